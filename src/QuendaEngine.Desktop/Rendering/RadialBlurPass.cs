using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>
/// The radial-blur image effect: a camera's picture is drawn off screen, then back into its viewport
/// with samples taken along the line to the centre, more of them blended in further out.
/// </summary>
internal sealed class RadialBlurPass : IDisposable
{
    public const string SampleDist = "_fSampleDist";
    public const string SampleStrength = "_fSampleStrength";

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // uvRect: the viewport's part of the off-screen picture (min, size), so the centre and the clamp are the viewport's.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _fSampleDist;
        uniform float _fSampleStrength;
        uniform vec4 uvRect;
        out vec4 finalColor;
        const float offsets[10] = float[](-0.08, -0.05, -0.03, -0.02, -0.01, 0.01, 0.02, 0.03, 0.05, 0.08);
        void main()
        {
            vec2 local = (fragTexCoord - uvRect.xy) / uvRect.zw;
            vec2 toCentre = vec2(0.5) - local;
            float dist = length(toCentre);
            vec2 dir = dist > 0.0 ? toCentre / dist : vec2(0.0);
            vec4 color = texture(texture0, fragTexCoord);
            vec4 sum = color;
            for (int i = 0; i < 10; i++)
            {
                vec2 uv = fragTexCoord + dir * offsets[i] * _fSampleDist * uvRect.zw;
                sum += texture(texture0, clamp(uv, uvRect.xy, uvRect.xy + uvRect.zw));
            }
            sum /= 11.0;
            float t = clamp(dist * _fSampleStrength, 0.0, 1.0);
            finalColor = vec4(mix(color, sum, t).rgb, 1.0);
        }
        """;

    private Raylib_cs.Shader? _shader;
    private bool _failed;
    private RenderTexture2D _target;
    private int _width, _height;

    /// <summary>The radial-blur material of an enabled image effect on the camera's object, or null to draw it plainly.</summary>
    /// <param name="scratch">A list the caller keeps, so the look allocates nothing.</param>
    public static Material? MaterialOf(Camera camera, List<IImageEffect> scratch)
    {
        // Asked per camera per frame: most cameras carry no effect, and this look allocates nothing.
        if (camera.GameObject.GetComponent<IImageEffect>() == null) return null;
        camera.GameObject.GetComponents(scratch);
        foreach (var effect in scratch)
        {
            if (effect is Behaviour { IsActiveAndEnabled: false }) continue;
            if (effect.ImageEffectMaterial is { } m && m.Shader.Name == QuendaEngine.Shader.RadialBlurName) return m;
        }
        return null;
    }

    /// <summary>Sends the following draws to the off-screen picture, made or remade at the framebuffer's size.</summary>
    public void Begin(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (_target.Id == 0 || width != _width || height != _height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            (_width, _height) = (width, height);
        }
        Rlgl.EnableFramebuffer(_target.Id);
    }

    /// <summary>Back to the screen, and the picture drawn into the viewport through the blur.</summary>
    public unsafe void End(PixelRect viewport, float sampleDist, float sampleStrength, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        var shader = Program();
        GlStateCache.RestoreRaylibDefaults(width, height);
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, 1, 0, 1, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();

        float u0 = (float)viewport.X / width, v0 = (float)viewport.Y / height;
        float u1 = (float)(viewport.X + viewport.Width) / width, v1 = (float)(viewport.Y + viewport.Height) / height;
        if (shader is { } s)
        {
            Raylib.BeginShaderMode(s);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, SampleDist), sampleDist, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, SampleStrength), sampleStrength, ShaderUniformDataType.Float);
            var rect = new System.Numerics.Vector4(u0, v0, u1 - u0, v1 - v0);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "uvRect"), rect, ShaderUniformDataType.Vec4);
        }
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(1, 0);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(1, 1);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(0, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (shader != null) Raylib.EndShaderMode();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    // Without the program the picture is copied unchanged.
    private Raylib_cs.Shader? Program()
    {
        if (_shader != null || _failed) return _shader;
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _failed = true;
            ConsoleLog.LogError("renderer: the radial blur did not compile; pictures are copied unchanged");
            return null;
        }
        _shader = shader;
        return shader;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_shader is { } s) Raylib.UnloadShader(s);
    }
}
