/*
 * Pins down how UIEventMgr delivers events to registered handlers and when it refuses a raise.
 * Registrations are static, so each test opens its own HeadlessDriver and disposes it at the end
 * to keep handlers from leaking into the next. Handlers note their calls in local variables, and
 * LogCapture collects the errors that refusals and failing handlers leave behind. The exact error
 * texts are part of what is compared, so rewording a message in the manager breaks these tests.
 */
using QuendaEngine;
using UIEventSystem;
using static Pelko.EngineRule;

namespace Pelko.Host.Tests.Runtime;

public class UIEventMgrTests
{
    /// <summary>
    /// The inner raise happens while OnLogin is still being delivered, so it is dropped with an
    /// error and "inner" reaches no handler. The outer raise still returns true and goes on to the
    /// second handler.
    /// </summary>
    [Fact]
    public void Raising_an_event_from_its_own_handler_is_refused_and_the_outer_raise_goes_on()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var calls = new List<string>();
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnLogin, (e, arg) =>
        {
            calls.Add("first " + arg);
            UIEventMgr.Raise(GameMainEvent.OnLogin, "inner");
        });
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnLogin, (e, arg) => calls.Add("second " + arg));
        Assert.True(UIEventMgr.Raise(GameMainEvent.OnLogin, "outer"));
        Assert.Equal(new[] { "first outer", "second outer" }, calls);
        Assert.Equal(new[]
        {
            "you can't raise event same event OnLogin again, directly or indirectly! event trace is:Enumeration GameMainEvent Collection:,OnLogin",
        }, log.Messages(LogKind.Error));
    }

    /// <summary>
    /// The trace of raised events lasts until the outermost raise returns, not just while an event
    /// is being delivered. The second OnLogin is therefore refused although the first has already
    /// finished.
    /// </summary>
    [Fact]
    public void Each_event_may_be_raised_once_within_one_outermost_raise()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        int logins = 0;
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnLogin, (_, _) => logins++);
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnAwake, (_, _) =>
        {
            UIEventMgr.Raise(GameMainEvent.OnLogin, null);
            UIEventMgr.Raise(GameMainEvent.OnLogin, null);
        });
        UIEventMgr.Raise(GameMainEvent.OnAwake, null);
        Assert.Equal(1, logins);
        // The trace lists the events in the order raised and ends with the refused one: OnAwake,
        // then OnLogin.
        Assert.Equal(new[]
        {
            "you can't raise event same event OnLogin again, directly or indirectly! event trace is:Enumeration GameMainEvent Collection:,OnAwake,OnLogin",
        }, log.Messages(LogKind.Error));
        // With the outermost raise over, the trace is empty again and OnLogin goes through, taking
        // the count from 1 to 2.
        UIEventMgr.Raise(GameMainEvent.OnLogin, null);
        Assert.Equal(2, logins);
    }

    /// <summary>
    /// The one counted call is the OnDestroy handler itself, so clearing happens after its
    /// delivery. The three raises that follow find nothing, not even the handler registered under
    /// the unrelated DayOfWeek enum.
    /// </summary>
    [Fact]
    public void OnDestroy_clears_every_registration_of_every_type()
    {
        using var driver = new HeadlessDriver();
        int calls = 0;
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnLogout, (_, _) => calls++);
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnDestroy, (_, _) => calls++);
        UIEventMgr.Register<DayOfWeek>(DayOfWeek.Monday, (_, _) => calls++);
        UIEventMgr.Raise(GameMainEvent.OnDestroy, null);
        UIEventMgr.Raise(GameMainEvent.OnLogout, null);
        UIEventMgr.Raise(GameMainEvent.OnDestroy, null);
        UIEventMgr.Raise(DayOfWeek.Monday, null);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Argument 1 arrives twice, 2 once after one removal, and 3 not at all once the returned
    /// delegate has taken off the remaining registration. The arguments 4 and 5 stay unseen because
    /// Remove without an event strips the handler from both events it was registered for.
    /// </summary>
    [Fact]
    public void A_handler_registered_twice_runs_twice_and_one_removal_leaves_one()
    {
        using var driver = new HeadlessDriver();
        var seen = new List<(GameMainEvent, object?)>();
        Action<GameMainEvent, object?> handler = (e, arg) => seen.Add((e, arg));
        // Register hands back a delegate that undoes a registration; it is nullable, hence the
        // null-forgiving call further down.
        var unregister = UIEventMgr.Register(GameMainEvent.Msg_Rec, handler);
        UIEventMgr.Register(GameMainEvent.Msg_Rec, handler);
        UIEventMgr.Raise(GameMainEvent.Msg_Rec, 1);
        Assert.True(UIEventMgr.Remove(GameMainEvent.Msg_Rec, handler));
        UIEventMgr.Raise(GameMainEvent.Msg_Rec, 2);
        unregister!();
        UIEventMgr.Raise(GameMainEvent.Msg_Rec, 3);
        UIEventMgr.Register(GameMainEvent.OnLogin, handler);
        UIEventMgr.Register(GameMainEvent.OnLogout, handler);
        UIEventMgr.Remove(handler);
        UIEventMgr.Raise(GameMainEvent.OnLogin, 4);
        UIEventMgr.Raise(GameMainEvent.OnLogout, 5);
        Assert.Equal(new[] { (GameMainEvent.Msg_Rec, (object?)1), (GameMainEvent.Msg_Rec, 1), (GameMainEvent.Msg_Rec, 2) }, seen);
    }

    [Fact]
    public void Raising_off_the_main_thread_is_refused()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        bool ran = false;
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnLogin, (_, _) => ran = true);
        // Worker.Run joins its thread and passes on the result of Raise, so the refusal is
        // complete before the next line.
        Assert.False(Worker.Run(() => UIEventMgr.Raise(GameMainEvent.OnLogin, null)));
        // A step gives a queued raise the chance to run. As ran stays false, the event was dropped
        // and not postponed to the main thread.
        driver.Step();
        Assert.False(ran);
        Assert.Equal(new[] { "UIEventMgr: must Raise event in UI Thread" }, log.Messages(LogKind.Error));
    }

    /// <summary>
    /// One exception yields three errors: its message, a line naming the handler, argument and
    /// event, then its message again. The handlers before and after the failing one both run,
    /// giving 1 and 3.
    /// </summary>
    [Fact]
    public void A_failing_handler_is_logged_three_times_and_the_others_run()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var calls = new List<int>();
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnLogin, (_, _) => calls.Add(1));
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnLogin, (_, _) => throw new InvalidOperationException("handler failed"));
        UIEventMgr.Register<GameMainEvent>(GameMainEvent.OnLogin, (_, _) => calls.Add(3));
        UIEventMgr.Raise(GameMainEvent.OnLogin, "arg");
        Assert.Equal(new[] { 1, 3 }, calls);
        var errors = log.Messages(LogKind.Error);
        Assert.Equal(3, errors.Count);
        Assert.Equal("handler failed", errors[0]);
        // The pattern leaves the handler's name open, since a lambda's name is chosen by the
        // compiler.
        Assert.Matches("^event handler .+ with argument arg for enum type OnLogin throw exception$", errors[1]);
        Assert.Equal("handler failed", errors[2]);
    }
}
