/*
 * Runs windowed scenes with the frame profiler showing and checks its figures and its drawn graph.
 * The first test runs a UI benchmark scene, captures the BENCH lines it prints to the console, and
 * compares them with averages taken from FrameProfile for the same run. The second runs the dev
 * game with an added Lua function that burns time, and expects the overlay to name it. Engine
 * state, the profile history and Console.Out are static, so they are reset or restored around the
 * runs.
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
    /// The first 10 frames carry start-up cost and are left out of the averages, which leaves
    /// frames 10 to 149, 140 in number.
    /// </summary>
    private const int Frames = 150, Warmup = 10;

    public void Dispose()
    {
        EngineReset.ResetAll();
        // The frame count is static, and the first test expects exactly 150 frames, so samples
        // must not stay behind for a later test.
        FrameProfile.Reset();
    }

    /// <summary>
    /// Reads one figure from the captured output: from "BENCH name value=16.7ms" it would return
    /// 16.7, as reading stops at the first character that is neither digit nor dot. The space after
    /// the name keeps longer names from matching, and Single throws when the line is missing or
    /// printed twice.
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
                overlay = FrameProfilerOverlay.Attach();
                overlay.Show(true);
                UiBenchScene.Build();
            });
            Assert.Equal(0, code);
        }
        finally
        {
            // Put back even when the run throws, or the output of later tests would end up in this
            // writer.
            Console.SetOut(console);
        }
        string output = captured.ToString();

        Assert.Equal(Frames, FrameProfile.Count);
        var steady = Enumerable.Range(Warmup, Frames - Warmup).Select(FrameProfile.Get).ToList();
        double frame = steady.Average(s => s.TotalMs), build = steady.Average(s => s.UiBuildMs);
        int calls = steady.Max(s => s.DrawCalls);
        double benchFrame = Bench(output, "desktop.frame.ui-bench"), benchBuild = Bench(output, "desktop.ui-drawlist-build.ui-bench");
        double benchCalls = Bench(output, "desktop.drawcalls.ui-bench");
        // The two sides measure and summarise separately, so they are held to a factor of two
        // rather than to equality.
        Assert.InRange(frame / benchFrame, 0.5, 2.0);
        Assert.InRange(build / benchBuild, 0.5, 2.0);
        Assert.InRange(calls / benchCalls, 0.5, 2.0);
        Assert.True(steady.All(s => s.RenderMs > 0 && s.PresentMs > 0), "a frame without render or present time");
        Assert.Contains(overlay!.Figures(), l => l.StartsWith("draw calls " + calls.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

        // The panel at the top right: bars in the phase colours over its dark ground.
        var shot = Load(path);
        // The graph's area in centre-based coordinates, with the window's edges at 640 and 360: it
        // ends at x 620 and y 340, 20 in from the right and the top.
        var graph = new Rect(640 - FrameProfilerOverlay.Width, 360 - 10 - FrameProfilerOverlay.GraphHeight - 10, FrameProfilerOverlay.Width - 20, FrameProfilerOverlay.GraphHeight);
        // The first two phases are not looked for here; the script phase, at index 0, is checked
        // in the dev game test, where Lua work is added.
        foreach (var (name, colour) in FrameProfilerOverlay.Phases.Skip(2))
            Assert.True(Count(shot, graph, c => IsNear(c, colour, 30)) > 20, $"no {name} bars in the graph");
    }

    [ChannelWindowFact]
    public void Over_the_dev_game_it_shows_script_time_Lua_memory_and_the_busiest_Lua_function()
    {
        using var world = new DevWorld();
        FrameProfilerOverlay? overlay = null;
        var shot = world.RunWindowed(Path.Combine(AppContext.BaseDirectory, "profiler-dev.png"),
            DevStep.Wait("the menu", () => Game.GameProbe.Find("ScriptMenu", "Title") != null),
            DevStep.Do("show the profiler and give the scripts work", () =>
            {
                overlay = GameObject.FindObjectOfType<FrameProfilerOverlay>()!;
                overlay.Show(true);
                // The chunk is named "bench.lua" and the function starts on its first line, which
                // gives the "bench.lua:1 ChurnNumbers" looked for below. The 60000 rounds make it
                // costly enough to lead the list.
                Assert.True(Game.GameProbe.Lua.DoString("""
                    function ChurnNumbers() local x = 0 for i = 1, 60000 do x = x + i % 3 end return x end
                    UpdateBeat:Add(ChurnNumbers)
                    """, "bench.lua"));
            }),
            DevStep.Frames(90));

        var figures = overlay!.Figures();
        Assert.Contains(figures, l => l.StartsWith("Lua memory ", StringComparison.Ordinal));
        int header = figures.ToList().IndexOf("Lua functions, last second:");
        Assert.True(header >= 0, string.Join("\n", figures));
        // The line right after the header is the busiest function.
        Assert.Contains("bench.lua:1 ChurnNumbers", figures[header + 1]);
        // The last 60 frames lie within the 90 that ran after the work was added, so frames from
        // before it do not dilute the average.
        var recent = Enumerable.Range(FrameProfile.Count - 60, 60).Select(FrameProfile.Get).ToList();
        Assert.True(recent.Average(s => s.ScriptMs) > 0.1, "no script time measured");

        var graph = new Rect(640 - FrameProfilerOverlay.Width, 360 - 10 - FrameProfilerOverlay.GraphHeight - 10, FrameProfilerOverlay.Width - 20, FrameProfilerOverlay.GraphHeight);
        Assert.True(Count(shot, graph, c => IsNear(c, FrameProfilerOverlay.Phases[0].Color, 30)) > 40, "no script bars in the graph");
    }
}
