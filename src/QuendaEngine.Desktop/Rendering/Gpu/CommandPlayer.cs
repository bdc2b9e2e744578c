/*
 * Turns the command list and vertex stream of a FrameRecorder into GL calls. Play uploads the
 * stream once, then walks the commands in order; each stream or mesh draw first passes through
 * Prepare, which applies state through the shared GlStateCache and sets the uniforms. Work that
 * changes GL behind that cache, such as the blur pass, has to be followed by binding the program
 * again and resetting the cache.
 */
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>Replays a recorded frame on the GPU through rlgl.</summary>
internal sealed class CommandPlayer : IDisposable
{
    private readonly GpuProgram? _program = GpuProgram.Load();
    private readonly GpuStream _stream = new();
    private readonly GlStateCache _gl = new();
    private readonly GpuTextures _textures = new();
    private readonly GpuMeshes _meshes = new();
    private readonly RadialBlurPass _blur = new();

    /// <summary>Clears the whole frame to black, then draws the recorded commands; leaves GL as raylib's 2D drawing expects.</summary>
    public void Play(FrameRecorder frame, int framebufferWidth, int framebufferHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        // The depth mask also governs clearing, so with it off the clear below would leave old
        // depth values in place.
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        if (_program == null) return;

        _stream.Upload(frame.Vertices);
        _program.Use();
        Rlgl.ActiveTextureSlot(0);
        _gl.Reset();
        // The previous frame ended in RestoreRaylibDefaults, which set alpha blending without
        // telling the cache. If that frame last drew additively, the cache would still hold
        // Additive and skip the mode change for this frame's first additive draw.
        _gl.ForgetBlendMode();
        foreach (var command in frame.Commands)
        {
            switch (command.Kind)
            {
                case CommandKind.Camera:
                    _gl.ClearCamera(command.Viewport, command.Clear, command.ClearColor);
                    break;
                case CommandKind.Stream:
                    Prepare(command);
                    _stream.Draw(command.First, command.Count);
                    break;
                case CommandKind.Mesh:
                    Prepare(command);
                    _meshes.Draw(command.Mesh!, command.SubMesh);
                    break;
                case CommandKind.EffectBegin:
                    _blur.Begin(framebufferWidth, framebufferHeight);
                    // Flushing rlgl's batch on the way unbinds the program.
                    _program.Use();
                    _gl.Reset();
                    break;
                case CommandKind.EffectEnd:
                    _blur.End(command.Viewport, command.UvTransform.x, command.UvTransform.y, framebufferWidth, framebufferHeight);
                    _gl.ForgetBlendMode();
                    _program.Use();
                    Rlgl.ActiveTextureSlot(0);
                    _gl.Reset();
                    break;
            }
        }
        GlStateCache.RestoreRaylibDefaults(framebufferWidth, framebufferHeight);
    }

    /// <summary>Releases GPU copies of destroyed textures and meshes.</summary>
    public void Sweep()
    {
        _textures.Sweep();
        _meshes.Sweep();
    }

    public void Dispose()
    {
        _program?.Dispose();
        _stream.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _blur.Dispose();
    }

    private void Prepare(in DrawCommand command)
    {
        // Apply returns true when a blend mode change flushed rlgl's batch and unbound the
        // program. Binding must come before Set, because uniforms go to the program that is
        // current.
        if (_gl.Apply(command.State, _textures.Get(command.State.Texture))) _program!.Use();
        _program!.Set(command.Mvp, command.Tint, command.UvTransform, command.State.Shade);
    }
}
