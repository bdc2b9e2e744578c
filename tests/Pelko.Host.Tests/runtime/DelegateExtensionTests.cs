/*
 * Checks the extension methods on delegates: running once, running subscribers separately,
 * deferring to the next frame and adapting signatures. The deferred test needs a driver and a
 * TestHost, since its action runs only when frames are stepped. Exceptions from separately run
 * subscribers are expected both in the handler passed in and in the log.
 */
using MultiTasks;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class DelegateExtensionTests
{
    [Fact]
    public void DoOnceNull_runs_once_and_returns_null()
    {
        int runs = 0;
        Action? act = () => runs++;
        // The method cannot clear the caller's variable, so its null result has to be assigned
        // back. The second call then works on null and does nothing.
        act = act.DoOnceNull();
        act = act.DoOnceNull();
        Assert.Null(act);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void RunSubDelegates_runs_every_subscriber_apart()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var order = new List<string>();
        var errors = new List<Exception>();
        Action all = () => order.Add("a");
        // An ordinary invocation would stop at this exception and skip the third subscriber; here
        // c must still be added.
        all += () => throw new InvalidOperationException("b failed");
        all += () => order.Add("c");
        all.RunSubDelegates(errors.Add);

        Action<int, string> typed = (n, s) => order.Add(s + n);
        typed += (n, s) => throw new ArgumentException("typed failed");
        typed += (n, s) => order.Add(s + (n + 1));
        typed.RunSubDelegates(errors.Add, 1, "x");

        Assert.Equal(new[] { "a", "c", "x1", "x2" }, order);
        Assert.Equal(new[] { "b failed", "typed failed" }, errors.Select(e => e.Message));
        Assert.Equal(new[] { "b failed", "typed failed" }, log.Messages(LogKind.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a failing action is logged and does not cost the finish action
    public void RunInNextFrame_runs_the_action_next_frame_and_the_finish_the_frame_after(bool actionFails)
    {
        using var driver = new HeadlessDriver();
        TestHost.Create();
        var frames = new List<(string, int)>();
        new Action(() =>
        {
            frames.Add(("act", Time.FrameCount));
            if (actionFails) throw new InvalidOperationException("action broke");
        }).RunInNextFrame(() => frames.Add(("finish", Time.FrameCount)));
        // Nothing may run inside the call itself; the action waits for the first step, frame 0,
        // and the finish for frame 1.
        Assert.Empty(frames);
        driver.StepFrames(3);
        Assert.Equal(new[] { ("act", 0), ("finish", 1) }, frames);
    }

    [Fact]
    public void Cast_adapters_run_the_action()
    {
        int runs = 0;
        Action act = () => runs++;
        act.CastDelegate<string>()("ignored");
        Assert.Null(act.Cast2Fun()());
        Assert.Null(new Action<int>(n => runs += n).Cast2Fun()(10));
        ((Action?)null).CastDelegate<int>()(1);
        // The first two adapters add 1 each and the typed one adds its argument, 10. The adapter
        // made from a null action can be called and adds nothing.
        Assert.Equal(12, runs);
    }
}
