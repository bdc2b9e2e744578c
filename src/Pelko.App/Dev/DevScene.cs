using GameInitialize;
using Pelko;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.App;

/// <summary>
/// <c>--dev</c>: the game run from its content folder. Scripts are read from "LuaOutFile/Lua" as they are;
/// content bundles are built on demand into a scratch package folder; the update stage only fetches the app
/// info (the game server's address), since nothing on a server is newer than the folder. Saving a file reloads
/// the scripts or rebuilds its bundle, and the backquote key opens the Lua console.
/// </summary>
public static class DevScene
{
    private sealed class State
    {
        public DevWatcher? Watcher;
        public ScriptReload? Reload;
        public ScriptTestRunner? Tests;
        public bool Started;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The watcher of the last dev run, for tests.</summary>
    public static DevWatcher? Watcher { get => S.Value.Watcher; private set => S.Value.Watcher = value; }

    /// <summary>The reload of the last dev run, once the scripts have started.</summary>
    public static ScriptReload? Reload { get => S.Value.Reload; private set => S.Value.Reload = value; }

    /// <summary>The script tests of a <c>--test</c> run.</summary>
    public static ScriptTestRunner? Tests { get => S.Value.Tests; private set => S.Value.Tests = value; }

    /// <summary>Whether "StartGame" has run in this dev run.</summary>
    public static bool Started { get => S.Value.Started; private set => S.Value.Started = value; }

    public static void Build(AppOptions options)
    {
        string game = Path.GetFullPath(options.Game ?? FindGame() ?? throw new DirectoryNotFoundException("--dev: no game folder here or above; pass --game DIR"));
        string scratch = Path.Combine(Path.GetTempPath(), $"pelko-dev-{Environment.ProcessId}-{Guid.NewGuid():N}");
        string package = Path.Combine(scratch, "package");
        Directory.CreateDirectory(package);
        Application.PackageDataPath = package;
        if (options.DataDir == null) Application.WritableDataPath = Path.Combine(scratch, "data");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteScratch(scratch);

        var content = DevContent.Open(game, package, Console.Out) ?? throw new InvalidDataException("--dev: the content folder has errors (above)");
        AssetBundleLoader.PrepareFile = content.Prepare;
        string scripts = LuaSourceLoader.ScriptFolder(game);
        KelvoEngine.LoaderFactory = () => new LuaSourceLoader(scripts);
        GIController.UpdateStage = go => [go.AddComponent<SourceVersionCheck>()];
        // Everything up to the scripts' start is the host's; what comes after goes with a reload.
        StartupLinks.InitializeScripts = () =>
        {
            Reload = new ScriptReload(() => new LuaSourceLoader(scripts), game);
            KelvoEngine.Initialize();
        };

        StartupLinks.CallLuaFunction = name =>
        {
            LuaFunManager.Instance.CallLuaFunction(name);
            if (name == "StartGame") Started = true;
        };

        var bench = new GameObject("Workbench");
        bench.KeepAlive();
        if (options.Test != null)
        {
            // A test run reads only the input its tests make.
            Tests = bench.AddComponent<ScriptTestRunner>();
            Tests.File = Path.GetFullPath(options.Test);
            Tests.ChunkName = Path.GetRelativePath(game, Tests.File).Replace('\\', '/');
            Tests.GameStarted = () => Started;
            Input.Source = Tests.Input;
        }
        Watcher = bench.AddComponent<DevWatcher>();
        Watcher.Watch(content, () => Reload);
        bench.AddComponent<LuaConsole>();

        StartupScene.Build(options);
    }

    /// <summary>"game" in the working folder or the nearest folder above it that has one.</summary>
    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "game");
            if (Directory.Exists(Path.Combine(candidate, "LuaOutFile"))) return candidate;
        }
        return null;
    }

    private static void DeleteScratch(string scratch)
    {
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--dev: scratch folder {scratch} left behind: {e.Message}");
        }
    }
}
