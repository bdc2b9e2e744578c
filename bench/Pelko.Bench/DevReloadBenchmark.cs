using System.Diagnostics;
using Pelko;
using Pelko.App;
using Pelko.DevServer;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Bench;

/// <summary>
/// A script reload of the demo in a dev run on the real 60 fps frame loop: from the write of "Main.lua" to the
/// render step of the first frame whose menu comes from the new scripts, against the 300 ms the workbench allows.
/// </summary>
public sealed class DevReloadBenchmark : IBenchmark
{
    private const double LimitMs = 300;
    private const int RoundCount = 9;

    public string Name => "dev.reload";

    public void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "pelko-bench-dev-" + Guid.NewGuid().ToString("N"));
        string game = Path.Combine(root, "game");
        try
        {
            Copy(FindGame(), game);
            Directory.CreateDirectory(Path.Combine(root, "server", "appinfo"));
            foreach (var file in Directory.GetFiles(Path.Combine(game, "Startup", "appinfo")))
                File.Copy(file, Path.Combine(root, "server", "appinfo", Path.GetFileName(file)));
            using var server = DevServerProcess.Start(Path.Combine(root, "server"), "--tcp-port", "0");
            var options = AppOptions.Parse(["--dev", "--game", game, "--config-address", server.BaseUrl + "/appinfo", "--data-dir", Path.Combine(root, "data")]);
            EngineReset.ResetAll();
            Resources.RootPath = Path.Combine(game, "Resources");
            Rounds? rounds = null;
            FrameLoop.Run(new HeadlessFrameHost(), () =>
            {
                DevScene.Build(options);
                var go = new GameObject("ReloadBench");
                go.KeepAlive();
                rounds = go.AddComponent<Rounds>();
                rounds.Main = Path.Combine(game, "LuaOutFile", "Lua", "Game", "Main.lua");
            }, 60 * 120);
            Logger.Shutdown();
            EngineReset.ResetAll();
            if (rounds is null || rounds.Times.Count < RoundCount) throw new InvalidOperationException($"only {rounds?.Times.Count ?? 0} reloads finished");
            BenchReport.Line("dev.reload", BenchReport.Median(rounds.Times), "ms", "limit", LimitMs, "ms", "<=", 1.0);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Saves a new title, waits for the frame that draws it, and again; quits after the last round.</summary>
    private sealed class Rounds : Behaviour, ISurvivesReload
    {
        public string Main = "";
        public readonly List<double> Times = new();
        private string? _source, _expected;
        private long _saved;

        protected override void Update()
        {
            if (_expected != null || GameObject.Find("ScriptMenu") == null) return;
            if (Times.Count == RoundCount)
            {
                Application.Quit();
                return;
            }
            _source ??= File.ReadAllText(Main);
            _expected = "Pelko " + Times.Count;
            string text = _source.Replace("\"Title\", \"Pelko\"", $"\"Title\", \"{_expected}\"", StringComparison.Ordinal);
            string temp = Main + ".saving";
            File.WriteAllText(temp, text);
            _saved = Stopwatch.GetTimestamp();
            File.Move(temp, Main, overwrite: true);
        }

        // The render step of the frame: the first whose menu is the new scripts' counts.
        protected override void OnOverlay()
        {
            if (_expected == null) return;
            var title = GameObject.Find("ScriptMenu")?.Transform.Find("Title")?.GameObject.GetComponent<UILabel>();
            if (title?.Text != _expected) return;
            Times.Add(Stopwatch.GetElapsedTime(_saved).TotalMilliseconds);
            _expected = null;
        }
    }

    private static string FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "game", "LuaOutFile"))) return Path.Combine(dir.FullName, "game");
        throw new DirectoryNotFoundException("no game folder above " + AppContext.BaseDirectory);
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
