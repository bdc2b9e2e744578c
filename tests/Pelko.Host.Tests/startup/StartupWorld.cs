using GameInitialize;
using Pelko.Host.Tests.Config;
using Pelko.Pack.Versions;
using Pelko.Testing;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Startup;

/// <summary>
/// A package, a writable data folder and a dev-server root packed from the repository's game folder, and the
/// first scene booted headless against them on the real clock. Calls into the scripts are recorded.
/// </summary>
internal sealed class StartupWorld : IDisposable
{
    public const string Logo = "prefabs/texture/loading/logo1.ab";
    public const string Scripts = "luaoutfile.ab";
    /// <summary>The next version's order table (one more shop item) and hero card art.</summary>
    public const string OrderTable = "prefabs/csharpconfig/ordercfg.ab";
    public const string HeroCard = "prefabs/texture/herocard/hero_card.ab";

    public StartupWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "pelko-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public static string RepoRoot { get; } = FindRepo();
    public static string Game => Path.Combine(RepoRoot, "game");
    public static string Overlay => Path.Combine(Game, "Overlays", "NextVersion");

    public string Root { get; }
    public string Package => Path.Combine(Root, "package");
    public string Data => Path.Combine(Root, "data");
    public string Server => Path.Combine(Root, "server");
    public string Keys => Path.Combine(Root, "keys");
    public string Cache => Path.Combine(Data, "client_Data", "abfile");
    public string UpdateRoot => Path.Combine(Server, ServerRoot.UpdateFolder);

    public DevServerFixture? DevServer { get; private set; }
    public HeadlessDriver? Driver { get; private set; }
    public LogLines? Log { get; private set; }
    public List<string> ScriptCalls { get; } = new();

    public void PackPackage(string version, bool overlay = false) =>
        Assert.Equal(0, PackCommand.Run(new PackOptions(Game, version, Package, null, null, overlay ? Overlay : null, Keys)));

    public void PackServer(string version, bool overlay = true, string? baseDir = null) =>
        Assert.Equal(0, PackCommand.Run(new PackOptions(Game, version, null, Server, baseDir ?? Package, overlay ? Overlay : null, Keys, Package)));

    /// <summary>Starts the dev server over <see cref="Server"/> once, with the server's extra arguments; returns the app info address.</summary>
    public string StartServer(params string[] args)
    {
        DevServer ??= new DevServerFixture(Server, args);
        return DevServer.AppInfoUrl;
    }

    /// <summary>Adds a fault on a file of the update root, e.g. Fault("versions.mab", "\"kind\":\"status\"").</summary>
    public void Fault(string relative, string keys) =>
        DevServer!.Fault("{\"path\":\"/" + ServerRoot.UpdateFolder + "/" + relative + "\"," + keys + "}");

    /// <summary>A fresh engine with the first scene, as a new start of the app.</summary>
    public void Boot(string configAddress)
    {
        ShutDownEngine();
        Driver = new HeadlessDriver();
        Log = new LogLines();
        ScriptCalls.Clear();
        Application.PackageDataPath = Package;
        Application.WritableDataPath = Data;
        Resources.RootPath = Path.Combine(Game, "Resources");
        TinyNet.HttpDownload.RetryDelayMs = 50;
        StartupLinks.CallLuaFunction = ScriptCalls.Add;
        StartupLinks.Quit = () => ScriptCalls.Add("<quit>");

        MainUIRoot.CreateRoot();
        AppConfig.Create(1001, configAddress);
        new GameObject("Main").AddComponent<Main>();
    }

    /// <summary>Runs frames until the scripts' "StartGame" was called.</summary>
    public bool RunUntilStarted(double seconds = 30) => Until(() => ScriptCalls.Contains("StartGame"), seconds);

    public bool Until(Func<bool> condition, double seconds = 30) => Driver!.RunUntilReal(condition, TimeSpan.FromSeconds(seconds));

    /// <summary>Runs until a message box shows, then presses its (first) button; false when none came.</summary>
    public bool PressBox(double seconds = 30)
    {
        // The start-up ends one of four ways: a box to answer, the scripts started, a stop, or a quit.
        Until(() => MsgBoxLogic._panel != null || ScriptCalls.Contains("StartGame") || ScriptCalls.Contains("<quit>") || LogCount("启动失败") > 0, seconds);
        if (MsgBoxLogic._panel == null) return false;
        var box = MsgBoxLogic._panel!;
        box.Click(box.okCallback);
        return true;
    }

    public int LogCount(string fragment) => Log!.Count(fragment);

    /// <summary>Relative paths of the files downloaded from the update root, in name order.</summary>
    public List<string> Downloaded()
    {
        const string marker = "文件下载完成:";
        string root = DevServer!.BaseUrl + "/" + ServerRoot.UpdateFolder + "/";
        return Log!.Entries.Select(e => e.Text).Where(t => t.Contains(marker, StringComparison.Ordinal))
            .Select(t => t[(t.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Replace(root, "")).Order(StringComparer.Ordinal).ToList();
    }

    public string VersionLine => LoadingLogic._panel!.verLabel!.Text;

    public string DownloadLine => LoadingLogic._panel!.downloadLabel!.Text;

    /// <summary>The logo's colour in the middle of its right half (blue before the update, yellow-orange after).</summary>
    public Color LogoSample
    {
        get
        {
            var texture = (Texture2D)LoadingLogic._panel!.logoTexture!.MainTexture!;
            return texture.GetPixel(texture.Width - 130, texture.Height / 2);
        }
    }

    public byte[]? CacheBytes(string name)
    {
        var path = Path.Combine(Cache, name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public byte[] ServerBytes(string name) => File.ReadAllBytes(Path.Combine(UpdateRoot, name));

    private void ShutDownEngine()
    {
        Log?.Dispose();
        Driver?.Dispose();
        Logger.Shutdown();
        Driver = null;
    }

    public void Dispose()
    {
        ShutDownEngine();
        DevServer?.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
