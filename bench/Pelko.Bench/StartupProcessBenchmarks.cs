using System.Diagnostics;
using Pelko.DevServer;
using Pelko.Pack.Versions;

namespace Pelko.Bench;

/// <summary>
/// A real process from spawn to its "StartGame" log line, headless, against a dev server whose update the cache
/// already holds: the published release build (self-contained, precompiled) beside the development build
/// (<c>dotnet Pelko.App.dll</c>). Then, when a display is there, spawn to the first presented window frame.
/// </summary>
public sealed class StartupProcessBenchmark : IBenchmark
{
    private const double StartGameLimit = 0.4;
    private const double FirstFrameLimit = 0.3;

    public string Name => "startup.cold.process";

    public void Run()
    {
        string repo = AppBuilds.FindRepo();
        var release = AppBuilds.PublishRelease(repo);
        var dev = AppBuilds.Development(repo);
        var root = Directory.CreateTempSubdirectory("pelko-bench-process").FullName;
        try
        {
            string package = Path.Combine(root, "package"), server = Path.Combine(root, "server"), keys = Path.Combine(root, "keys");
            string game = Path.Combine(repo, "game");
            Check(PackCommand.Run(new PackOptions(game, "1.0.0", package, null, null, null, keys)));
            Check(PackCommand.Run(new PackOptions(game, "1.0.1", null, server, package, Path.Combine(game, "Overlays/NextVersion"), keys)));
            using var devServer = DevServerProcess.Start(server);
            string[] Args(string data) => ["--headless", "--package-dir", package, "--data-dir", data, "--config-address", devServer.BaseUrl + "/appinfo"];
            string releaseData = Path.Combine(root, "data-release"), devData = Path.Combine(root, "data-dev");

            // The first run of each downloads the update; the timed ones find it in the cache.
            var m = NetBenchSite.Medians(7,
                () => AppBuilds.SecondsTo(release, Args(releaseData), "StartGame"),
                () => AppBuilds.SecondsTo(dev, Args(devData), "StartGame"));
            BenchReport.Line("startup.cold.process", m[0], "s", "limit", StartGameLimit, "s", "<=", 1.0);
            BenchReport.Info("startup.cold.process.release-vs-dev", m[0], "s", "dev-build", m[1], "s");

            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine("# no display: the first-window-frame line needs one (run under xvfb-run)");
                return;
            }
            var bench = new Dictionary<string, string> { ["PELKO_BENCH"] = "1" };
            var frame = NetBenchSite.Medians(5, () => AppBuilds.SecondsTo(release, Args(releaseData), "first frame presented", bench, windowed: true));
            BenchReport.Line("startup.first-frame.process", frame[0], "s", "limit", FirstFrameLimit, "s", "<=", 1.0);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Check(int code)
    {
        if (code != 0) throw new InvalidOperationException("pack failed with " + code);
    }
}

/// <summary>The app as players get it and as developers run it, and a timer from spawn to a line of its output.</summary>
internal static class AppBuilds
{
    public sealed record Build(string Program, string[] Prefix);

    public static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>Publishes the app for this machine into out/bench/release, as the release archives are built.</summary>
    public static Build PublishRelease(string repo)
    {
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        string folder = Path.Combine(repo, "out", "bench", "release-" + rid);
        // Its own build folder: a publish for a target must not rewrite the restore files the checkout's build uses.
        Run("dotnet", ["publish", Path.Combine(repo, "src/Pelko.App/Pelko.App.csproj"), "-c", "Release", "-r", rid, "-o", folder, "-v", "q", "--nologo",
            "--artifacts-path", Path.Combine(repo, "out", "bench", "build")]);
        return new Build(Path.Combine(folder, OperatingSystem.IsWindows() ? "Pelko.exe" : "Pelko"), []);
    }

    /// <summary>The framework-dependent build that tests and <c>dotnet run</c> use.</summary>
    public static Build Development(string repo)
    {
        Run("dotnet", ["build", Path.Combine(repo, "src/Pelko.App/Pelko.App.csproj"), "-c", "Release", "-v", "q", "--nologo"]);
        return new Build("dotnet", [Path.Combine(repo, "src/Pelko.App/bin/Release/net10.0/Pelko.App.dll")]);
    }

    /// <summary>Seconds from spawning the build to the first output line containing <paramref name="marker"/>; the process is then ended.</summary>
    public static double SecondsTo(Build build, string[] args, string marker, IReadOnlyDictionary<string, string>? environment = null, bool windowed = false)
    {
        var info = new ProcessStartInfo(build.Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in build.Prefix) info.ArgumentList.Add(a);
        foreach (var a in args)
        {
            if (windowed && a == "--headless") continue;
            info.ArgumentList.Add(a);
        }
        if (environment != null) foreach (var (k, v) in environment) info.Environment[k] = v;
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var watch = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.Contains(marker, StringComparison.Ordinal)) seen.TrySetResult(watch.Elapsed.TotalSeconds);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => seen.TrySetException(new InvalidOperationException($"{build.Program} ended before \"{marker}\""));
        process.EnableRaisingEvents = true;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!seen.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"no \"{marker}\" within 60 s");
            return seen.Task.Result;
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    private static void Run(string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed with {p.ExitCode}");
    }
}
