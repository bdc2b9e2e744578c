/*
 * Checks that EngineContext gives each run its own state. A ContextSlot makes its value the first
 * time a run reads it, and the run disposes those values when it ends. The tests follow this
 * through runs in sequence, nested runs and runs on parallel tasks, and through values that throw
 * or read other slots while being disposed. Small disposable helpers write to a shared log, so the
 * order of disposal can be compared.
 */
namespace QuendaEngine.Tests.Core;

public sealed class EngineContextTests
{
    private sealed class Counter
    {
        public int Value;
    }

    /// <summary>
    /// Logs its name before it may throw, so a failed disposal still shows its place in the order.
    /// </summary>
    private sealed class Tracked(List<string> log, string name, bool fail = false) : IDisposable
    {
        public void Dispose()
        {
            log.Add(name);
            if (fail) throw new InvalidOperationException(name);
        }
    }

    /// <summary>
    /// The slot is shared by the tests, but the counter behind it belongs to the current run, so no
    /// count carries over.
    /// </summary>
    private static readonly ContextSlot<Counter> Count = new(() => new Counter());

    [Fact]
    public void A_new_run_starts_from_fresh_state_and_the_old_run_keeps_nothing_alive()
    {
        var first = EngineContext.Begin();
        Count.Value.Value = 7;
        Assert.Same(first, EngineContext.Current);
        first.Dispose();

        using var second = EngineContext.Begin();
        Assert.Same(second, EngineContext.Current);
        Assert.Equal(0, Count.Value.Value);
        Count.Value.Value++;
        // Reset drops the state but leaves the run usable: the count of 1 is gone and the next
        // read makes a fresh counter.
        second.Reset();
        Assert.Equal(0, Count.Value.Value);
    }

    [Fact]
    public void Ending_a_run_disposes_its_state_newest_first_and_reports_every_failure()
    {
        var log = new List<string>();
        var a = new ContextSlot<Tracked>(() => new Tracked(log, "a", fail: true));
        var b = new ContextSlot<Tracked>(() => new Tracked(log, "b"));
        var c = new ContextSlot<Tracked>(() => new Tracked(log, "c", fail: true));
        var run = EngineContext.Begin();
        // These reads create the values, so the order b, a, c counts, not the order in which the
        // slots were declared; disposal goes backwards as c, a, b.
        _ = b.Value;
        _ = a.Value;
        _ = c.Value;

        // A throwing value does not stop the rest: b is still disposed after c and a have failed,
        // and both errors arrive together.
        var error = Assert.Throws<AggregateException>(run.Dispose);

        Assert.Equal(["c", "a", "b"], log);
        Assert.Equal(["c", "a"], error.InnerExceptions.Select(e => e.Message));
        // Ending a run a second time does nothing, so the log stays at three entries.
        run.Dispose();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public async Task Runs_side_by_side_each_see_their_own_state_in_every_thread_they_start()
    {
        using var outer = EngineContext.Begin();
        Count.Value.Value = 1;
        var installed = new EngineBackend();
        using var backend = EngineBackend.Install(installed);
        using var bothSet = new Barrier(2);

        async Task<(int Mine, int OnThread, bool SawOuterBackend)> Beside(int value)
        {
            await Task.Yield();
            using var run = EngineContext.Begin();
            Count.Value.Value = value;
            // Both runs have stored their value before either reads, so state shared between them
            // would show up as a wrong number. The time limit keeps a missing partner from hanging
            // the test.
            bothSet.SignalAndWait(TimeSpan.FromSeconds(10));
            // Stays at -1 if the thread never writes its reading.
            int onThread = -1;
            var thread = new Thread(() => onThread = Count.Value.Value);
            thread.Start();
            thread.Join();
            var mine = await Task.Run(() => Count.Value.Value);
            // The backend was installed in the outer run, so a run begun beside it must not see
            // it.
            return (mine, onThread, ReferenceEquals(EngineBackend.Current, installed));
        }

        var results = await Task.WhenAll(Task.Run(() => Beside(2)), Task.Run(() => Beside(3)));

        Assert.Equal([(2, 2, false), (3, 3, false)], results);
        // The outer run keeps its own count, backend and place as current run, whatever the two
        // tasks did.
        Assert.Equal(1, Count.Value.Value);
        Assert.Same(installed, EngineBackend.Current);
        Assert.Same(outer, EngineContext.Current);
    }

    [Fact]
    public void A_run_begun_inside_another_hands_the_flow_back_when_it_ends()
    {
        using var outer = EngineContext.Begin();
        Count.Value.Value = 5;
        // The inner run starts with a fresh count of 0, and its end makes the outer run current
        // again with its 5 untouched.
        using (var inner = EngineContext.Begin())
        {
            Assert.Same(inner, EngineContext.Current);
            Assert.Equal(0, Count.Value.Value);
        }
        Assert.Same(outer, EngineContext.Current);
        Assert.Equal(5, Count.Value.Value);
    }

    private sealed class Witness(Action onEnd) : IDisposable
    {
        public void Dispose() => onEnd();
    }

    [Fact]
    public async Task A_state_ends_inside_its_own_run_and_what_it_reads_on_the_way_out_is_ended_too()
    {
        var log = new List<string>();
        var journal = new ContextSlot<Tracked>(() => new Tracked(log, "journal"));
        EngineContext? seen = null;
        // Made before the journal, so it ends after it and reads it again on the way out.
        var socket = new ContextSlot<Witness>(() => new Witness(() =>
        {
            seen = EngineContext.Current;
            _ = journal.Value;
            log.Add("socket");
        }));

        // The journal is newest and ends first; the socket then reads it while ending, which makes
        // a second journal that must be ended too, hence journal, socket, journal.
        var process = EngineContext.Begin();
        _ = socket.Value;
        _ = journal.Value;
        process.Dispose();
        Assert.Same(process, seen);
        Assert.Equal(["journal", "socket", "journal"], log);

        using var outer = EngineContext.Begin();
        log.Clear();
        var beside = await Task.Run(() =>
        {
            var run = EngineContext.Begin();
            // Only the socket is made up front here. Its disposal creates the journal, so the run
            // has to look again for new values after ending the ones it knew.
            _ = socket.Value;
            run.Dispose();
            return run;
        });
        Assert.Same(beside, seen);
        Assert.Equal(["socket", "journal"], log);
    }
}
