/*
 * Checks DelayTween, which spreads a list of tasks over the updates of a time span and then calls
 * a timeout action. Each test starts a tween on one GameObject, steps the driver with a fixed
 * frame time, and looks at the task numbers in _ran and the count in _timeouts. The frame time
 * decides whether there are enough updates to finish or a follow-up tween is needed.
 */
using MultiTasks;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public sealed class DelayTweenTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly GameObject _go = new("target");
    private readonly List<int> _ran = new();
    private int _timeouts;

    public void Dispose() => _driver.Dispose();

    private Action[] Tasks(int n) => Enumerable.Range(0, n).Select(i => (Action)(() => _ran.Add(i))).ToArray();

    [Fact]
    public void Tasks_left_when_time_is_up_are_rescheduled_over_the_fraction_left()
    {
        using var log = new LogCapture();
        DelayTween.StartDelay(_go, 1f, () => _timeouts++, Tasks(10));
        // Four frames of 0.25 use up the second and run one task each, leaving 6 of 10. The
        // follow-up gets the same share of the time, 6/10 of 1 second. The timeout action has to
        // wait until the remaining tasks are done.
        _driver.StepFrames(4, 0.25f);
        Assert.Equal(new[] { 0, 1, 2, 3 }, _ran);
        Assert.Equal(new[] { "some task not finished in time 1,Left=6" }, log.Messages(LogKind.Error));
        var next = _go.GetComponent<DelayTween>()!;
        Assert.Equal(0.6f, next.duration, 5);
        Assert.Equal(6, next.distributedTasks.Length);
        _driver.StepFrames(40, 0.25f);
        Assert.Equal(Enumerable.Range(0, 10), _ran);
        Assert.Equal(1, _timeouts);
        Assert.Null(_go.GetComponent<DelayTween>());
    }

    [Fact]
    public void Enough_updates_run_every_task_and_time_out_once()
    {
        DelayTween.StartDelay(_go, 1f, () => _timeouts++, Tasks(3));
        // One second at 0.05 gives about 20 updates for 3 tasks, so no follow-up is needed. The
        // extra frames would expose a second timeout.
        _driver.StepFrames(30, 0.05f);
        Assert.Equal(new[] { 0, 1, 2 }, _ran);
        Assert.Equal(1, _timeouts);
    }

    [Fact]
    public void A_failing_task_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var tasks = Tasks(3);
        tasks[1] = () => throw new InvalidOperationException("task failed");
        DelayTween.StartDelay(_go, 0.3f, () => _timeouts++, tasks);
        _driver.StepFrames(20, 0.05f);
        Assert.Equal(new[] { 0, 2 }, _ran);
        Assert.Equal(new[] { "task failed" }, log.Messages(LogKind.Error));
        Assert.Equal(1, _timeouts);
    }

    /// <summary>
    /// After 1 frame the first tween is still running; after 5 it has been replaced, as its second
    /// is over at frame 4. The cancel action from the first start must stop the follow-up too.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Cancelling_never_times_out_even_after_a_reschedule(int framesBeforeCancel)
    {
        var cancel = DelayTween.StartDelay(_go, 1f, () => _timeouts++, Tasks(10));
        _driver.StepFrames(framesBeforeCancel, 0.25f);
        cancel();
        _driver.StepFrames(40, 0.25f);
        Assert.Equal(0, _timeouts);
        Assert.True(_ran.Count < 10);
        Assert.Null(_go.GetComponent<DelayTween>());
    }
}
