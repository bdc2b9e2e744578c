/*
 * Checks on which frame AsynUITask runs actions, loops and routines, and what it logs for bad
 * input. Each test starts work, steps a headless driver by a fixed time per frame, and compares
 * the names and frame numbers that Mark has recorded in _ran. Frame numbers start at 0 with the
 * first step, so an entry at frame n ran during step n + 1. Tests that expect log output open a
 * LogCapture before starting the work.
 */
using System.Collections;
using FP;
using MultiTasks;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public sealed class AsynUITaskTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    /// <summary>
    /// Field initializers run from top to bottom, so the driver exists before the host is created.
    /// </summary>
    private readonly TestHost _host = TestHost.Create();
    private readonly List<(string Name, int Frame)> _ran = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Reads the frame count when the action runs, not when Mark is called.
    /// </summary>
    private Action Mark(string name) => () => _ran.Add((name, Time.FrameCount));

    [Fact]
    public void Actions_without_a_wait_run_on_consecutive_frames_from_the_next_one()
    {
        AsynUITask.Run(new[] { Mark("a"), Mark("b"), Mark("c") }, null);
        Assert.Empty(_ran);
        _driver.StepFrames(5);
        Assert.Equal(new[] { ("a", 0), ("b", 1), ("c", 2) }, _ran);
    }

    [Fact]
    public void Cancelling_after_the_first_action_stops_the_rest()
    {
        var cancel = AsynUITask.Run(_host, new[] { Mark("a"), Mark("b"), Mark("c") }, new WaitSeconds(1f));
        // These 1.25 simulated seconds let just one action through. The 30 frames after the cancel
        // cover 7.5 seconds, ample for the other two had they still been scheduled.
        _driver.StepFrames(5, 0.25f);
        Assert.Single(_ran);
        cancel!();
        // A second cancel must be harmless.
        cancel();
        _driver.StepFrames(30, 0.25f);
        Assert.Single(_ran);
    }

    [Fact]
    public void A_delayed_run_reports_success_one_frame_later_and_a_failure_not_at_all()
    {
        using var log = new LogCapture();
        // Half a second at 0.25 per frame is used up on the second step, frame 1, and the finish
        // follows on frame 2. The throwing action is logged once and its finish action is skipped.
        AsynUITask.Run(_host, 0.5f, Mark("act"), Mark("finished"));
        AsynUITask.Run(_host, 0.5f, () => throw new InvalidOperationException("act failed"), Mark("never"));
        _driver.StepFrames(10, 0.25f);
        Assert.Equal(new[] { ("act", 1), ("finished", 2) }, _ran);
        Assert.Equal(new[] { "act failed" }, log.Messages(LogKind.Error));
    }

    /// <summary>
    /// One case has a negative delay with a valid action, the other a valid delay with no action.
    /// Both are refused with the same error and a null result in place of a cancel action.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void Illegal_arguments_start_nothing(float timed, bool nullAction)
    {
        using var log = new LogCapture();
        Assert.Null(AsynUITask.Run(_host, timed, nullAction ? null! : Mark("x"), null));
        Assert.Equal(new[] { "Illegal Argument of timed or vardel" }, log.Messages(LogKind.Error));
        // A missing host or an empty action list also yields null, but the message checked for
        // these is an ordinary log entry, not an error.
        Assert.Null(AsynUITask.Run(null, Mark("x")));
        Assert.Null(AsynUITask.Run(_host, Array.Empty<Action>(), null));
        Assert.Contains("Illegal argument", log.Messages(LogKind.Log));
    }

    [Fact]
    public void RunLoop_calls_onfinished_once_after_the_third_wait()
    {
        int checks = 0;
        // The wait comes before each check, and a true result ends the loop. Three waits of one
        // frame each put the third check, and the finish with it, on frame 2.
        AsynUITask.RunLoop(() => ++checks == 3, new WaitSeconds(0.25f), Mark("done"));
        _driver.StepFrames(20, 0.25f);
        Assert.Equal(3, checks);
        Assert.Equal(new[] { ("done", 2) }, _ran);
    }

    [Fact]
    public void The_endless_loop_runs_every_period_until_cancelled()
    {
        using var log = new LogCapture();
        AsynUITask.RunLoop(_host, 0.5f, Mark("tick"), out var cancel);
        // Ten frames of 0.25 make 2.5 seconds, which is five periods of 0.5.
        _driver.StepFrames(10, 0.25f);
        Assert.Equal(5, _ran.Count);
        // Cancelling off the UI thread logs a warning, yet the loop still stops: the count stays
        // at 5 over ten more frames.
        Worker.Run(() => cancel!());
        _driver.StepFrames(10, 0.25f);
        Assert.Equal(5, _ran.Count);
        Assert.Equal(new[] { "cancel UIFrameTask can not fire in non UI thread" }, log.Messages(LogKind.Warning));
    }

    [Fact]
    public void GeneralRun_follows_the_returned_waits_until_Nothing()
    {
        // The one-second wait takes four frames, from 0 to 4, and a null value waits a single
        // frame, to 5. Nothing ends the run; a fourth call would find the queue empty and throw.
        var waits = new Queue<Maybe<object?>>(new[]
        {
            Maybe.Create<object?>(new WaitSeconds(1f)),
            Maybe.Create<object?>(null),
            Maybe.Nothing<object?>(),
        });
        AsynUITask.GeneralRun(_host, () =>
        {
            Mark("call")();
            return waits.Dequeue();
        });
        _driver.StepFrames(30, 0.25f);
        Assert.Equal(new[] { 0, 4, 5 }, _ran.Select(r => r.Frame));
    }

    [Fact]
    public void Routines_run_one_after_another_and_then_the_finish()
    {
        IEnumerator Routine(string name, int frames)
        {
            Mark(name + " start")();
            for (int i = 0; i < frames; i++) yield return null;
            Mark(name + " end")();
        }
        AsynUITask.RunSteppedRoutines(_host, Mark("finished"), Routine("one", 2), Routine("two", 1));
        _driver.StepFrames(6);
        Assert.Equal(new[] { "one start", "one end", "two start", "two end", "finished" }, _ran.Select(r => r.Name));
        // The second routine may start on the very frame the first one ends, so only an earlier
        // start is ruled out.
        Assert.True(_ran.Single(r => r.Name == "two start").Frame >= _ran.Single(r => r.Name == "one end").Frame);
    }

    [Fact]
    public void A_null_routine_collection_is_logged_and_finishes_at_once()
    {
        using var log = new LogCapture();
        Assert.Null(AsynUITask.RunSteppedRoutine(_host, null, Mark("finished")));
        // No frame has been stepped yet, so the finish action must have run inside the call
        // itself.
        Assert.Equal(new[] { ("finished", 0) }, _ran);
        Assert.Single(log.Messages(LogKind.Error));
    }
}
