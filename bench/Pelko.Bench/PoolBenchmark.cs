using CS;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>Taking and giving back idle clones of one pooled template: time per call and bytes allocated on the reuse path.</summary>
public sealed class PoolBenchmark : IBenchmark
{
    private const int Clones = 200;
    private const double LimitMicros = 5.0;
    private const string Path = "prefabs/effect/bench";

    public string Name => "pool.reuse";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        var template = new GameObject("BenchEffect");
        new GameObject("Body").Transform.SetParent(template.Transform, false);
        template.SetActive(false);
        UiAssets.Load = _ => template;
        try
        {
            Measure(driver);
        }
        finally
        {
            UiAssets.Reset();
        }
    }

    private static void Measure(HeadlessDriver driver)
    {
        var taken = new GameObject[Clones];
        // Warm-up: twice the clones given back and expired, so the timer records they leave cover a full round later.
        Round(2 * Clones);
        driver.StepFrames(200);
        Round(Clones);

        double getMicros = 0, putMicros = 0;
        long bytes = 0;
        const int rounds = 5;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < Clones; i++) taken[i] = GameObjectPool.Get(Path)!;
            long mid = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < Clones; i++) GameObjectPool.Put(Path, taken[i], true);
            long end = System.Diagnostics.Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            getMicros += System.Diagnostics.Stopwatch.GetElapsedTime(start, mid).TotalMicroseconds / Clones;
            putMicros += System.Diagnostics.Stopwatch.GetElapsedTime(mid, end).TotalMicroseconds / Clones;
            // The round's timers fire and hand their records back before the next round.
            driver.StepFrames(200);
            Round(Clones);
        }
        BenchReport.Line("pool.get.idle", getMicros / rounds, "us", "limit", LimitMicros, "us", "<=", 1.0);
        BenchReport.Line("pool.put.idle", putMicros / rounds, "us", "limit", LimitMicros, "us", "<=", 1.0);
        // Against one byte, so the ratio is the bytes themselves and only zero passes.
        BenchReport.Line("pool.reuse.alloc", (double)bytes / (rounds * 2 * Clones), "B/call", "one-byte", 1, "B/call", "<=", 0);
    }

    /// <summary>Takes <paramref name="count"/> clones (made anew when the pool has none) and gives them all back.</summary>
    private static void Round(int count)
    {
        var list = new List<GameObject>(count);
        for (int i = 0; i < count; i++) list.Add(GameObjectPool.Get(Path)!);
        foreach (var go in list) GameObjectPool.Put(Path, go, true);
    }
}
