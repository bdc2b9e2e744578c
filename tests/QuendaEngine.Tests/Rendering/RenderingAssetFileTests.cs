/*
 * Runs small in-memory material, mesh, shader and audio files through AssetDecoders and checks the
 * resulting assets or the message logged. Decode wraps the text in a context with a path, a bundle
 * name and a resolver for assets the file refers to by name. The constructor collects warnings as
 * well as errors, so an empty log means that a good file decoded without either, and a bad file
 * must leave exactly one message.
 */
using System.Text;

namespace QuendaEngine.Tests.Rendering;

public sealed class RenderingAssetFileTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<string> _log = new();

    public RenderingAssetFileTests() =>
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind is LogKind.Error or LogKind.Warning) _log.Add(text); };

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// The asset name is the file name without folder and extension, so "mat/glow.mat" becomes
    /// "glow". Without a resolver, a reference to another asset finds nothing.
    /// </summary>
    private static EngineObject? Decode(AssetKind kind, string path, string text, Func<string, Type, EngineObject?>? resolve = null) =>
        AssetDecoders.Decode(new AssetDecodeContext(Path.GetFileNameWithoutExtension(path), path, kind, Encoding.UTF8.GetBytes(text), "fx.ab", resolve ?? ((_, _) => null)));

    [Fact]
    public void MaterialFileSetsShaderQueueValuesAndTextures()
    {
        var stone = new Texture2D(4, 4) { Name = "stone" };
        // The resolver knows only "stone", so the texture can reach the material only by being
        // looked up under the name written in the file.
        var material = Assert.IsType<Material>(Decode(AssetKind.Material, "mat/glow.mat", """
            { "shader": "Particles/Additive", "renderQueue": 3100,
              "floats": { "_fSampleDist": 0.12 }, "colors": { "_Color": [1, 0, 0, 0.5] },
              "vectors": { "_Wave": [1, 2, 3, 4] }, "textures": { "_MainTex": "stone" },
              "offsets": { "_MainTex": [0.5, 0] }, "scales": { "_MainTex": [2, 2] } }
            """, (name, _) => name == "stone" ? stone : null));

        Assert.Equal("glow", material.Name);
        Assert.Equal(BlendMode.Additive, material.Shader.Blend);
        Assert.Equal(3100, material.RenderQueue);
        Assert.Equal(0.12f, material.GetFloat("_fSampleDist"));
        // Color reads the "_Color" entry, and the MainTexture properties read the "_MainTex"
        // entries of textures, offsets and scales.
        Assert.Equal(new Color(1, 0, 0, 0.5f), material.Color);
        Assert.Equal(new Vector4(1, 2, 3, 4), material.GetVector("_Wave"));
        Assert.Same(stone, material.MainTexture);
        Assert.Equal(new Vector2(0.5f, 0), material.MainTextureOffset);
        Assert.Equal(new Vector2(2, 2), material.MainTextureScale);
        Assert.Empty(_log);
    }

    [Fact]
    public void MeshFileReadsSubMeshesAndFillsNormals()
    {
        var mesh = Assert.IsType<Mesh>(Decode(AssetKind.Mesh, "mesh/ground.mesh", """
            { "vertices": [0,0,0, 100,0,0, 0,0,100, 100,0,100], "uv": [0,0, 1,0, 0,1, 1,1],
              "subMeshes": [[0, 1, 2], [1, 3, 2]] }
            """));

        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new[] { 1, 3, 2 }, mesh.GetTriangles(1));
        // The file has no normals, so they are computed from the winding. Vertex 3 is used by the
        // second sub-mesh only, which shows that the calculation covers more than the first.
        Assert.Equal(Vector3.Down, mesh.Normals[3]);
        Assert.Equal(new Vector3(100, 0, 100), mesh.Bounds.Size);
    }

    [Fact]
    public void ShaderFileMakesTheNameKnown()
    {
        var shader = Assert.IsType<Shader>(Decode(AssetKind.Shader, "shader/blur.shader", """{ "name": "Custom/RadialBlur", "blend": "alpha" }"""));

        // Decoding registers the shader under the name inside the file, not under its path. The
        // file gives no queue; the alpha blend leads to 3000.
        Assert.Same(shader, Shader.Find("Custom/RadialBlur"));
        Assert.Equal(3000, shader.RenderQueue);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Each row holds the kind, the file text and a part of the expected message. With one vertex
    /// the valid index range is 0..0, so index 5 is refused; two uv numbers make one entry, too few
    /// for two vertices. The audio row has the RIFF and WAVE marks but no chunk describing the
    /// format.
    /// </summary>
    public static TheoryData<AssetKind, string, string> BadFiles => new()
    {
        { AssetKind.Material, "{ \"renderQueue\": 3000 }", "names no shader" },
        { AssetKind.Material, "{ \"shader\": \"Unlit/Texture\", \"colors\": { \"_Color\": [1, 0] } }", "'_Color' has 2 numbers" },
        { AssetKind.Material, "[1, 2]", "not a JSON object" },
        { AssetKind.Mesh, "{ \"vertices\": [0,0,0], \"subMeshes\": [[0, 0, 5]] }", "outside 0..0" },
        { AssetKind.Mesh, "{ \"vertices\": [0,0,0, 1,1,1], \"uv\": [0,0], \"subMeshes\": [] }", "'uv' has 1 entries for 2 vertices" },
        { AssetKind.Mesh, "{ \"vertices\": [0,0,", "not valid JSON" },
        { AssetKind.Shader, "{ \"name\": \"X\", \"blend\": \"glow\" }", "unknown blend 'glow'" },
        { AssetKind.AudioClip, "RIFF....WAVEjunk", "no format chunk" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesLogTheirPathAndWhatIsWrong(AssetKind kind, string text, string reason)
    {
        var asset = Decode(kind, "bad/thing", text);

        // A bad file gives null instead of an exception, and its single message names both the
        // path and the bundle, so the file can be found.
        Assert.Null(asset);
        var error = Assert.Single(_log);
        Assert.Contains("'bad/thing' from 'fx.ab'", error);
        Assert.Contains(reason, error);
    }
}
