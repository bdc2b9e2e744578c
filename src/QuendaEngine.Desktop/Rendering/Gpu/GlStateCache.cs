using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>The GL state set so far in a frame; each setter touches GL only when the value changes.</summary>
internal sealed class GlStateCache
{
    private static readonly PixelRect NoScissor = new(0, 0, -1, -1);
    private static readonly PixelRect Unknown = new(0, 0, -2, -2);

    private bool _known;
    private uint _texture;
    private BlendKind _blend;
    private bool _depthTest, _depthWrite, _cullBack;
    private PixelRect _scissor = Unknown;
    // rlgl's own blend mode, which survives across frames: raylib starts in alpha blending.
    private Raylib_cs.BlendMode _rlglMode = Raylib_cs.BlendMode.Alpha;

    /// <summary>Forgets everything, so the next draw sets every value.</summary>
    public void Reset()
    {
        _known = false;
        _texture = 0;
        _scissor = Unknown;
    }

    /// <summary>Clears a camera's rectangle: colour and depth, or depth only.</summary>
    public void ClearCamera(PixelRect viewport, CameraClearFlags clear, Color32 color)
    {
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        if (clear is CameraClearFlags.Nothing) return;
        // A camera clears only its own rectangle of the screen.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        _scissor = Unknown;
        Rlgl.EnableDepthMask();
        _depthWrite = true;
        bool depthOnly = clear is CameraClearFlags.Depth;
        if (depthOnly) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearColor(color.r, color.g, color.b, 255);
        Rlgl.ClearScreenBuffers();
        if (depthOnly) Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Binds a texture and sets blending, depth, culling and scissor for a draw; true when the program must be bound again.</summary>
    public bool Apply(in DrawState s, uint texture)
    {
        bool programLost = false;
        if (!_known || s.Blend != _blend)
        {
            if (s.Blend == BlendKind.Opaque) Rlgl.DisableColorBlend();
            else
            {
                Rlgl.EnableColorBlend();
                // A new blend mode makes rlgl flush its own batch, which unbinds the program and the texture.
                var mode = s.Blend == BlendKind.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha;
                if (mode != _rlglMode)
                {
                    Rlgl.SetBlendMode(mode);
                    _rlglMode = mode;
                    programLost = true;
                    _texture = uint.MaxValue;
                }
            }
            _blend = s.Blend;
        }
        if (texture != _texture)
        {
            Rlgl.EnableTexture(texture);
            _texture = texture;
        }
        if (!_known || s.DepthTest != _depthTest)
        {
            if (s.DepthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
            _depthTest = s.DepthTest;
        }
        if (!_known || s.DepthWrite != _depthWrite)
        {
            if (s.DepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            _depthWrite = s.DepthWrite;
        }
        if (!_known || s.CullBack != _cullBack)
        {
            if (s.CullBack)
            {
                // Our front faces wind clockwise on screen; GL's front is counter-clockwise, so GL's front is culled.
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0);
            }
            else Rlgl.DisableBackfaceCulling();
            _cullBack = s.CullBack;
        }
        var scissor = s.Scissor ?? NoScissor;
        if (scissor != _scissor)
        {
            if (s.Scissor is { } r)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
            }
            else Rlgl.DisableScissorTest();
            _scissor = scissor;
        }
        _known = true;
        return programLost;
    }

    /// <summary>Puts GL back the way raylib's own 2D drawing expects it.</summary>
    public static void RestoreRaylibDefaults(int width, int height)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>After <see cref="RestoreRaylibDefaults"/> inside a frame: rlgl blends with alpha again.</summary>
    public void ForgetBlendMode() => _rlglMode = Raylib_cs.BlendMode.Alpha;
}
