/*
 * Exercises the static timer list of TimerUnit under a simulated clock. The constructor hooks
 * TimerUnit.Looper into LooperManager, so stepping the driver advances scaled time and lets the
 * looper make its pass over the list. Tests add timers, step a chosen number of frames, then look
 * at what fired and what is left in mTimerList. The list and the id counter are static, so the
 * tests lean on a fresh driver per test instance, and on its disposal, to start from id 1.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public sealed class TimerUnitTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<float> _fired = new();

    /// <summary>
    /// Field initializers run before this body, so the driver already exists when the looper is
    /// added. Without this hook, stepping would move time but reach no timer.
    /// </summary>
    public TimerUnitTests() => LooperManager.Instance.AddLoopAble(TimerUnit.Looper);

    public void Dispose() => _driver.Dispose();

    private void Record() => _fired.Add(Time.ScaledTime);

    /// <summary>
    /// The first firing falls at delay plus interval, 2 + 1 = 3 s. The 40 steps run to 4 s, where a
    /// second firing would be due if the timer had stayed in the list.
    /// </summary>
    [Fact]
    public void Delay_plus_interval_gives_the_first_firing_and_repeat_one_removes_the_timer()
    {
        int id = TimerUnit.AddTimer(2f, 1f, Record);
        Assert.Equal(1, id);
        _driver.StepFrames(40, 0.1f);
        Assert.Single(_fired);
        Assert.InRange(_fired[0], 3f - 0.001f, 3.1f);
        Assert.Empty(TimerUnit.mTimerList);
    }

    /// <summary>
    /// Ten steps of 0.25 s reach 2.5 s and give firings at 0.5, 1, 1.5, 2 and 2.5. Both numbers are
    /// exact in binary, so no firing slips a frame through rounding.
    /// </summary>
    [Fact]
    public void An_endless_timer_fires_every_interval_but_never_twice_in_one_pass()
    {
        TimerUnit.AddTimer(0f, 0.5f, -1, Record);
        _driver.StepFrames(10, 0.25f);
        Assert.Equal(5, _fired.Count);
        // Six intervals go by in this one step, yet the count rises by one: a pass does not catch
        // up on missed firings.
        _driver.Step(3f);
        Assert.Equal(6, _fired.Count);
        Assert.Single(TimerUnit.mTimerList);
    }

    /// <summary>
    /// Of the negative counts, -1 means endless, while -3 behaves like 0 and ends after one firing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_repeat_of_zero_or_less_still_fires_once(int repeat)
    {
        TimerUnit.AddTimer(0.1f, 0f, repeat, Record);
        _driver.StepFrames(10, 0.1f);
        Assert.Single(_fired);
    }

    [Fact]
    public void A_timer_added_during_the_pass_waits_and_delays_no_older_timer()
    {
        var order = new List<string>();
        TimerUnit.AddTimer(0.1f, 0f, () =>
        {
            order.Add("first");
            TimerUnit.AddTimer(0f, 0f, () => order.Add("added"));
        });
        TimerUnit.AddTimer(0.1f, 0f, () => order.Add("second"));
        // The deleting timer must be added before its victim so that it fires first, but the
        // victim's id is not known yet. The lambda captures the variable and reads the id when it
        // fires.
        int deleted = 0;
        TimerUnit.AddTimer(0.1f, 0f, () => TimerUnit.DeleteTimer(deleted));
        deleted = TimerUnit.AddTimer(0.1f, 0f, () => order.Add("deleted"));
        // All four timers are due in this pass and run in the order they were added. The
        // zero-delay timer added by the first one has to wait for the next step.
        _driver.Step(0.2f);
        Assert.Equal(new[] { "first", "second" }, order);
        _driver.Step(0.2f);
        Assert.Equal(new[] { "first", "second", "added" }, order);
    }

    [Fact]
    public void Values_are_stored_with_the_record()
    {
        var got = new List<string>();
        TimerUnit.AddTimer<int, string, bool>(0.1f, 0f, (n, s, b) => got.Add($"{n}{s}{b}"), 1, "x", true);
        TimerUnit.AddTimer<string>(0.1f, 0f, got.Add, "one");
        _driver.StepFrames(2, 0.1f);
        Assert.Equal(new[] { "1xTrue", "one" }, got);
    }

    /// <summary>
    /// The exception ends the pass, so Record does not run in that step although it is due. The
    /// failed timer is gone by the next pass, which then reaches Record.
    /// </summary>
    [Fact]
    public void A_failing_action_skips_the_rest_of_the_pass_and_is_not_retried()
    {
        using var log = new LogCapture();
        int failures = 0;
        TimerUnit.AddTimer(0.1f, 0f, () =>
        {
            failures++;
            throw new InvalidOperationException("unit failed");
        });
        TimerUnit.AddTimer(0.1f, 0f, Record);
        _driver.Step(0.2f);
        Assert.Empty(_fired);
        _driver.StepFrames(3, 0.2f);
        Assert.Single(_fired);
        Assert.Equal(1, failures);
        Assert.Equal(new[] { "unit failed" }, log.Messages(LogKind.Error));
    }

    [Fact]
    public void Safe_additions_from_other_threads_count_from_the_last_pass_and_all_fire_on_the_main_thread()
    {
        _driver.Step(1f);
        int main = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough, because the actions that fill it run on the
        // thread that steps the driver; the last assertion confirms this.
        var threads = new List<int>();
        var adders = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 250; i++)
                TimerUnit.AddTimer(0.5f, 0f, 1, new TimerData { m_action = () => threads.Add(Environment.CurrentManagedThreadId) }, true);
        })).ToList();
        adders.ForEach(t => t.Start());
        int steps = 0;
        for (; adders.Any(t => t.IsAlive); steps++) _driver.Step(0.01f);
        adders.ForEach(t => t.Join());
        // Start times build on the time of the last pass: at least 1 + 0.5 s, and at most 0.01 s
        // more for each step taken while the adders ran.
        Assert.All(TimerUnit.mTimerList, t => Assert.InRange(t.start, 1.5f, 1.5f + steps * 0.01f + 0.001f));
        // Some timers may already have fired and left the list, so those still waiting, counted by
        // distinct id, plus those fired must make 8 × 250 = 2000. A duplicate id would lower the
        // sum.
        Assert.Equal(2000, TimerUnit.mTimerList.Select(t => t.id).Distinct().Count() + threads.Count);
        _driver.StepFrames(5, 0.5f);
        Assert.Equal(2000, threads.Count);
        Assert.All(threads, id => Assert.Equal(main, id));
    }

    [Fact]
    public void Quit_and_Reset_empty_the_list()
    {
        TimerUnit.AddTimer(1f, 0f, Record);
        TimerUnit.Looper.OnAppQuit();
        Assert.Empty(TimerUnit.mTimerList);
        TimerUnit.AddTimer(1f, 0f, Record);
        TimerUnit.Reset();
        Assert.Empty(TimerUnit.mTimerList);
        // Id 1 again shows that Reset restarts the numbering as well as emptying the list.
        Assert.Equal(1, TimerUnit.AddTimer(1f, 0f, Record));
    }
}
