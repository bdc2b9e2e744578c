using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Bench;

/// <summary>
/// Draw calls of a steady frame of the presentation scenes, recorded as the window records them: the most any
/// frame of two seconds after a warm-up needs (the skills and flights come and go), against the limit of 12.
/// </summary>
public sealed class FrameDrawCallBenchmark : IBenchmark
{
    private const int WarmUp = 60;
    private const int Counted = 120;
    private const double Limit = 12;

    public static readonly string[] Scenes = ["city-map", "hero-view", "skill-preview"];

    public string Name => "frame.drawcalls";

    public void Run()
    {
        foreach (var scene in Scenes)
            BenchReport.Line("frame.drawcalls." + scene, Measure(scene, Environment.GetEnvironmentVariable("PELKO_BENCH_DUMP") == "1"),
                "calls", "limit", Limit, "calls", "<=", 1.0);
    }

    /// <summary>The most draw calls one frame of the scene records.</summary>
    public static int Measure(string scene, bool dump = false)
    {
        ConsoleLog.Output = TextWriter.Null;
        using var driver = new HeadlessDriver();
        ConsoleLog.Output = TextWriter.Null;
        Resources.RootPath = Path.Combine(StartupBenchSite.FindRepo(), "game", "Resources");
        var build = NamedScenes.Find(AppOptions.Parse(["--headless", "--scene", scene]))
            ?? throw new InvalidOperationException("no scene " + scene);
        build();
        var builder = new FrameBuilder();
        int most = 0;
        for (int i = 0; i < WarmUp + Counted; i++)
        {
            driver.Step();
            builder.Build(DrawBatches.Build());
            if (i < WarmUp) continue;
            int calls = builder.Frame.DrawCallCount;
            if (calls > most)
            {
                most = calls;
                if (dump) Dump(scene, builder.Frame);
            }
        }
        return most;
    }

    private static void Dump(string scene, FrameRecorder frame)
    {
        Console.WriteLine($"-- {scene}: {frame.DrawCallCount} calls");
        foreach (var c in frame.Commands)
            Console.WriteLine($"   {c.Kind} tex={c.State.Texture?.Name} blend={c.State.Blend} shade={c.State.Shade} mesh={c.Mesh?.Name}/{c.SubMesh} count={c.Count} tint={c.Tint}");
    }
}
