using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Bench;

/// <summary>
/// Managed bytes allocated per steady frame of each named scene: the headless frame loop of a real run (real clock,
/// 60 frames per second), with the frame's draw list and command list recorded as the window records them, only
/// not replayed to the GPU. 600 frames are counted after a warm-up of 600, a whole round of every scene (the skill
/// preview has played each skill of its table, so its pool holds the effects it keeps reusing).
/// </summary>
public sealed class FrameAllocBenchmark : IBenchmark
{
    private const int WarmUp = 600;
    private const int Counted = 600;
    private const double LimitBytes = 64;

    /// <summary>The scenes that build from the repository alone (no server, no packed bundles).</summary>
    public static readonly string[] Scenes = ["gallery", "city-map", "hero-view", "skill-preview", "ui-helpers", "channels"];

    public string Name => "frame.alloc";

    public void Run()
    {
        foreach (var scene in Scenes)
        {
            double perFrame = Measure(scene);
            BenchReport.Line("frame.alloc." + scene, perFrame, "B/frame", "limit", LimitBytes, "B/frame", "<=", 1.0);
        }
    }

    private static double Measure(string scene)
    {
        EngineReset.ResetAll();
        ConsoleLog.Output = TextWriter.Null;
        Resources.RootPath = Path.Combine(StartupBenchSite.FindRepo(), "game", "Resources");
        var build = NamedScenes.Find(AppOptions.Parse(["--headless", "--scene", scene]))
            ?? throw new InvalidOperationException("no scene " + scene);
        var counter = new AllocCounter();
        try
        {
            FramePump.RenderPass = counter.Pass;
            FrameLoop.Run(new HeadlessFrameHost(), () =>
            {
                build();
                new GameObject("alloc-counter").AddComponent<AllocProbe>().Counter = counter;
            }, WarmUp + Counted + 1);
        }
        finally
        {
            EngineReset.ResetAll();
        }
        if (counter.Frames != Counted) throw new InvalidOperationException($"{scene}: {counter.Frames} frames counted, {Counted} expected");
        return counter.Bytes / (double)counter.Frames;
    }

    /// <summary>Counts from the start of frame <see cref="WarmUp"/>+1 to the start of the last frame: whole frames only.</summary>
    private sealed class AllocCounter
    {
        public readonly RecordingPass Pass = new();
        public long Start;
        public long Bytes;
        public int Frames;
        public int Seen;
    }

    private sealed class AllocProbe : Behaviour
    {
        public AllocCounter? Counter;

        // The main thread's own bytes: socket and worker threads are not the frame's.
        protected override void Update()
        {
            var c = Counter!;
            c.Seen++;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (c.Seen == WarmUp) c.Start = now;
            else if (c.Seen == WarmUp + Counted)
            {
                c.Bytes = now - c.Start;
                c.Frames = Counted;
            }
        }
    }

    /// <summary>What the window's render pass does on the CPU.</summary>
    private sealed class RecordingPass : IRenderPass
    {
        private readonly FrameBuilder _builder = new();

        public void Render()
        {
            _builder.Build(DrawBatches.Build());
            FramePump.RunOverlays();
        }
    }
}
