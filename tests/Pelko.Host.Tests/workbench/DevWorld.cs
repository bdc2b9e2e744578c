using Pelko.App;
using Pelko.Host.Tests.Startup;
using Pelko.Testing;
using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Host.Tests.Workbench;

/// <summary>
/// A copy of the repository's game folder in a temporary folder, a dev server over its app info, and the game
/// run from that copy with <c>--dev</c>, in a window or headless, driven by steps that wait for conditions.
/// </summary>
internal sealed class DevWorld : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "pelko-dev-test-" + Guid.NewGuid().ToString("N"));
    public string Game => Path.Combine(Root, "game");
    public string Data => Path.Combine(Root, "data");
    public DevServerFixture? Server { get; private set; }

    public DevWorld()
    {
        foreach (var file in Directory.GetFiles(StartupWorld.Game, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(StartupWorld.Game, file);
            if (relative.StartsWith("Overlays", StringComparison.Ordinal)) continue;
            string target = Path.Combine(Game, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string serverRoot = Path.Combine(Root, "server", "appinfo");
        Directory.CreateDirectory(serverRoot);
        foreach (var file in Directory.GetFiles(Path.Combine(Game, "Startup", "appinfo"))) File.Copy(file, Path.Combine(serverRoot, Path.GetFileName(file)));
    }

    /// <summary>The file of a script of the copy, e.g. "Main.lua".</summary>
    public string Script(string name) => Path.Combine(Game, "LuaOutFile", "Lua", "Game", name);

    /// <summary>Rewrites a file of the copy in one step, as an editor's save does.</summary>
    public static void Save(string path, string text)
    {
        string temp = path + ".saving";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    public AppOptions Options(params string[] extra)
    {
        Server ??= new DevServerFixture(Path.Combine(Root, "server"), "--tcp-port", "0");
        return AppOptions.Parse(["--dev", "--game", Game, "--config-address", Server.AppInfoUrl, "--data-dir", Data, .. extra]);
    }

    /// <summary>Runs the dev game in a window until the steps are done; returns the last frame, kept at <paramref name="shotPath"/>.</summary>
    public Texture2D RunWindowed(string shotPath, params DevStep[] steps)
    {
        var options = Options();
        EngineReset.ResetAll();
        int code = DesktopRunner.Run(new DesktopRunOptions { Frames = 20000, ScreenshotPath = shotPath }, () => Build(options, steps));
        Finish(code);
        return WindowShot.Load(shotPath);
    }

    /// <summary>Runs the dev game headless until the steps are done.</summary>
    public void RunHeadless(params DevStep[] steps)
    {
        var options = Options();
        EngineReset.ResetAll();
        FrameLoop.Run(new HeadlessFrameHost(), () => Build(options, steps), 20000);
        Finish(0);
    }

    /// <summary>Runs the script tests of a file in the dev game, headless, until the runner quits.</summary>
    public void RunHeadlessTests(string file)
    {
        var options = Options("--test", file);
        EngineReset.ResetAll();
        FrameLoop.Run(new HeadlessFrameHost(), () => Build(options, []), 20000);
        Finish(0);
    }

    private DevDriver? _driver;

    private void Build(AppOptions options, DevStep[] steps)
    {
        Resources.RootPath = Path.Combine(Game, "Resources");
        // As the app builds it: the dev game, with the frame profiler every run has.
        NamedScenes.Find(options)!();
        var go = new GameObject("TestDriver");
        go.KeepAlive();
        _driver = go.AddComponent<DevDriver>();
        _driver.Steps = new Queue<DevStep>(steps);
    }

    private void Finish(int code)
    {
        Logger.Shutdown();
        Assert.Equal(0, code);
        Assert.NotNull(_driver);
        Assert.True(_driver!.Failure == null, _driver.Failure);
        Assert.Empty(_driver.Steps);
    }

    public void Dispose()
    {
        EngineReset.ResetAll();
        Server?.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One step: wait until the condition holds, then act.</summary>
internal sealed record DevStep(string What, Func<bool> Until, Action? Act = null)
{
    public static DevStep Wait(string what, Func<bool> until) => new(what, until);
    public static DevStep Do(string what, Action act) => new(what, () => true, act);

    /// <summary>Waits this many frames.</summary>
    public static DevStep Frames(int n)
    {
        int left = n;
        return new DevStep($"{n} frames", () => --left <= 0);
    }
}

/// <summary>Runs the steps in order, each within its time; quits after the last or on failure.</summary>
internal sealed class DevDriver : Behaviour, ISurvivesReload
{
    // A bound on a step that never comes, not a measure: the first one (the dev start from source) takes a few
    // seconds here and far more on a machine running several test runs at once.
    public const double StepSeconds = 90;
    public Queue<DevStep> Steps = new();
    public string? Failure;
    private double _since = -1;

    protected override void Update()
    {
        if (Failure != null || Steps.Count == 0) return;
        if (_since < 0) _since = Time.RealtimeSinceStartup;
        var step = Steps.Peek();
        try
        {
            if (!step.Until())
            {
                if (Time.RealtimeSinceStartup - _since > StepSeconds) Fail($"step '{step.What}' did not happen within {StepSeconds} s");
                return;
            }
            step.Act?.Invoke();
        }
        catch (Exception e)
        {
            Fail($"step '{step.What}': {e}");
            return;
        }
        Steps.Dequeue();
        _since = -1;
        if (Steps.Count == 0) Application.Quit();
    }

    private void Fail(string why)
    {
        Failure = why;
        Application.Quit();
    }
}
