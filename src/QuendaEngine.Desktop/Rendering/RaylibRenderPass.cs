/*
 * Hands data one way through each frame: UI batches go into the builder, its finished frame goes
 * to the player, and the timings go to RenderStats and FrameProfile.
 */
using System.Diagnostics;
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>The frame pump's render pass: records the frame on the CPU, replays it through rlgl, then runs the overlay.</summary>
internal sealed class RaylibRenderPass : IRenderPass, IDisposable
{
    private readonly FrameBuilder _builder = new();
    private readonly CommandPlayer _player = new();

    public void Render()
    {
        // While minimized, the figures keep the last drawn frame's values, but the overlays below
        // still run.
        if (!Raylib.IsWindowMinimized())
        {
            long t0 = Stopwatch.GetTimestamp();
            var panels = DrawBatches.Build();
            long t1 = Stopwatch.GetTimestamp();
            _builder.Build(panels);
            long t2 = Stopwatch.GetTimestamp();
            _player.Play(_builder.Frame, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _player.Sweep();
            // Playing and sweeping come after t2, so neither figure includes them; a slow replay
            // won't show here.
            RenderStats.UiBuildMilliseconds = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            RenderStats.RecordMilliseconds = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            RenderStats.DrawCalls = _builder.Frame.DrawCallCount;
            FrameProfile.SetRenderFigures(RenderStats.UiBuildMilliseconds, RenderStats.DrawCalls);
        }
        FramePump.RunOverlays();
    }

    public void Dispose() => _player.Dispose();
}
