using System.Diagnostics;
using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Bench;

/// <summary>
/// Whole-process CPU per frame of the game's lobby against its first screen, the menu: the full start-up against a
/// dev server with its TCP game server, then menu and lobby in turns, each counted over <see cref="Counted"/> frames
/// of the 60 fps loop once its fade has ended. In a window when a display is there (xvfb-run: software GL, so what
/// is drawn costs CPU), else headless with the draw list and command list recorded as the window records them.
/// </summary>
public sealed class LobbyFrameBenchmark : IBenchmark
{
    private const int Rounds = 5;
    private const int Settle = 30;
    private const int Counted = 120;
    private const double Limit = 1.5;

    public string Name => "frame.cpu";

    public void Run()
    {
        using var site = new GameBenchSite("lobby", "--tcp-push-ms", "0");
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var probe = Measure(window, site.Package, Path.Combine(site.Root, "data"), Path.Combine(site.Game, "Resources"), site.AppInfoUrl);
        string how = window ? "window" : "headless";
        double menu = BenchReport.Median(probe.Menu), lobby = BenchReport.Median(probe.Lobby);
        BenchReport.Line("frame.cpu.lobby-vs-menu", lobby * 1000, "ms/frame", "menu-" + how, menu * 1000, "ms/frame", "<=", Limit);
    }

    private static Probe Measure(bool window, string package, string data, string resources, string address)
    {
        EngineReset.ResetAll();
        ConsoleLog.Output = TextWriter.Null;
        Application.PackageDataPath = package;
        Application.WritableDataPath = data;
        Resources.RootPath = resources;
        Probe? probe = null;
        void Build()
        {
            StartupScene.Build(AppOptions.Parse(["--config-address", address]));
            probe = new GameObject("frame-cpu-probe").AddComponent<Probe>();
            probe.GameObject.KeepAlive();
        }
        const int frames = 60 * 120;
        try
        {
            if (window)
            {
                int code = DesktopRunner.Run(new DesktopRunOptions { Frames = frames, Width = 1280, Height = 720 }, Build);
                if (code != 0) throw new InvalidOperationException("the window did not open");
            }
            else
            {
                FramePump.RenderPass = new GameBenchSite.RecordingPass();
                FrameLoop.Run(new HeadlessFrameHost(), Build, frames);
            }
        }
        finally
        {
            Logger.Shutdown();
            EngineReset.ResetAll();
        }
        if (probe!.Failure != null) throw new InvalidOperationException(probe.Failure);
        if (probe.Lobby.Count < Rounds) throw new InvalidOperationException($"only {probe.Lobby.Count} lobby rounds within the frame budget");
        return probe;
    }

    /// <summary>Switches between the menu and the lobby through the scripts and counts the CPU of whole frames on each.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<double> Menu = new();
        public readonly List<double> Lobby = new();
        public string? Failure;
        private readonly Process _self = Process.GetCurrentProcess();
        private int _phase = -1; // -1 start-up; then even = menu, odd = lobby
        private int _frame;
        private TimeSpan _cpuAtStart;

        private static Kelvo.Lua.LuaState? Lua => KelvoEngine.Singleton?.GetLuaState();

        private static string? Eval(string expression) => GameBenchSite.LuaText(expression);

        // The process's own figure counts in clock ticks (10 ms) on Linux, too coarse for a headless frame; the
        // kernel's resource usage counts in microseconds.
        private TimeSpan Cpu()
        {
            if (OperatingSystem.IsLinux() && getrusage(0, out var u) == 0)
                return TimeSpan.FromMicroseconds((u.UserSec + u.SystemSec) * 1e6 + u.UserMicro + u.SystemMicro);
            _self.Refresh();
            return _self.TotalProcessorTime;
        }

        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct RUsage
        {
            public long UserSec, UserMicro, SystemSec, SystemMicro;
            public long MaxRss, Ixrss, Idrss, Isrss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NVcsw, NIvcsw;
        }

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int getrusage(int who, out RUsage usage);

        protected override void Update()
        {
            try
            {
                Step();
            }
            catch (Exception e)
            {
                Failure = e.ToString();
                Application.Quit();
            }
        }

        private void Step()
        {
            if (_phase < 0)
            {
                if (Lua == null || Eval("GameFlow ~= nil and GameFlow.Stack.Top() == 'menu' and GameFlow.Stack.Fading() == 0") != "true") return;
                _phase = 0;
                _frame = 0;
                return;
            }
            bool lobby = _phase % 2 == 1;
            if (_frame == 0)
            {
                // The lobby counts once the login has filled it; the menu once the lobby's fade-out is done.
                if (lobby && Eval("GameFlow.Net.state == 'online' and GameFlow.Stack.Fading() == 0") != "true") return;
                if (!lobby && Eval("GameFlow.Stack.Fading() == 0") != "true") return;
            }
            _frame++;
            if (_frame == Settle) _cpuAtStart = Cpu();
            if (_frame < Settle + Counted) return;
            double perFrame = (Cpu() - _cpuAtStart).TotalSeconds / Counted;
            (lobby ? Lobby : Menu).Add(perFrame);
            if (Lobby.Count >= Rounds && Menu.Count >= Rounds)
            {
                Application.Quit();
                return;
            }
            _phase++;
            _frame = 0;
            Lua!.DoString(lobby ? "GameFlow.Stack.BackTo('menu')" : "GameFlow.Start()", "bench");
        }
    }
}
