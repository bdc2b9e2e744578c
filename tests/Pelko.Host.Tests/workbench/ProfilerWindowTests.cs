/*
 * Runs the UI benchmark scene in a real window with the profiler overlay open, and compares two
 * measurements of the same frames. One comes from FrameProfile, the other from the BENCH lines
 * that the run prints, which are captured by redirecting the console. The screenshot saved by the
 * run is then searched for the coloured bars of the graph.
 */
using System.Globalization;
using Pelko.App;
using Pelko.Host.Tests.Channels;
using QuendaEngine;
using QuendaEngine.Desktop;
using static Pelko.Host.Tests.WindowShot;

namespace Pelko.Host.Tests.Workbench;

/// <summary>The frame profiler in a window: its graph drawn, and its figures against the frame figures the benchmarks print for the same frames.</summary>
public sealed class ProfilerWindowTests : IDisposable
{
    /// <summary>
    /// The first 10 frames are left out of the averages, which leaves frames 10 to 149, 140 in all.
    /// </summary>
    private const int Frames = 150, Warmup = 10;

    /// <summary>
    /// Engine and frame profile are static state, so they are cleared for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        EngineReset.ResetAll();
        FrameProfile.Reset();
    }

    /// <summary>
    /// Expects exactly one line for the name, as Single throws on none or several. The space after
    /// the name keeps longer names from matching. Only leading digits and points are read, so a
    /// value=4.25ms would give 4.25 whatever unit follows.
    /// </summary>
    private static double Bench(string output, string name)
    {
        var line = output.Split('\n').Single(l => l.StartsWith($"BENCH {name} ", StringComparison.Ordinal));
        string value = line.Split(' ').First(p => p.StartsWith("value=", StringComparison.Ordinal))["value=".Length..];
        return double.Parse(new string(value.TakeWhile(c => char.IsDigit(c) || c == '.').ToArray()), CultureInfo.InvariantCulture);
    }

    [ChannelWindowFact]
    public void The_overlay_draws_its_graph_and_its_figures_agree_with_the_benchmark_frame_figures_within_a_factor_of_two()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "profiler.png");
        var captured = new StringWriter();
        var console = Console.Out;
        FrameProfilerOverlay? overlay = null;
        EngineReset.ResetAll();
        Console.SetOut(captured);
        try
        {
            int code = DesktopRunner.Run(new DesktopRunOptions { Frames = Frames, ScreenshotPath = path, BenchName = "ui-bench" }, () =>
            {
                // The overlay is attached inside the callback, once the runner has the engine up,
                // and kept in a local for the check of its figures.
                overlay = FrameProfilerOverlay.Attach();
                overlay.Show(true);
                UiBenchScene.Build();
            });
            Assert.Equal(0, code);
        }
        finally
        {
            // Restored even when the run throws, or later tests would write into the captured
            // text.
            Console.SetOut(console);
        }
        string output = captured.ToString();

        Assert.Equal(Frames, FrameProfile.Count);
        var steady = Enumerable.Range(Warmup, Frames - Warmup).Select(FrameProfile.Get).ToList();
        double frame = steady.Average(s => s.TotalMs), build = steady.Average(s => s.UiBuildMs);
        // Draw calls are taken as a maximum, not an average, and the overlay's own line must show
        // the same number.
        int calls = steady.Max(s => s.DrawCalls);
        double benchFrame = Bench(output, "desktop.frame.ui-bench"), benchBuild = Bench(output, "desktop.ui-drawlist-build.ui-bench");
        double benchCalls = Bench(output, "desktop.drawcalls.ui-bench");
        Assert.InRange(frame / benchFrame, 0.5, 2.0);
        Assert.InRange(build / benchBuild, 0.5, 2.0);
        Assert.InRange(calls / benchCalls, 0.5, 2.0);
        Assert.True(steady.All(s => s.RenderMs > 0 && s.PresentMs > 0), "a frame without render or present time");
        Assert.Contains(overlay!.Figures(), l => l.StartsWith("draw calls " + calls.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

        // The panel at the top right: bars in the phase colours over its dark ground.
        var shot = Load(path);
        // In a 640 × 360 picture this puts the right edge of the graph at 620 and its upper edge
        // at 340, 20 in from each side.
        var graph = new Rect(640 - FrameProfilerOverlay.Width, 360 - 10 - FrameProfilerOverlay.GraphHeight - 10, FrameProfilerOverlay.Width - 20, FrameProfilerOverlay.GraphHeight);
        // The first two phases are not checked. Each of the others needs more than 20 pixels
        // within 30 of its colour.
        foreach (var (name, colour) in FrameProfilerOverlay.Phases.Skip(2))
            Assert.True(Count(shot, graph, c => IsNear(c, colour, 30)) > 20, $"no {name} bars in the graph");
    }
}
