using System.Diagnostics;
using System.Text.Json;
using PackAB;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>
/// The asset facade on real bundle files: synchronous loads against plain file reads with 1,000 and 10,000 bundles
/// open at the end (so a cost that grows with the live set shows), the scheduler's loads in flight, the full unload,
/// and what a repeated lookup allocates.
/// </summary>
public sealed class AssetsBenchmarks : IBenchmark
{
    private const int AssetBytes = 8 << 10;
    private const int Chain = 3;

    private int Bundles = 1000;

    public string Name => "assets";

    public void Run()
    {
        Run(1000, everything: true);
        Run(10_000, everything: false);
    }

    private void Run(int bundles, bool everything)
    {
        Bundles = bundles;
        string root = Directory.CreateTempSubdirectory("pelko-bench-assets").FullName;
        string package = Path.Combine(root, "abfile") + "/";
        var driver = new HeadlessDriver();
        ConsoleLog.Output = TextWriter.Null;
        try
        {
            var files = WriteBundles(package);
            AssetPaths.PacketAbPath = () => package;
            AssetPaths.CacheAbPath = () => Path.Combine(root, "cache") + "/";
            if (!AssetsLoader.Initialize(null)) throw new InvalidOperationException("the asset loader did not start");
            SyncLoadAgainstPlainReads(files);
            if (!everything) return;
            UnloadAll();
            LookupsAllocateNothing();
            SchedulerKeepsFiveInFlight(driver);
        }
        finally
        {
            AssetBundleCache.UnloadAllAsset();
            driver.Dispose();
            AssetPaths.Reset();
            Directory.Delete(root, true);
        }
    }

    private static string Path_(int i) => $"texture/bench/b{i:00000}";

    private static string BundleName(int i) => $"prefabs/texture/bench/b{i:00000}.ab";

    // Chains of three: the first of each chain needs the second, the second the third.
    private List<string> WriteBundles(string package)
    {
        var data = new byte[AssetBytes];
        new Random(3).NextBytes(data);
        var records = new List<object>();
        var files = new List<string>();
        for (int i = 0; i < Bundles; i++)
        {
            var writer = new BundleFileWriter();
            writer.Add($"prefabs/texture/bench/b{i:00000}.bytes", AssetKind.Bytes, data);
            string file = package + BundleName(i);
            writer.Write(file);
            files.Add(file);
            bool last = i % Chain == Chain - 1 || i == Bundles - 1;
            records.Add(new { abName = BundleName(i), ds = last ? Array.Empty<string>() : [BundleName(i + 1)], abt = 2, dt = 1, isMem = false });
        }
        AssetBundleManager.Instance.RecoverManifestDataFromLocal(JsonSerializer.Serialize(records));
        return files;
    }

    private void LoadEvery()
    {
        for (int i = 0; i < Bundles; i++)
            if (AssetsLoader.LoadAsset(Path_(i)) == null) throw new InvalidOperationException("bundle did not load: " + BundleName(i));
    }

    // The two sides take turns, so a busy moment on a shared machine falls on both; each starts from a
    // collected heap, so neither pays for the garbage of the run before. Both keep what they read until the
    // round ends, as the loads keep their assets: reads thrown away at once never meet a live set to collect
    // around. The reads that are thrown away are printed beside, for information.
    private void SyncLoadAgainstPlainReads(List<string> files)
    {
        var loads = new List<double>();
        var plains = new List<double>();
        var dropped = new List<double>();
        var kept = new List<byte[]>(files.Count);
        long garbage = 0;
        int collections = 0, fullCollections = 0;
        var paused = TimeSpan.Zero;
        long sink = 0;
        // Untimed rounds first, each followed by a pause: the tiered JIT promotes a method (first to its profiling
        // form, then to optimized code) only after 100 ms without new first-call compiles, and compiles in the
        // background, so the warm-up lasts two seconds. The timed rounds then compare the code a long session runs
        // with File.ReadAllBytes, which ships precompiled.
        var warm = Stopwatch.StartNew();
        for (int warmup = 0; warmup < 6 || warm.Elapsed.TotalSeconds < 2; warmup++)
        {
            LoadEvery();
            AssetsLoader.UnLoadAllAssets();
            foreach (var file in files) sink += File.ReadAllBytes(file).Length;
            Thread.Sleep(100);
        }
        for (int run = 0; run < 15; run++)
        {
            GC.Collect();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int gcs = GC.CollectionCount(0), gen2s = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            long start = Stopwatch.GetTimestamp();
            LoadEvery();
            double load = Stopwatch.GetElapsedTime(start).TotalSeconds;
            paused += GC.GetTotalPauseDuration() - pause;
            garbage += GC.GetAllocatedBytesForCurrentThread() - bytes;
            collections += GC.CollectionCount(0) - gcs;
            fullCollections += GC.CollectionCount(2) - gen2s;
            AssetsLoader.UnLoadAllAssets();
            GC.Collect();
            start = Stopwatch.GetTimestamp();
            foreach (var file in files) kept.Add(File.ReadAllBytes(file));
            double plain = Stopwatch.GetElapsedTime(start).TotalSeconds;
            sink += kept.Count;
            kept.Clear();
            GC.Collect();
            start = Stopwatch.GetTimestamp();
            foreach (var file in files) sink += File.ReadAllBytes(file).Length;
            dropped.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            loads.Add(load);
            plains.Add(plain);
        }
        if (sink == 0) throw new InvalidOperationException("nothing read");
        loads.Sort();
        plains.Sort();
        double perBundle = loads[loads.Count / 2] / Bundles * 1e6;
        Console.WriteLine($"# {Bundles} bundles: {perBundle:0.00} us and {garbage / 15.0 / Bundles - AssetBytes:0} B beyond the asset's bytes per bundle loaded, {collections / 15.0:0.0} collections ({fullCollections / 15.0:0.0} of gen2) and {paused.TotalMilliseconds / 15:0.0} ms of pauses per round");
        BenchReport.Line($"assets.sync-load.{Bundles}x8kb.chains-of-3", loads[loads.Count / 2] * 1000, "ms", "File.ReadAllBytes-kept", plains[plains.Count / 2] * 1000, "ms", "<=", 1.5);
        BenchReport.Info($"assets.sync-load.{Bundles}x8kb.vs-dropped-reads", loads[loads.Count / 2] * 1000, "ms", "File.ReadAllBytes-dropped", BenchReport.Median(dropped) * 1000, "ms");
    }

    private void UnloadAll()
    {
        var times = new List<double>();
        for (int run = 0; run < 9; run++)
        {
            LoadEvery();
            if (AssetBundleCache.mLoadedList.Count != Bundles) throw new InvalidOperationException("not every holder is cached");
            long start = Stopwatch.GetTimestamp();
            AssetsLoader.UnLoadAllAssets();
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (AssetBundleCache.mLoadedList.Count != 0) throw new InvalidOperationException("holders survived the unload");
        }
        times.Sort();
        BenchReport.Line("assets.unload-all.1000-holders", times[times.Count / 2] * 1000, "ms", "limit", 5, "ms", "<=", 1.0);
    }

    private void LookupsAllocateNothing()
    {
        const int Calls = 100_000;
        string[] paths = Enumerable.Range(0, 16).Select(i => Path_(i).ToUpperInvariant()).ToArray();
        foreach (var path in paths) AssetsLoader.LoadAsset(path);
        // One use stays taken, so each load and unload pair below only moves the count.
        for (int i = 0; i < Calls / 10; i++) Pair(paths[i % paths.Length]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Calls; i++) Pair(paths[i % paths.Length]);
        double perCall = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls;
        AssetsLoader.UnLoadAllAssets();
        Console.WriteLine("# one call: the facade's lowercasing, bundle name and asset name lookups, a count up and down");
        BenchReport.Line("assets.lookup.bytes-per-call", perCall, "B", "limit", 1, "B", "<=", 0);

        static void Pair(string path)
        {
            AssetsLoader.LoadAsset(path);
            AssetsLoader.Unload(path);
        }
    }

    private void SchedulerKeepsFiveInFlight(HeadlessDriver driver)
    {
        const int Requests = 60;
        var requests = new List<LoadRequest>();
        for (int i = 0; i < Requests; i++) requests.Add(AssetAsyncLoader.CreateRequest(BundleName(i * Chain + 2), true));
        int frames = 0, least = int.MaxValue, most = 0;
        long sum = 0;
        while (requests.Any(r => !r.IsDone()) && frames < 1000)
        {
            driver.Step();
            frames++;
            if (AssetAsyncLoader.mWaitingRequest.Count == 0) continue;
            int inFlight = AssetAsyncLoader.mProgressRequest.Count;
            least = Math.Min(least, inFlight);
            most = Math.Max(most, inFlight);
            sum += inFlight;
        }
        foreach (var request in requests) request.DelReference(request.abName);
        AssetsLoader.UnLoadAllAssets();
        Console.WriteLine($"# {Requests} independent requests over {frames} frames; in flight while others waited: least {least}, most {most}");
        BenchReport.Line("assets.async.in-flight-while-waiting", least, "", "MAX_PROGRESS", AssetAsyncLoader.MAX_PROGRESS, "", ">=", 1.0);
        if (most > AssetAsyncLoader.MAX_PROGRESS) Console.WriteLine($"# more than {AssetAsyncLoader.MAX_PROGRESS} in flight: {most}");
    }
}
