using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>Replays a recorded frame on the GPU through rlgl, changing GL state only where a command needs it.</summary>
internal sealed class CommandPlayer : IDisposable
{
    private readonly GpuProgram? _program = GpuProgram.Load();
    private readonly GpuStream _stream = new();

    public GpuTextures Textures { get; } = new();
    public GpuMeshes Meshes { get; } = new();

    /// <summary>Clears the whole frame to black, then draws the recorded commands; leaves GL as raylib's 2D drawing expects.</summary>
    public void Play(FrameRecorder frame, int framebufferWidth, int framebufferHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        if (_program == null) return;

        _stream.Upload(frame.Vertices);
        _program.Use();
        Rlgl.ActiveTextureSlot(0);
        var applied = new GlState();
        foreach (var command in frame.Commands)
        {
            switch (command.Kind)
            {
                case CommandKind.Camera:
                    BeginCamera(command, ref applied);
                    break;
                case CommandKind.Stream:
                    Prepare(command, ref applied);
                    _stream.Draw(command.First, command.Count);
                    break;
                case CommandKind.Mesh:
                    Prepare(command, ref applied);
                    Meshes.Draw(command.Mesh!, command.SubMesh);
                    break;
            }
        }
        Restore(framebufferWidth, framebufferHeight);
    }

    /// <summary>Releases GPU copies of destroyed textures and meshes.</summary>
    public void Sweep()
    {
        Textures.Sweep();
        Meshes.Sweep();
    }

    public void Dispose()
    {
        _program?.Dispose();
        _stream.Dispose();
        Textures.Dispose();
        Meshes.Dispose();
    }

    private static void BeginCamera(in DrawCommand command, ref GlState applied)
    {
        var v = command.Viewport;
        Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
        if (command.Clear is CameraClearFlags.Nothing) return;
        // A camera clears only its own rectangle of the screen.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X, v.Y, v.Width, v.Height);
        Rlgl.EnableDepthMask();
        applied.DepthWrite = true;
        if (command.Clear is CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
        var c = command.ClearColor;
        Rlgl.ClearColor(c.r, c.g, c.b, 255);
        Rlgl.ClearScreenBuffers();
        if (command.Clear is CameraClearFlags.Depth) Rlgl.ColorMask(true, true, true, true);
        applied.Scissor = GlState.Unknown;
    }

    private void Prepare(in DrawCommand command, ref GlState applied)
    {
        var s = command.State;
        uint texture = Textures.Get(s.Texture);
        if (texture != applied.Texture)
        {
            Rlgl.EnableTexture(texture);
            applied.Texture = texture;
        }
        if (!applied.Known || s.Blend != applied.Blend)
        {
            if (s.Blend == BlendKind.Opaque) Rlgl.DisableColorBlend();
            else
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(s.Blend == BlendKind.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }
            applied.Blend = s.Blend;
        }
        if (!applied.Known || s.DepthTest != applied.DepthTest)
        {
            if (s.DepthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
            applied.DepthTest = s.DepthTest;
        }
        if (!applied.Known || s.DepthWrite != applied.DepthWrite)
        {
            if (s.DepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            applied.DepthWrite = s.DepthWrite;
        }
        if (!applied.Known || s.CullBack != applied.CullBack)
        {
            if (s.CullBack)
            {
                // Our front faces wind clockwise on screen; GL's front is counter-clockwise, so cull GL's front.
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0);
            }
            else Rlgl.DisableBackfaceCulling();
            applied.CullBack = s.CullBack;
        }
        var scissor = s.Scissor ?? GlState.None;
        if (scissor != applied.Scissor)
        {
            if (s.Scissor is { } r)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
            }
            else Rlgl.DisableScissorTest();
            applied.Scissor = scissor;
        }
        applied.Known = true;
        _program!.Set(command.Mvp, command.Tint, command.UvTransform, s.Shade);
    }

    private static void Restore(int width, int height)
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

    /// <summary>The GL state set so far this frame.</summary>
    private struct GlState
    {
        public static readonly PixelRect None = new(0, 0, -1, -1);
        public static readonly PixelRect Unknown = new(0, 0, -2, -2);

        public bool Known;
        public uint Texture;
        public BlendKind Blend;
        public bool DepthTest, DepthWrite, CullBack;
        public PixelRect Scissor;

        public GlState() => Scissor = Unknown;
    }
}
