/*
 * Checks registration, removal, immediate broadcast and delayed sending of events by key. A
 * broadcast runs its listeners on the caller's stack, so results can be asserted right after the
 * call and a listener's exception reaches the caller. Delayed events instead wait for TimerUnit's
 * looper, which has to be added to LooperManager, and for the driver to step frames. Registration
 * goes through static calls, and each test keeps a HeadlessDriver open while it makes them.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class EventDispatcherTests
{
    [Fact]
    public void Listeners_run_in_order_and_removal_takes_the_last_occurrence()
    {
        using var driver = new HeadlessDriver();
        var calls = new List<string>();
        EventDispatcher.EventHandler a = args => calls.Add("a" + args[0]);
        EventDispatcher.EventHandler b = args => calls.Add("b" + args[0]);
        EventDispatcher.RegEvent(GlobalEventConst.SOCKET_CONNECTED, a);
        EventDispatcher.RegEvent(GlobalEventConst.SOCKET_CONNECTED, b);
        EventDispatcher.RegEvent(GlobalEventConst.SOCKET_CONNECTED, a);
        // The list is a, b, a here. Taking the last a leaves a, b and gives "a1", "b1"; taking the
        // first would give "b1", "a1".
        EventDispatcher.UnRegEvent(GlobalEventConst.SOCKET_CONNECTED, a);
        EventDispatcher.BroadcastEvent(GlobalEventConst.SOCKET_CONNECTED, 1);
        Assert.Equal(new[] { "a1", "b1" }, calls);

        EventDispatcher.UnRegEvent(GlobalEventConst.SOCKET_CONNECTED, a);
        EventDispatcher.UnRegEvent(GlobalEventConst.SOCKET_CONNECTED, b);
        // A key outlives its last listener: Has stays true on an empty list until the overload
        // without a listener drops the key itself.
        Assert.True(EventDispatcher.Has(GlobalEventConst.SOCKET_CONNECTED));
        EventDispatcher.BroadcastEvent(GlobalEventConst.SOCKET_CONNECTED, 2);
        EventDispatcher.UnRegEvent(GlobalEventConst.SOCKET_CONNECTED);
        Assert.False(EventDispatcher.Has(GlobalEventConst.SOCKET_CONNECTED));
        EventDispatcher.BroadcastEvent("missing", 3);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_failing_listener_ends_the_broadcast_and_reaches_the_caller()
    {
        using var driver = new HeadlessDriver();
        bool later = false;
        EventDispatcher.RegEvent("k", _ => throw new InvalidOperationException("listener failed"));
        // Has to be registered after the throwing listener, since only listeners behind the
        // failure are cut off.
        EventDispatcher.RegEvent("k", _ => later = true);
        Assert.Throws<InvalidOperationException>(() => EventDispatcher.BroadcastEvent("k"));
        Assert.False(later);
        EventDispatcher.UnRegAllEvent();
        Assert.False(EventDispatcher.Has("k"));
    }

    [Fact]
    public void Listeners_added_from_many_threads_on_one_key_are_all_kept()
    {
        using var driver = new HeadlessDriver();
        int calls = 0;
        // Creates the key before the threads start, so they contend for one existing list. The
        // total is 1 + 8 * 200 = 1601, and a lost registration would lower it.
        EventDispatcher.RegEvent("k", _ => Interlocked.Increment(ref calls));
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 200; i++) EventDispatcher.RegEvent("k", _ => Interlocked.Increment(ref calls));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        EventDispatcher.BroadcastEvent("k");
        Assert.Equal(1601, calls);
    }

    [Fact]
    public void A_delayed_event_is_broadcast_in_the_next_timer_unit_pass()
    {
        using var driver = new HeadlessDriver();
        LooperManager.Instance.AddLoopAble(TimerUnit.Looper);
        var got = new List<(object?, int)>();
        EventDispatcher.RegEvent(GlobalEventConst.SOCKET_POSTERROR, args => got.Add((args[0], Time.FrameCount)));
        driver.Step();
        EventDispatcher.SendDelayEvent(GlobalEventConst.SOCKET_POSTERROR, "now");
        EventDispatcher.SendDelayEvent(GlobalEventConst.SOCKET_POSTERROR, 0.45f, "later");
        Assert.Empty(got);
        driver.Step(0.1f);
        Assert.Equal(new[] { ((object?)"now", 1) }, got);
        driver.StepFrames(5, 0.1f);
        Assert.Equal("later", got[1].Item1);
        // Sent after frame 0, the 0.45 s delay is not over at frame 4 (0.4 s) and is first passed
        // at frame 5 (0.5 s).
        Assert.Equal(5, got[1].Item2);
    }
}
