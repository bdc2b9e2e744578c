/*
 * Checks Material's named values, its render queue and its copies, and how Shader.Find hands out
 * shaders. Values are set and read by property name, with shortcuts such as MainTexture for common
 * ones. The queue comes from the shader until the material sets its own. Warnings are collected in
 * a list, so tests can require one or none.
 */
namespace QuendaEngine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<string> _warnings = new();

    public MaterialTests() => ConsoleLog.MessageReceived += (text, _, kind) => { if (kind == LogKind.Warning) _warnings.Add(text); };

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void NamedValuesRoundTripAndUnsetOnesHaveDefaults()
    {
        var texture = new Texture2D(2, 2);
        var m = new Material(Shader.Find("Unlit/Texture"));
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Vector2.One, m.MainTextureScale);
        Assert.Equal(0f, m.GetFloat("_fSampleDist"));
        // Reading the unset value just before gave 0 but must not have created the property.
        Assert.False(m.HasProperty("_fSampleDist"));

        m.SetFloat("_fSampleDist", 0.12f);
        m.SetColor("_TintColor", Color.Red);
        m.SetVector("_Wave", new Vector4(1, 2, 3, 4));
        m.MainTexture = texture;
        m.MainTextureOffset = new Vector2(0.5f, 0.25f);
        m.MainTextureScale = new Vector2(100, 100);

        Assert.Equal(0.12f, m.GetFloat("_fSampleDist"));
        Assert.True(m.HasProperty("_fSampleDist"));
        Assert.Equal(Color.Red, m.GetColor("_TintColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wave"));
        // The shortcuts and the named calls share one value: MainTexture is stored under
        // "_MainTex".
        Assert.Same(texture, m.GetTexture("_MainTex"));
        Assert.Equal(new Vector2(0.5f, 0.25f), m.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(100, 100), m.MainTextureScale);
    }

    [Theory]
    [InlineData("Unlit/Texture", 2000, BlendMode.Opaque)]
    [InlineData("Legacy Shaders/Decal", 2000, BlendMode.Opaque)]
    [InlineData("Unlit/Transparent", 3000, BlendMode.Alpha)]
    [InlineData("Sprites/Default", 3000, BlendMode.Alpha)]
    [InlineData("UI/Default", 3000, BlendMode.Alpha)]
    [InlineData("Particles/Additive", 3000, BlendMode.Additive)]
    public void RenderQueueComesFromTheShaderUntilSet(string shaderName, int queue, BlendMode blend)
    {
        var m = new Material(Shader.Find(shaderName));
        Assert.Equal(queue, m.RenderQueue);
        Assert.Equal(blend, m.Shader.Blend);

        m.RenderQueue = 2998;
        Assert.Equal(2998, m.RenderQueue);
        // Setting -1 removes the material's own queue, so "Particles/Additive" goes from 2998 back
        // to 3000.
        m.RenderQueue = -1;
        Assert.Equal(queue, m.RenderQueue);
        // These shader names are all known, so looking them up must not warn.
        Assert.Empty(_warnings);
    }

    [Fact]
    public void CopyIsIndependentOfItsSource()
    {
        var source = new Material(Shader.Find("Unlit/Transparent")) { Name = "fx", RenderQueue = 3100 };
        source.SetFloat("_Glow", 1f);
        source.Color = Color.Green;

        var copy = new Material(source);
        copy.SetFloat("_Glow", 2f);
        copy.Color = Color.Blue;
        // Changes the source after copying, while the lines above change the copy, so a table
        // shared between them would show in either direction.
        source.SetColor("_Extra", Color.Red);

        Assert.Equal("fx", copy.Name);
        Assert.Same(source.Shader, copy.Shader);
        Assert.Equal(3100, copy.RenderQueue);
        Assert.Equal(1f, source.GetFloat("_Glow"));
        Assert.Equal(Color.Green, source.Color);
        Assert.Equal(2f, copy.GetFloat("_Glow"));
        Assert.False(copy.HasProperty("_Extra"));

        var clone = EngineObject.Clone(source);
        clone.SetFloat("_Glow", 3f);
        // Clone adds "(Clone)" to the name, while the copy constructor keeps it as it was.
        Assert.Equal("fx(Clone)", clone.Name);
        Assert.Equal(Color.Green, clone.Color);
        Assert.Equal(1f, source.GetFloat("_Glow"));
    }

    [Fact]
    public void ShaderFindGivesOneObjectPerNameAndWarnsOnceForUnknownNames()
    {
        Assert.Same(Shader.Find("Sprites/Default"), Shader.Find("Sprites/Default"));

        // An unknown name still gives a shader that can be used, with the opaque queue 2000. It is
        // kept under its name, so the second lookup returns the same object without a second
        // warning.
        var blur = Shader.Find("Custom/RadialBlur");
        var again = Shader.Find("Custom/RadialBlur");

        Assert.Same(blur, again);
        Assert.Equal("Custom/RadialBlur", blur.Name);
        Assert.False(blur.IsBuiltIn);
        Assert.Equal(2000, blur.RenderQueue);
        Assert.Contains("'Custom/RadialBlur'", Assert.Single(_warnings));
    }
}
