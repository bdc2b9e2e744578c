/*
 * Measures the cost of one engine frame under two loads: 10,000 components with an Update method,
 * and 10,000 running routines. Each part creates its own driver and disposes it on return, so the
 * objects of the first do not burden the second. Untimed frames come before the timed ones, which
 * keeps start-up work out of the medians.
 */
using System.Collections;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>Per-frame dispatch and routine stepping of the engine core.</summary>
public sealed class EngineBenchmarks : IBenchmark
{
    public string Name => "engine.core";

    private sealed class Ticker : Behaviour
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    private sealed class RoutineHost : Behaviour;

    public void Run()
    {
        Dispatch();
        Routines();
    }

    private static void Dispatch()
    {
        const int n = 10_000;
        using var driver = new HeadlessDriver();
        var tickers = new Ticker[n];
        for (int i = 0; i < n; i++) tickers[i] = new GameObject("t" + i).AddComponent<Ticker>();
        driver.Step();

        // Peer: a plain loop over the same number of delegates doing the same work.
        int plainTicks = 0;
        var delegates = new Action[n];
        // Each delegate raises the same captured counter, matching the single increment in
        // Ticker.Update.
        for (int i = 0; i < n; i++) delegates[i] = () => plainTicks++;
        double plain = BenchReport.MedianSeconds(() =>
        {
            for (int i = 0; i < delegates.Length; i++) delegates[i]();
        }, runs: 51);
        // A whole frame with only these components: dispatch plus the frame's fixed overhead.
        double dispatch = BenchReport.MedianSeconds(() => driver.Step(), runs: 51);
        BenchReport.Line("engine.update-dispatch.10k", dispatch * 1e6, "us", "delegate-loop.10k", plain * 1e6, "us", "<=", 3);
    }

    private static void Routines()
    {
        const int n = 10_000;
        using var driver = new HeadlessDriver();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
        // Each call starts a separate enumerator that never ends, so all 10,000 are still live in
        // every timed frame.
        for (int i = 0; i < n; i++) host.StartRoutine(EveryFrame());
        driver.StepFrames(3);
        double frame = BenchReport.MedianSeconds(() => driver.Step(), runs: 51);
        BenchReport.Line("engine.routines.10k-frame", frame * 1e3, "ms", "limit", 1, "ms", "<=", 1);
    }
}
