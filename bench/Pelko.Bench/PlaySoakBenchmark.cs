/*
 * Plays the game through one shared Soak record: Player writes progress and results into it, the
 * optional trace listener reads the current step from it, and Run turns it into report lines once
 * the frame loop returns. Player.Update is a state machine advanced once per frame: it waits for
 * the lobby, then runs one Lua step every few seconds and does its bookkeeping at each round
 * boundary. The first boundary takes the baselines, and a later one ends the play when enough time
 * has passed. Player stops by calling Application.Quit, and Run judges the outcome from Failure
 * and Done.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Bench;

/// <summary>
/// A scripted play of the demo for minutes on end, headless through the 60 fps frame loop with the frame's command
/// list recorded: the game started against the dev server (TCP game server pushing), then round after round the
/// shop, the three scenes, the options with a language switch and the inbox, each for a few seconds. After the first
/// round (the warm-up) it counts collections by generation and the swing of the large-object heap. Opt-in, since it
/// runs for minutes: set PELKO_SOAK_MINUTES (10 for the figure that counts). PELKO_SOAK_TRACE=1 also lists the
/// large-object allocations the runtime samples, by the step that was running.
/// </summary>
public sealed class PlaySoakBenchmark : IBenchmark
{
    /// <summary>
    /// With 13 steps, a round lasts about 52 seconds.
    /// </summary>
    private const double StepSeconds = 4;

    // One round, each step a Lua statement the screens' own buttons run.
    private static readonly string[] Round =
    [
        "__soak_s.Stack.Push('shop')", "GameFlow.Back()",
        "GameFlow.EnterScene('city-map')", "GameFlow.LeaveScene()",
        "GameFlow.EnterScene('hero-view')", "GameFlow.LeaveScene()",
        "GameFlow.EnterScene('skill-preview')", "GameFlow.LeaveScene()",
        "__soak_s.Stack.Push('options')", "local L = __soak_s.Lang; GameFlow.SetLanguage(L.Current() == L.English and L.Chinese or L.English)", "GameFlow.Back()",
        "__soak_s.Lobby.onInbox()", "GameFlow.Back()",
    ];

    public string Name => "play.soak";

    public void Run()
    {
        // An unset, non-numeric, zero or negative value skips the run; the invariant culture makes
        // "0.5" parse alike on every machine.
        if (!double.TryParse(Environment.GetEnvironmentVariable("PELKO_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out double minutes) || minutes <= 0)
        {
            Console.WriteLine("# skipped: set PELKO_SOAK_MINUTES to play for that long (10 for the figure that counts)");
            return;
        }
        var soak = new Soak(minutes);
        using var trace = Environment.GetEnvironmentVariable("PELKO_SOAK_TRACE") == "1" ? new LargeAllocations(soak) : null;
        using (var site = new GameBenchSite("soak"))
        {
            EngineReset.ResetAll();
            ConsoleLog.Output = TextWriter.Null;
            Resources.RootPath = Path.Combine(site.Game, "Resources");
            FramePump.RenderPass = new GameBenchSite.RecordingPass();
            try
            {
                // The last argument is a frame count with headroom for start-up and warm-up: 10
                // minutes give 54,000 + 7,200 = 61,200 frames, or 17 minutes at 60 fps.
                FrameLoop.Run(new HeadlessFrameHost(), () =>
                {
                    Application.PackageDataPath = site.Package;
                    Application.WritableDataPath = Path.Combine(site.Root, "data");
                    StartupScene.Build(AppOptions.Parse(["--config-address", site.AppInfoUrl]));
                    var go = new GameObject("soak-player");
                    go.KeepAlive();
                    go.AddComponent<Player>().Soak = soak;
                }, (int)(minutes * 60 * 60 * 1.5) + 60 * 60 * 2);
            }
            finally
            {
                Logger.Shutdown();
                EngineReset.ResetAll();
            }
        }
        // Checked before Done, because a failed play leaves Done false too and this message names
        // the cause.
        if (soak.Failure != null) throw new InvalidOperationException(soak.Failure);
        if (!soak.Done) throw new InvalidOperationException($"the play stopped after {soak.Rounds} rounds");
        Console.WriteLine($"# {soak.Rounds} rounds over {soak.Seconds:0} s after a warm-up round; {soak.Allocated / 1048576.0:0.0} MB allocated " +
                          $"({soak.Allocated / soak.Seconds / 1024:0} KB/s); collections gen0 {soak.Gen0}, gen1 {soak.Gen1}, gen2 {soak.Gen2}; " +
                          $"large-object heap {soak.LohMin / 1048576.0:0.0}..{soak.LohMax / 1048576.0:0.0} MB");
        if (trace != null)
            foreach (var ((step, type), mb) in trace.Megabytes.OrderByDescending(x => x.Value))
                Console.WriteLine($"# large: {mb:0.0} MB of {type} during '{(step < 0 ? "start" : Round[step])}'");
        BenchReport.Info("play.soak.allocated", soak.Allocated / soak.Seconds / 1024, "KB/s", "seconds-counted", soak.Seconds, "s");
        // Measured against 1, the ratio is the count itself, so with a ceiling of 0 a single gen2
        // collection misses the limit.
        BenchReport.Line("play.soak.gen2-after-warm-up", soak.Gen2, "", "limit", 1, "", "<=", 0);
    }

    private sealed class Soak(double minutes)
    {
        public readonly double Minutes = minutes;
        /// <summary>
        /// Volatile because the trace listener may read it on another thread; -1 stands for the
        /// time before the first step.
        /// </summary>
        public volatile int Step = -1;
        public string? Failure;
        public bool Done;
        public int Rounds, Gen0, Gen1, Gen2;
        /// <summary>
        /// LohMin starts at the largest value so that the first sample replaces it.
        /// </summary>
        public long Allocated, LohMin = long.MaxValue, LohMax;
        public double Seconds;
    }

    private sealed class Player : Behaviour
    {
        public Soak? Soak;
        private readonly Stopwatch _clock = new();
        private double _nextStep;
        private int _step = -1;
        private bool _started, _counting;
        private int _gen0, _gen1, _gen2;
        private long _allocated;
        private double _countFrom;

        protected override void Update()
        {
            var s = Soak!;
            // Frames that still arrive after End or Fail must not run more steps.
            if (s.Done || s.Failure != null) return;
            if (!_started)
            {
                // The clock starts on the first Update, so the two minutes run from there; Start
                // does nothing on a running clock.
                if (_clock.IsRunning && _clock.Elapsed.TotalSeconds > 120) Fail("the lobby did not come up online in two minutes");
                _clock.Start();
                _started = TryStart();
                // Pushed forward on each waiting frame, so the first step comes four seconds after
                // the lobby is seen.
                _nextStep = _clock.Elapsed.TotalSeconds + StepSeconds;
                return;
            }
            if (_counting) Watch(s);
            double now = _clock.Elapsed.TotalSeconds;
            if (now < _nextStep) return;
            // Counted from now and not from the missed deadline: a step due at 8.0 s but run at
            // 8.3 s puts the next at 12.3 s, so late steps never bunch up.
            _nextStep = now + StepSeconds;
            _step++;
            // At a round's end _step is 13, and the modulo gives 0, which keeps Step a valid index
            // into Round for the report.
            s.Step = _step % Round.Length;
            if (_step == Round.Length)
            {
                _step = 0;
                // The first boundary closes the warm-up and only sets baselines, so Rounds leaves
                // that round out.
                if (!_counting) Begin(now);
                else s.Rounds++;
                // Tested only at boundaries, so the counted time is whole rounds: 10 minutes end
                // after about 12 rounds, or 624 seconds.
                if (_counting && now - _countFrom >= s.Minutes * 60) End(s, now);
                if (s.Done) return;
                if (Lua("GameFlow.screen") != "lobby") Fail($"a round ended on '{Lua("GameFlow.screen")}', not the lobby");
            }
            // The statement is wrapped in a function to make it an expression; it returns nil,
            // which becomes 'ok', so a null result is taken as a failed step.
            if (Lua("(function() " + Round[_step] + " end)() or 'ok'") == null) Fail("the step failed: " + Round[_step]);
        }

        private bool TryStart()
        {
            // Gives nil while GameFlow does not exist, 'menu' while it has no screen, and the
            // screen's name after that.
            string? screen = Lua("GameFlow and (GameFlow.screen or 'menu')");
            if (screen == "menu") Lua("GameFlow.Start()");
            // The screen was read before GameFlow.Start ran, so the lobby is noticed on a later
            // frame at the earliest.
            if (screen != "lobby") return false;
            // The inbox button's handler and the stack, for the steps.
            Lua("(function() __soak_s = { Stack = GameFlow.Stack, Lobby = require('Play/Screens/Lobby'), Lang = require('Play/Lang') } end)()");
            return true;
        }

        private void Begin(double now)
        {
            _counting = true;
            _countFrom = now;
            _gen0 = GC.CollectionCount(0);
            _gen1 = GC.CollectionCount(1);
            _gen2 = GC.CollectionCount(2);
            _allocated = GC.GetTotalAllocatedBytes();
        }

        private void Watch(Soak s)
        {
            if (Time.FrameCount % 60 != 0) return;
            // Index 3 is the large-object heap. The size is the one left by the latest collection,
            // so samples repeat until another collection runs.
            long loh = GC.GetGCMemoryInfo().GenerationInfo[3].SizeAfterBytes;
            s.LohMin = Math.Min(s.LohMin, loh);
            s.LohMax = Math.Max(s.LohMax, loh);
        }

        private void End(Soak s, double now)
        {
            s.Seconds = now - _countFrom;
            // CollectionCount of a generation includes collections of older ones, so the oldest is
            // worked out first and subtracted. Raw differences of 30, 8 and 1 become gen0 22, gen1
            // 7 and gen2 1.
            s.Gen2 = GC.CollectionCount(2) - _gen2;
            s.Gen1 = GC.CollectionCount(1) - _gen1 - s.Gen2;
            s.Gen0 = GC.CollectionCount(0) - _gen0 - s.Gen1 - s.Gen2;
            s.Allocated = GC.GetTotalAllocatedBytes() - _allocated;
            s.Done = true;
            Application.Quit();
        }

        private void Fail(string what)
        {
            // Recorded here and thrown by Run after the loop has ended and the engine has been
            // reset.
            Soak!.Failure = what;
            Application.Quit();
        }

        private static string? Lua(string expression) => GameBenchSite.LuaText(expression);
    }

    /// <summary>The runtime's samples of large-object allocations (one per 100 KB), by step and type.</summary>
    private sealed class LargeAllocations(Soak soak) : EventListener
    {
        /// <summary>
        /// Field initializers run before the base constructor, which can already call
        /// OnEventSourceCreated, so the dictionary exists before any event arrives.
        /// </summary>
        public readonly Dictionary<(int Step, string Type), double> Megabytes = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // Keyword 0x1 selects the GC events; the allocation samples need the verbose level.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime appends a version suffix to the event name.
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload == null || e.PayloadNames == null) return;
            int kind = e.PayloadNames.IndexOf("AllocationKind"), type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
            // Kind 1 marks a large-object allocation; small-object samples are dropped.
            if (kind < 0 || Convert.ToInt32(e.Payload[kind]) != 1) return;
            var key = (soak.Step, type >= 0 ? e.Payload[type]?.ToString() ?? "?" : "?");
            // Without an amount field, a sample counts as 0.1 MB, roughly the sampling interval.
            double mb = amount >= 0 ? Convert.ToInt64(e.Payload[amount]) / 1048576.0 : 0.1;
            lock (Megabytes) Megabytes[key] = Megabytes.GetValueOrDefault(key) + mb;
        }
    }
}
