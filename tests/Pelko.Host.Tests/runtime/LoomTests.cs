/*
 * Checks Loom's two directions: actions posted to the main thread and work sent to background
 * threads. The driver field is set before the constructor body calls Loom.Initialize, so Loom
 * starts up with a driver in place. Posted actions run only while the driver steps frames, whereas
 * RunAsync work proceeds by itself, at most eight jobs at a time.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public sealed class LoomTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public LoomTests() => Loom.Initialize();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void Immediate_actions_run_next_frame_and_delayed_ones_once_their_game_time_is_due()
    {
        var ran = new List<(string, float)>();
        Loom.QueueOnMainThread(() => ran.Add(("now", Time.ScaledTime)));
        Loom.QueueOnMainThread(() => ran.Add(("later", Time.ScaledTime)), 2f);
        Assert.Empty(ran);
        _driver.Step(0.5f);
        Assert.Equal(new[] { ("now", 0.5f) }, ran);
        // These frames reach 1.0 and 1.5 s, short of the 2 s delay; the fourth frame lands on 2.0
        // and runs the action.
        _driver.StepFrames(2, 0.5f);
        Assert.Single(ran);
        _driver.Step(0.5f);
        Assert.Equal(("later", 2f), ran[1]);
        Assert.Equal("Loom", Loom.Current!.GameObject.Name);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_of_the_batch_still_runs()
    {
        using var log = new LogCapture();
        var ran = new List<int>();
        Loom.QueueOnMainThread(() => ran.Add(1));
        Loom.QueueOnMainThread(() => throw new InvalidOperationException("action failed"));
        Loom.QueueOnMainThread(() =>
        {
            ran.Add(3);
            // Posted from inside a running batch, this waits for the next frame, which is why 4 is
            // missing after the first step.
            Loom.QueueOnMainThread(() => ran.Add(4));
        });
        _driver.Step();
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Equal(new[] { "action failed" }, log.Messages(LogKind.Error));
        _driver.Step();
        Assert.Equal(new[] { 1, 3, 4 }, ran);
    }

    [Fact]
    public void Actions_from_eight_threads_all_run_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        // Plain increments are enough only while the actions share one thread. Overlapping ones
        // could lose counts, and the total would then stay below 80,000.
        int ran = 0, wrongThread = 0;
        var posters = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 10_000; i++)
                Loom.QueueOnMainThread(() =>
                {
                    ran++;
                    if (Environment.CurrentManagedThreadId != main) wrongThread++;
                });
        })).ToList();
        posters.ForEach(t => t.Start());
        // Stepping starts while the threads are still posting, so the queue is filled and emptied
        // at the same time.
        Assert.True(_driver.RunUntilReal(() => ran == 80_000, TimeSpan.FromSeconds(20)));
        Assert.Equal(0, wrongThread);
    }

    [Fact]
    public void A_ninth_RunAsync_waits_for_a_free_slot_and_failures_free_theirs()
    {
        using var log = new LogCapture();
        for (int i = 0; i < 8; i++) Loom.RunAsync(() => throw new InvalidOperationException("work failed"));
        // Eight failures occupy eight slots, so the count reaches zero only if a failing job gives
        // its slot back.
        Assert.True(SpinWait.SpinUntil(() => Loom.numThreads == 0, TimeSpan.FromSeconds(10)));
        // A frame has to pass before the errors raised on worker threads are read from the log
        // capture.
        _driver.Step();
        Assert.Equal(8, log.Messages(LogKind.Error).Count(m => m == "work failed"));

        using var release = new ManualResetEventSlim();
        for (int i = 0; i < 8; i++) Loom.RunAsync(() => release.Wait());
        bool ninthStarted = false;
        // RunAsync blocks its caller while the slots are full. Called on the test thread it would
        // never return, because release.Set comes later on that same thread.
        var caller = new Thread(() =>
        {
            Loom.RunAsync(() => { });
            ninthStarted = true;
        });
        caller.Start();
        Assert.False(caller.Join(200));
        Assert.False(ninthStarted);
        release.Set();
        Assert.True(caller.Join(TimeSpan.FromSeconds(10)));
        Assert.True(ninthStarted);
    }

    [Fact]
    public void A_disabled_Loom_drops_later_posts()
    {
        bool ran = false;
        Loom.Current!.Enabled = false;
        Loom.QueueOnMainThread(() => ran = true);
        _driver.StepFrames(2);
        Assert.False(ran);
        // Disabling the component clears Current, and later posts are dropped instead of being
        // kept for a frame.
        Assert.Null(Loom.Current);
    }
}
