using System.Diagnostics;
using Pelko.DevServer;
using Pelko.Pack.Versions;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Bench;

/// <summary>The start-up with nothing to update, headless at 60 frames per second, against its one-second limit.</summary>
public sealed class StartupColdBenchmark : IBenchmark
{
    public string Name => "startup.cold";

    public void Run()
    {
        using var site = new StartupBenchSite();
        site.PackServer("1.0.0");
        var times = new List<double>();
        for (int i = 0; i < 5; i++) times.Add(site.StartUp(out _));
        times.Sort();
        BenchReport.Line("startup.cold.no-update", times[times.Count / 2], "s", "limit", 1.0, "s", "<=", 1.0);
    }
}

/// <summary>
/// An update of 50 changed bundles of 1 MB: the whole start-up against curl fetching the same files two at a time,
/// medians of interleaved rounds.
/// </summary>
public sealed class StartupUpdateBenchmark : IBenchmark
{
    private const int Bundles = 50;
    private const int BundleBytes = 1 << 20;

    public string Name => "startup.update";

    public void Run()
    {
        using var site = new StartupBenchSite();
        site.PackServer("1.0.1", extraBundles: Bundles, extraBytes: BundleBytes);
        var names = Enumerable.Range(0, Bundles).Select(StartupBenchSite.ExtraName).ToList();
        double StartUp()
        {
            double seconds = site.StartUp(out int downloaded);
            if (downloaded != Bundles) throw new InvalidOperationException($"{downloaded} files downloaded, {Bundles} expected");
            return seconds;
        }
        var m = NetBenchSite.Medians(5, () => site.Curl(names), StartUp);
        double curl = m[0], ours = m[1];
        Console.WriteLine($"# curl two at a time: {curl:0.###} s; start-up with the update: {ours:0.###} s (medians of 5 interleaved rounds)");
        BenchReport.Line("startup.update.50x1mb", ours, "s", "curl.two-at-a-time", curl, "s", "<=", 1.5);
    }
}

/// <summary>The repository's game packed as a package and a server root, the dev server, and start-ups of the first scene.</summary>
internal sealed class StartupBenchSite : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pelko-bench-startup").FullName;
    private DevServerProcess? _server;

    public static string ExtraName(int i) => $"bench/extra{i:00}.ab";

    private string Package => Path.Combine(_root, "package");
    private string Server => Path.Combine(_root, "server");
    private string Keys => Path.Combine(_root, "keys");
    private string Data => Path.Combine(_root, "data");
    private static string Game => Path.Combine(FindRepo(), "game");

    public StartupBenchSite()
    {
        Check(PackCommand.Run(new PackOptions(Game, "1.0.0", Package, null, null, null, Keys)));
    }

    /// <summary>The server root at that version; extra bundles of random bytes are recorded and signed with the rest.</summary>
    public void PackServer(string version, int extraBundles = 0, int extraBytes = 0)
    {
        Check(PackCommand.Run(new PackOptions(Game, version, null, Server, Package, null, Keys)));
        if (extraBundles == 0) return;
        string update = Path.Combine(Server, ServerRoot.UpdateFolder);
        var random = new Random(7);
        for (int i = 0; i < extraBundles; i++)
        {
            var bytes = new byte[extraBytes];
            random.NextBytes(bytes);
            var path = Path.Combine(update, ExtraName(i));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        var record = VersionFiles.Write(update, version, VersionFiles.ReadBase(Package));
        using var signer = RecordSigner.Open(Keys);
        File.WriteAllText(Path.Combine(update, VersionFiles.RecordName + ".sig"), signer.Sign(record));
    }

    /// <summary>Seconds from the first scene to the scripts' "StartGame", frames paced at 60 per second.</summary>
    public double StartUp(out int downloaded)
    {
        _server ??= DevServerProcess.Start(Server);
        if (Directory.Exists(Data)) Directory.Delete(Data, recursive: true);
        using var driver = new HeadlessDriver();
        ConsoleLog.Output = TextWriter.Null;
        int files = 0;
        ConsoleLog.MessageReceived += (text, _, _) => { if (text.Contains("文件下载完成:", StringComparison.Ordinal)) files++; };
        Application.PackageDataPath = Package;
        Application.WritableDataPath = Data;
        Resources.RootPath = Path.Combine(Game, "Resources");
        bool started = false;
        StartupLinks.CallLuaFunction = name => started |= name == "StartGame";

        var watch = Stopwatch.StartNew();
        MainUIRoot.CreateRoot();
        AppConfig.Create(1001, _server.BaseUrl + "/appinfo");
        new GameObject("Main").AddComponent<Main>();
        long frames = 0;
        while (!started)
        {
            driver.Step();
            frames++;
            if (watch.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException("the start-up did not finish");
            double wait = frames / 60.0 - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        double seconds = watch.Elapsed.TotalSeconds;
        Logger.Shutdown();
        downloaded = files;
        return seconds;
    }

    /// <summary>Seconds for curl to fetch the files from the update root, two processes splitting them.</summary>
    public double Curl(IReadOnlyList<string> names)
    {
        _server ??= DevServerProcess.Start(Server);
        string save = Path.Combine(_root, "curl");
        Directory.CreateDirectory(save);
        string url = _server.BaseUrl + "/update/Beta2/Desktop/";
        var watch = Stopwatch.StartNew();
        var curls = Enumerable.Range(0, 2).Select(lane =>
        {
            var info = new ProcessStartInfo("curl") { UseShellExecute = false };
            foreach (var arg in new[] { "-s", "-f", "-H", "Connection: close" }) info.ArgumentList.Add(arg);
            for (int i = lane; i < names.Count; i += 2)
            {
                info.ArgumentList.Add("-o");
                info.ArgumentList.Add(Path.Combine(save, names[i].Replace('/', '_')));
                info.ArgumentList.Add(url + names[i]);
            }
            return Process.Start(info)!;
        }).ToList();
        foreach (var curl in curls)
        {
            curl.WaitForExit();
            if (curl.ExitCode != 0) throw new InvalidOperationException("curl failed with " + curl.ExitCode);
            curl.Dispose();
        }
        return watch.Elapsed.TotalSeconds;
    }

    public void Dispose()
    {
        _server?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static void Check(int code)
    {
        if (code != 0) throw new InvalidOperationException("pack failed with " + code);
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
