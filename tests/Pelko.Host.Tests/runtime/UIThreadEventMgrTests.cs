/*
 * Covers the ways work moves between threads through UIThreadEventMgr: actions queued for the main
 * thread, pool tasks that report back to it, and one custom worker thread. Tests that need the
 * queue drained call StartDrain first and then step the driver, because queued actions run during
 * frames. Work on real threads does not follow simulated time, so those tests wait with
 * RunUntilReal, a spin or an event, all with a time limit. Disposing the driver ends each test's
 * run.
 */
using FP;
using MultiTasks;
using QuendaEngine;
using UIEventSystem;
using static Pelko.EngineRule;

namespace Pelko.Host.Tests.Runtime;

public sealed class UIThreadEventMgrTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// StaticInit comes before the raise, and OnAwake carries a host object as its argument. Both
    /// steps have to be done before stepping frames can run queued actions.
    /// </summary>
    private void StartDrain()
    {
        UIThreadEventMgr.StaticInit();
        UIEventMgr.Raise(GameMainEvent.OnAwake, TestHost.Create());
    }

    /// <summary>
    /// Worker.Run joins, so all three actions are queued before the first step. They still spread
    /// over frames 0, 1 and 2, and the fourth step finds nothing left.
    /// </summary>
    [Fact]
    public void Queued_actions_run_one_per_frame_in_posting_order()
    {
        StartDrain();
        var ran = new List<(string, int)>();
        Worker.Run(() =>
        {
            foreach (var name in new[] { "a", "b", "c" })
                UIThreadEventMgr.SignalUIThread(() => ran.Add((name, Time.FrameCount)));
        });
        _driver.StepFrames(4);
        Assert.Equal(new[] { ("a", 0), ("b", 1), ("c", 2) }, ran);
    }

    [Fact]
    public void A_failing_queued_action_is_logged_and_the_drain_goes_on()
    {
        using var log = new LogCapture();
        StartDrain();
        string? got = null;
        UIThreadEventMgr.SignalUIThread<string>(_ => throw new InvalidOperationException("queued failed"), "x");
        UIThreadEventMgr.SignalUIThread<string>(s => got = s, "value");
        // Two frames are the least that will do: the failing action uses up the first and the good
        // one runs in the second.
        _driver.StepFrames(2);
        Assert.Equal("value", got);
        Assert.Equal(new[] { "queued failed" }, log.Messages(LogKind.Error));
    }

    [Fact]
    public void CheckRunInUIThread_runs_at_once_on_the_main_thread_and_queues_from_others()
    {
        using var log = new LogCapture();
        StartDrain();
        var ran = new List<string>();
        UIThreadEventMgr.CheckRunInUIThread(() => ran.Add("main"));
        // No frame has been stepped yet, so the action ran inside the call itself.
        Assert.Equal(new[] { "main" }, ran);
        Worker.Run(() => UIThreadEventMgr.CheckRunInUIThread(() => ran.Add("worker")));
        // The worker has ended and its action has still not run; it waits for a frame.
        Assert.Single(ran);
        _driver.StepFrames(2);
        Assert.Equal(new[] { "main", "worker" }, ran);
        Assert.Contains("schedule task to run in UI Thread", log.Messages(LogKind.Warning));
    }

    /// <summary>
    /// A function reports an Either, Left with the value or Right with the exception. A plain
    /// action reports a Maybe that is nothing on success and holds the exception on failure.
    /// </summary>
    [Fact]
    public void RunNonUITask_reports_Left_or_Right_on_the_main_thread()
    {
        StartDrain();
        int main = Environment.CurrentManagedThreadId;
        var results = new List<(string, int)>();
        UIThreadEventMgr.RunNonUITask(() => 41 + 1, r => results.Add((r.ToString()!, Environment.CurrentManagedThreadId)));
        // The explicit type argument is needed: a lambda that just throws gives the compiler no
        // return type to infer, so without it the call would bind to the Action overload, as the
        // fourth call does.
        UIThreadEventMgr.RunNonUITask<int>(() => throw new InvalidOperationException("pool failed"),
            r => results.Add((r.eitherT(v => "left", e => e.Message), Environment.CurrentManagedThreadId)));
        UIThreadEventMgr.RunNonUITask(() => { }, m => results.Add((m.isNothing() ? "nothing" : "just", Environment.CurrentManagedThreadId)));
        UIThreadEventMgr.RunNonUITask(() => throw new ArgumentException("act failed"),
            m => results.Add((m.maybe(e => e.Message, () => "nothing"), Environment.CurrentManagedThreadId)));
        Assert.True(_driver.RunUntilReal(() => results.Count == 4, TimeSpan.FromSeconds(10)));
        // Pool tasks may finish in a different order than they were started, so both sides are
        // sorted before comparing.
        Assert.Equal(new[] { "[Either<Int32,Exception>: Left= 42]", "pool failed", "act failed", "nothing" }.Order(), results.Select(r => r.Item1).Order());
        Assert.All(results, r => Assert.Equal(main, r.Item2));
    }

    /// <summary>
    /// After OnDestroy neither a new signal nor another InitInUIThread brings the drain back: the
    /// action does not run in three frames, and initDelegate stays null.
    /// </summary>
    [Fact]
    public void OnDestroy_stops_the_drain_for_good()
    {
        StartDrain();
        UIEventMgr.Raise(GameMainEvent.OnDestroy, null);
        bool ran = false;
        UIThreadEventMgr.SignalUIThread(() => ran = true);
        UIThreadEventMgr.InitInUIThread(() => TestHost.Create());
        _driver.StepFrames(3);
        Assert.False(ran);
        Assert.Null(UIThreadEventMgr.initDelegate);
    }

    [Fact]
    public void The_custom_worker_runs_tasks_in_order_on_one_thread_and_finishes_its_queue_on_release()
    {
        StartDrain();
        var threads = new List<int>();
        var order = new List<int>();
        using var gate = new ManualResetEventSlim();
        // This first task holds the worker until the gate opens, so the five numbered tasks are
        // sure to be still waiting when the release comes.
        UIThreadEventMgr.RunCustomThreadTask(() => gate.Wait());
        for (int i = 0; i < 5; i++)
        {
            // The closures would all share the loop variable i and could see its later values; n
            // gives each task its own number.
            int n = i;
            UIThreadEventMgr.RunCustomThreadTask(() =>
            {
                lock (order)
                {
                    order.Add(n);
                    threads.Add(Environment.CurrentManagedThreadId);
                }
            });
        }
        // The release is requested with work still queued. The worker must finish those tasks
        // first, in posting order and on its one thread.
        UIThreadEventMgr.ReleaseCustomThread();
        gate.Set();
        Maybe<Exception>? outcome = null;
        // A task posted after the release is still carried out, and its exception comes back
        // through the callback.
        UIThreadEventMgr.RunCustomThreadTask(() => throw new InvalidOperationException("custom failed"), m => outcome = m);
        // The late task and the queued ones are awaited together, since the callback alone does
        // not show that all five have run.
        Assert.True(_driver.RunUntilReal(() => outcome != null && order.Count == 5, TimeSpan.FromSeconds(10)));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order);
        Assert.Single(threads.Distinct());
        Assert.Equal("custom failed", ((Exception)outcome!).Message);
    }

    [Fact]
    public void A_stopped_worker_refuses_tasks_and_an_idle_one_survives_its_timed_waits()
    {
        var worker = new UIThreadEventMgr.CustumThread();
        worker.signalExit();
        var refused = Assert.Throws<InvalidOperationException>(() => worker.addTask(() => { }));
        Assert.Equal("This custom thread has stop!", refused.Message);

        // WaitMilliseconds is static and would affect later workers, so the old value is kept and
        // put back in the finally block even if an assertion fails.
        int previous = UIThreadEventMgr.CustumThread.WaitMilliseconds;
        UIThreadEventMgr.CustumThread.WaitMilliseconds = 10;
        try
        {
            UIThreadEventMgr.InitCustomThread();
            var custom = UIThreadEventMgr.CustomThreadForTests!;
            // With waits of 10 ms, three timeouts normally pass quickly; the 30 s limit is there
            // for a slow machine.
            Assert.True(SpinWait.SpinUntil(() => custom.IdleWaits >= 3, TimeSpan.FromSeconds(30)), "the idle worker never timed out a wait");
            using var done = new ManualResetEventSlim();
            // Running a task after those timeouts proves that an idle wait running out does not
            // end the worker's loop.
            UIThreadEventMgr.RunCustomThreadTask(done.Set);
            Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            UIThreadEventMgr.CustumThread.WaitMilliseconds = previous;
        }
    }
}
