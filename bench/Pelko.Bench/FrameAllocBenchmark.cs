using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Bench;

/// <summary>
/// Managed bytes allocated per steady frame of each named scene and of the game's lobby: the headless frame loop of
/// a real run (real clock, 60 frames per second), with the frame's draw list and command list recorded as the
/// window records them, only not replayed to the GPU. 600 frames are counted after a warm-up of 600, a whole round
/// of every scene (the skill preview has played each skill of its table, so its pool holds the effects it keeps
/// reusing). The lobby is the whole game: a packed package started against the dev server (app info, TCP game
/// server sending pushes), the menu's Start taken, the login answered; counting starts once the lobby shows
/// "Online" and has faded in.
/// </summary>
public sealed class FrameAllocBenchmark : IBenchmark
{
    private const int WarmUp = 600;
    private const int Counted = 600;
    private const double LimitBytes = 64;
    private const int LobbyFrameLimit = 60 * 90;

    /// <summary>The scenes that build from the repository alone (no server, no packed bundles).</summary>
    public static readonly string[] Scenes = ["gallery", "city-map", "hero-view", "skill-preview", "ui-helpers", "channels"];

    public string Name => "frame.alloc";

    public void Run()
    {
        foreach (var scene in Scenes)
        {
            var build = NamedScenes.Find(AppOptions.Parse(["--headless", "--scene", scene]))
                ?? throw new InvalidOperationException("no scene " + scene);
            double perFrame = Measure(scene, build, new AllocCounter(), WarmUp + Counted + 1);
            BenchReport.Line("frame.alloc." + scene, perFrame, "B/frame", "limit", LimitBytes, "B/frame", "<=", 1.0);
        }
        Lobby();
    }

    private static void Lobby()
    {
        using var site = new GameBenchSite("lobby");
        bool pressed = false;
        var counter = new AllocCounter
        {
            // Until the counting starts: take the menu's Start once the scripts run, then wait for the lobby online.
            Ready = () =>
            {
                string? screen = GameBenchSite.LuaText("GameFlow and (GameFlow.screen or 'menu')");
                if (screen is null or "nil") return false;
                if (screen == "menu" && !pressed) pressed = GameBenchSite.LuaText("GameFlow.Start()") != null;
                return screen == "lobby" && GameBenchSite.LuaText("GameFlow.Stack.Fading()") == "0" && LobbyStatus() == "Online";
            },
        };
        string? status = null;
        counter.AtEnd = () =>
        {
            status = GameBenchSite.LuaText("GameFlow.screen") + " " + LobbyStatus();
            Application.Quit();
        };
        double perFrame = Measure("lobby", () =>
        {
            Application.PackageDataPath = site.Package;
            Application.WritableDataPath = Path.Combine(site.Root, "data");
            StartupScene.Build(AppOptions.Parse(["--config-address", site.AppInfoUrl]));
        }, counter, LobbyFrameLimit);
        Logger.Shutdown();
        if (status != "lobby Online") throw new InvalidOperationException($"the counted frames ended on '{status}', not the lobby online");
        Console.WriteLine($"# lobby online after {counter.FramesToReady} frames");
        BenchReport.Line("frame.alloc.lobby", perFrame, "B/frame", "limit", LimitBytes, "B/frame", "<=", 1.0);
    }

    private static string? LobbyStatus() =>
        GameObject.Find("GameScreens")?.Transform is { } screens && Deep(screens, "LobbyScreen") is { } lobby && Deep(lobby, "Status") is { } status
            ? status.GameObject.GetComponent<QuendaEngine.UI.UILabel>()?.Text
            : null;

    private static Transform? Deep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            if (Deep(c, name) is { } d) return d;
        }
        return null;
    }

    private static double Measure(string scene, Action build, AllocCounter counter, int maxFrames)
    {
        EngineReset.ResetAll();
        ConsoleLog.Output = TextWriter.Null;
        Resources.RootPath = Path.Combine(StartupBenchSite.FindRepo(), "game", "Resources");
        try
        {
            FramePump.RenderPass = counter.Pass;
            FrameLoop.Run(new HeadlessFrameHost(), () =>
            {
                build();
                var probe = new GameObject("alloc-counter");
                probe.KeepAlive();
                probe.AddComponent<AllocProbe>().Counter = counter;
            }, maxFrames);
        }
        finally
        {
            EngineReset.ResetAll();
        }
        if (counter.Frames != Counted) throw new InvalidOperationException($"{scene}: {counter.Frames} frames counted, {Counted} expected");
        return counter.Bytes / (double)counter.Frames;
    }

    /// <summary>Counts from the start of frame <see cref="WarmUp"/>+1 after ready to the start of the last frame: whole frames only.</summary>
    private sealed class AllocCounter
    {
        public readonly GameBenchSite.RecordingPass Pass = new();
        public Func<bool>? Ready;
        public Action? AtEnd;
        public int FramesToReady;
        public long Start;
        public long Bytes;
        public int Frames;
        public int Seen;
    }

    private sealed class AllocProbe : Behaviour
    {
        public AllocCounter? Counter;
        private bool _ready;

        // The main thread's own bytes: socket and worker threads are not the frame's.
        protected override void Update()
        {
            var c = Counter!;
            if (!_ready)
            {
                _ready = c.Ready?.Invoke() ?? true;
                if (!_ready)
                {
                    c.FramesToReady++;
                    return;
                }
            }
            c.Seen++;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (c.Seen == WarmUp) c.Start = now;
            else if (c.Seen == WarmUp + Counted)
            {
                c.Bytes = now - c.Start;
                c.Frames = Counted;
                c.AtEnd?.Invoke();
            }
        }
    }
}
