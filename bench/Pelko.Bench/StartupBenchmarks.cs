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
        // Each call clears the written data and starts its clock after the server is up, so the
        // five runs are comparable and the third of the sorted times is the median.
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
        var steps = new List<double>();
        double StartUp()
        {
            double seconds = site.StartUp(out int downloaded);
            if (downloaded != Bundles) throw new InvalidOperationException($"{downloaded} files downloaded, {Bundles} expected");
            steps.Add(site.LastDownloadStep);
            return seconds;
        }
        const int rounds = 5;
        var m = NetBenchSite.Medians(rounds, () => site.Curl(names), StartUp);
        double curl = m[0], ours = m[1];
        // The first figure is the warm-up round's.
        double step = steps.Skip(1).Order().ElementAt(rounds / 2);
        Console.WriteLine($"# curl two at a time: {curl:0.###} s; start-up with the update: {ours:0.###} s, its download step {step:0.###} s (medians of {rounds} interleaved rounds)");
        BenchReport.Line("startup.update.50x1mb", ours, "s", "curl.two-at-a-time", curl, "s", "<=", 1.5);
        // The part of the start-up that does curl's work: from the queue's start to the checked files switched into the cache.
        BenchReport.Line("startup.update.50x1mb.download-step", step, "s", "curl.two-at-a-time", curl, "s", "<=", 1.5);
    }
}

/// <summary>The repository's game packed as a package and a server root, the dev server, and start-ups of the first scene.</summary>
internal sealed class StartupBenchSite : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pelko-bench-startup").FullName;
    private DevServerProcess? _server;

    /// <summary>
    /// Used both to write the bundles and to build the curl addresses, so the two agree; index 7
    /// gives bench/extra07.ab.
    /// </summary>
    public static string ExtraName(int i) => $"bench/extra{i:00}.ab";

    private string Package => Path.Combine(_root, "package");
    private string Server => Path.Combine(_root, "server");
    private string Keys => Path.Combine(_root, "keys");
    private string Data => Path.Combine(_root, "data");
    private static string Game => Path.Combine(FindRepo(), "game");

    public StartupBenchSite()
    {
        // PackServer hands this package to the packer and reads its base record, so it has to
        // exist first.
        Check(PackCommand.Run(new PackOptions(Game, "1.0.0", Package, null, null, null, Keys)));
    }

    /// <summary>The server root at that version; extra bundles of random bytes are recorded and signed with the rest.</summary>
    public void PackServer(string version, int extraBundles = 0, int extraBytes = 0)
    {
        Check(PackCommand.Run(new PackOptions(Game, version, null, Server, Package, null, Keys)));
        if (extraBundles == 0) return;
        string update = Path.Combine(Server, ServerRoot.UpdateFolder);
        // The fixed seed gives the same bundles each time, and random bytes hardly compress, so
        // the transfer stays close to full size.
        var random = new Random(7);
        for (int i = 0; i < extraBundles; i++)
        {
            var bytes = new byte[extraBytes];
            random.NextBytes(bytes);
            var path = Path.Combine(update, ExtraName(i));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        // The record is written once the extra bundles are on disk, so it can cover them, and
        // signed last, because the signature must match its final text.
        var record = VersionFiles.Write(update, version, VersionFiles.ReadBase(Package));
        using var signer = RecordSigner.Open(Keys);
        File.WriteAllText(Path.Combine(update, VersionFiles.RecordName + ".sig"), signer.Sign(record));
    }

    /// <summary>Seconds of the last start-up's download step: from the queue's start to the end of the frame that switched the cache in.</summary>
    public double LastDownloadStep { get; private set; } = double.NaN;

    /// <summary>Seconds from the first scene to the scripts' "StartGame", frames paced at 60 per second as the app paces them.</summary>
    public double StartUp(out int downloaded)
    {
        _server ??= DevServerProcess.Start(Server);
        if (Directory.Exists(Data)) Directory.Delete(Data, recursive: true);
        using var driver = new HeadlessDriver();
        ConsoleLog.Output = TextWriter.Null;
        int files = 0;
        var watch = new Stopwatch();
        double queueStarted = -1, queueDone = -1;
        bool switched = false;
        ConsoleLog.MessageReceived += (text, _, _) =>
        {
            if (text.Contains("文件下载完成:", StringComparison.Ordinal)) files++;
            else if (text.StartsWith("开始下载，", StringComparison.Ordinal) && queueStarted < 0) queueStarted = watch.Elapsed.TotalSeconds;
            else if (text == "所有文件全部下载完成") switched = true;
        };
        Application.PackageDataPath = Package;
        Application.WritableDataPath = Data;
        Resources.RootPath = Path.Combine(Game, "Resources");
        bool started = false;
        StartupLinks.CallLuaFunction = name => started |= name == "StartGame";

        watch.Start();
        MainUIRoot.CreateRoot();
        AppConfig.Create(1001, _server.BaseUrl + "/appinfo");
        new GameObject("Main").AddComponent<Main>();
        long frames = 0;
        // The app's own pacing: a long frame is not made up for by rushing the frames after it.
        var pacer = new FramePacer();
        while (!started)
        {
            driver.Step();
            frames++;
            // The download step ends with the frame whose completion checked the files and switched the cache.
            if (switched && queueDone < 0) queueDone = watch.Elapsed.TotalSeconds;
            if (watch.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException("the start-up did not finish");
            pacer.SleepAfterFrame(watch.Elapsed.TotalSeconds);
        }
        double seconds = watch.Elapsed.TotalSeconds;
        Logger.Shutdown();
        downloaded = files;
        LastDownloadStep = queueStarted >= 0 && queueDone >= 0 ? queueDone - queueStarted : double.NaN;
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
        // ToList starts both processes at once; left lazy, the second would start only after the
        // first had been waited for.
        var curls = Enumerable.Range(0, 2).Select(lane =>
        {
            var info = new ProcessStartInfo("curl") { UseShellExecute = false };
            // -f turns HTTP errors into a non-zero exit code, which the check below relies on, and
            // the header asks for a connection per file.
            foreach (var arg in new[] { "-s", "-f", "-H", "Connection: close" }) info.ArgumentList.Add(arg);
            // Lane 0 takes the even indices and lane 1 the odd ones, so 50 names split into 25
            // each.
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
        // The server is stopped before the folder it serves from is deleted.
        _server?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static void Check(int code)
    {
        if (code != 0) throw new InvalidOperationException("pack failed with " + code);
    }

    internal static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
