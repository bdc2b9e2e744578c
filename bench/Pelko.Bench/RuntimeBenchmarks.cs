/*
 * Measures three runtime services: the timer manager's pass, the logger with lines written and
 * lines below the threshold, and the queue that carries actions to the main thread. The timer
 * passes are run by calling OnLoopUpdate directly against a clock set by hand, while the queue is
 * drained by stepping the driver. The logger benchmark redirects the shared console output and
 * writes to the temp folder, so its cleanup follows a fixed order.
 */
using System.Diagnostics;
using System.Text;
using Pelko;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>A timer manager on a hand-set clock, so a pass can be timed alone.</summary>
internal sealed class BenchTimers : TimerBaseManager<BenchTimers>
{
    /// <summary>
    /// Time moves only when a preparation step raises this, so each case decides exactly which
    /// timers are due in a pass.
    /// </summary>
    public long Now;
    public override long currentTime => Now;
}

/// <summary>Timer passes over 10,000 live timers: none due, and all due.</summary>
public sealed class TimerPassBenchmark : IBenchmark
{
    private const int Timers = 10_000;

    public string Name => "runtime.timers";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        var timers = BenchTimers.instance;
        var targets = Enumerable.Range(0, Timers).Select(_ => new Target()).ToArray();
        // The clock stands still during these passes, so a delay of about 1.07 billion units never
        // comes due and the pass pays only for looking.
        foreach (var t in targets) timers.DoLoop(int.MaxValue / 2, t.Hit);
        double idle = MedianPass(timers, () => { });
        BenchReport.Line("runtime.timers.pass.none-due", idle * 1e3, "ms", "limit", 0.5, "ms", "<=", 1);

        timers.RemoveAllHandler();
        foreach (var t in targets) timers.DoLoop(1, t.Hit);
        // One unit per pass matches the loop interval of 1, which makes every loop due on every
        // pass.
        double loops = MedianPass(timers, () => timers.Now++);
        BenchReport.Line("runtime.timers.pass.all-fire", loops * 1e3, "ms", "limit", 3, "ms", "<=", 1);

        timers.RemoveAllHandler();
        // One-shot timers are added again before each pass. Adding them is part of the
        // preparation, so its cost is not in the reported time.
        double once = MedianPass(timers, () =>
        {
            foreach (var t in targets) timers.DoOnce(1, t.Hit);
            timers.Now++;
        });
        BenchReport.Line("runtime.timers.pass.all-fire-once", once * 1e3, "ms", "limit", 3, "ms", "<=", 1);
        if (targets.Sum(t => (long)t.Hits) == 0) throw new InvalidOperationException("no timer fired");
    }

    // Times the pass only; the preparation runs untimed before each one.
    private static double MedianPass(BenchTimers timers, Action prepare)
    {
        var times = new double[31];
        // Indices -5 to -1 are warm-up passes whose times are dropped; the 31 kept ones are sorted
        // and times[15] is the median.
        for (int i = -5; i < times.Length; i++)
        {
            prepare();
            long start = Stopwatch.GetTimestamp();
            timers.OnLoopUpdate();
            if (i >= 0) times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    private sealed class Target
    {
        public int Hits;
        public void Hit() => Hits++;
    }
}

/// <summary>Error lines through the logger to a redirected console and the log file; calls below the threshold.</summary>
public sealed class LoggerBenchmark : IBenchmark
{
    private const int Lines = 200_000;

    public string Name => "runtime.logger";

    public void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pelko-bench-log-" + Environment.ProcessId);
        using var driver = new HeadlessDriver();
        using var console = new StreamWriter(Path.Combine(Path.GetTempPath(), "pelko-bench-console-" + Environment.ProcessId + ".txt"), false, new UTF8Encoding(false), 1 << 16);
        ConsoleLog.Output = console;
        Logger.Init(folder);
        try
        {
            // Boxed once here, so the calls below do not each box an int and add to the byte
            // count.
            object value = 12345;
            double seconds = BenchReport.MedianSeconds(() =>
            {
                for (int i = 0; i < Lines; i++) Logger.LogError("bench line {0} of the run", value);
                // Flushing inside the timed body makes the rate include its cost, not just the
                // cost of the calls.
                ConsoleLog.Flush();
            }, runs: 5, warmup: 1);
            BenchReport.Line("runtime.logger.error-lines", Lines / seconds, "lines/s", "limit", 200_000, "lines/s", ">=", 1);

            const int calls = 1_000_000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < calls; i++) Logger.Log("below threshold {0} {1}", value, "text");
            double perCall = Stopwatch.GetElapsedTime(start).TotalSeconds / calls;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
            BenchReport.Line("runtime.logger.below-threshold.alloc", bytes, "B/call", "limit", 1, "B/call", "<=", 0);
            Console.WriteLine($"# below-threshold call: {perCall * 1e9:0.0} ns");
        }
        finally
        {
            Logger.Shutdown();
            // The redirected writer is disposed when the method ends, after this block, so the
            // output is pointed away from it first. The logger is shut down before its folder is
            // deleted.
            ConsoleLog.Output = TextWriter.Null;
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>Actions posted from eight threads and drained frame by frame on the main thread.</summary>
public sealed class LoomBenchmark : IBenchmark
{
    private const int Threads = 8;
    private const int PerThread = 250_000;

    public string Name => "runtime.loom";

    public void Run()
    {
        // The first run is a warm-up and its rate is thrown away.
        OneRun();
        var rates = new List<double>();
        for (int run = 0; run < 5; run++) rates.Add(OneRun());
        rates.Sort();
        double rate = rates[rates.Count / 2];
        BenchReport.Line("runtime.loom.queue-8-threads", rate, "actions/s", "limit", 2_000_000, "actions/s", ">=", 1);
    }

    private static double OneRun()
    {
        using var driver = new HeadlessDriver();
        Loom.Initialize();
        // The count is also the end condition: stepping goes on until all 8 x 250,000 = 2,000,000
        // actions have run. The actions run inside the driver's step, on the thread that reads the
        // count, so a plain increment is enough.
        long ran = 0;
        Action action = () => ran++;
        using var go = new ManualResetEventSlim();
        var posters = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            // The threads wait here until the clock has started, so creating them is not timed and
            // they begin posting together.
            go.Wait();
            for (int i = 0; i < PerThread; i++) Loom.QueueOnMainThread(action);
        })).ToList();
        posters.ForEach(t => t.Start());
        long start = Stopwatch.GetTimestamp();
        go.Set();
        while (ran < (long)Threads * PerThread) driver.Step();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        posters.ForEach(t => t.Join());
        return Threads * PerThread / seconds;
    }
}
