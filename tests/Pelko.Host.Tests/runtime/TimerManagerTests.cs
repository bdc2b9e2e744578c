/*
 * Checks timers by time and by frame: firing order, catching up, covering, removal, ids, record
 * reuse and failures. Most tests use ManualTimers, where the test sets Now, runs a pass with
 * OnLoopUpdate and then reads _calls. The last two use the real managers, which run when the
 * HeadlessDriver steps. Timers can be matched by their callback, so A and B are methods that can
 * be passed again to cover or remove a timer.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public sealed class TimerManagerTests : IDisposable
{
    /// <summary>A timer manager on a clock the test sets, passes run by hand.</summary>
    private sealed class ManualTimers : TimerBaseManager<ManualTimers>
    {
        public long Now;
        public override long currentTime => Now;
        public int Pooled => _pool.Count;
        /// <summary>
        /// Null entries are left out, so this is the number of timers still scheduled and not the
        /// length of the list.
        /// </summary>
        public int Live => _handlers.Count(h => h != null);
    }

    /// <summary>
    /// Field initializers run in order, so the driver exists before the timer manager is fetched.
    /// </summary>
    private readonly HeadlessDriver _driver = new();
    private readonly ManualTimers _timers = ManualTimers.instance;
    private readonly List<string> _calls = new();

    public void Dispose() => _driver.Dispose();

    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_delay_of_zero_or_less_runs_at_once(int delay)
    {
        // Nothing is stored for such a delay: the callback runs inside the call and the id is -1.
        // Even a loop runs just once, and a null callback gives 0.
        Assert.Equal(-1, _timers.DoOnce(delay, A));
        Assert.Equal(-1, _timers.DoLoop(delay, B));
        Assert.Equal(new[] { "A", "B" }, _calls);
        Assert.Equal(0, _timers.Live);
        Assert.Equal(0, _timers.DoOnce(10, (Handler?)null));
    }

    [Fact]
    public void A_frame_timer_scheduled_outside_a_pass_fires_in_the_next_pass()
    {
        _timers.DoFrameOnce(1, A);
        _timers.DoFrameLoop(2, B);
        var perPass = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            _timers.OnLoopUpdate();
            perPass.Add(string.Concat(_calls));
            _calls.Clear();
        }
        // The next pass counts as the first frame, so a delay of 1 fires in pass 1 and a loop of 2
        // fires in passes 2 and 4.
        Assert.Equal(new[] { "A", "B", "", "B" }, perPass);
    }

    [Fact]
    public void A_loop_that_fell_behind_catches_up_in_one_pass()
    {
        _timers.DoLoop(1000, A);
        // The runs due at 1000, 2000 and 3000 all happen in this pass. The next stays due at 4000,
        // on the original grid, and not at 4500.
        _timers.Now = 3500;
        _timers.OnLoopUpdate();
        Assert.Equal(3, _calls.Count);
        _timers.Now = 3999;
        _timers.OnLoopUpdate();
        Assert.Equal(3, _calls.Count);
        _timers.Now = 4000;
        _timers.OnLoopUpdate();
        Assert.Equal(4, _calls.Count);
    }

    [Theory]
    [InlineData(false, "A,B,A")]
    [InlineData(true, "B,A")]
    public void Cover_replaces_the_timer_of_the_same_callback_and_moves_it_to_the_end(bool cover, string order)
    {
        _timers.DoLoop(10, A);
        _timers.DoLoop(10, B);
        // With cover the first A is dropped and the new one goes behind B; without it both remain.
        _timers.DoLoop(10, A, cover);
        _timers.Now = 10;
        _timers.OnLoopUpdate();
        Assert.Equal(order, string.Join(",", _calls));
    }

    [Fact]
    public void A_firing_one_shot_takes_the_repeating_timer_of_the_same_callback_with_it()
    {
        _timers.DoLoop(100, A);
        // Cover is off so that the loop survives the scheduling. When this timer fires at 50,
        // removal goes by callback and takes the loop too, so nothing is left to run at 1000.
        _timers.DoOnce(50, A, false);
        _timers.Now = 50;
        _timers.OnLoopUpdate();
        _timers.Now = 1000;
        _timers.OnLoopUpdate();
        Assert.Equal(new[] { "A" }, _calls);
        Assert.Equal(0, _timers.Live);
    }

    [Fact]
    public void Removals_during_a_pass_skip_nobody_and_adjacent_one_shots_both_fire()
    {
        _timers.DoLoop(10, A);
        _timers.DoOnce(10, B);
        _timers.DoOnce(10, () =>
        {
            _calls.Add("C");
            // A has already fired in this pass. Removing it now must not shift the remaining
            // timers so that D or E is missed.
            _timers.RemoveHandler(A);
            // Due at 10 + 1 = 11, so it runs in the later pass and not in the current one.
            _timers.DoOnce(1, () => _calls.Add("new"));
        });
        _timers.DoOnce(10, () => _calls.Add("D"));
        _timers.DoOnce(10, () => _calls.Add("E"));
        _timers.Now = 10;
        _timers.OnLoopUpdate();
        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, _calls);
        _timers.Now = 11;
        _timers.OnLoopUpdate();
        Assert.Equal("new", _calls[^1]);
    }

    [Fact]
    public void Stored_values_are_passed_and_a_mismatch_fails_at_firing_time()
    {
        var got = new List<string>();
        void Two(int n, string s) => got.Add(s + n);
        _timers.DoOnce<int, string>(5, Two, true, 7, "x");
        // The values are stored untyped, so scheduling accepts the string and the cast fails only
        // when the timer fires.
        _timers.DoOnce<int>(5, n => got.Add("one" + n), true, "not an int");
        _timers.Now = 5;
        Assert.Throws<InvalidCastException>(() => _timers.OnLoopUpdate());
        Assert.Equal(new[] { "x7" }, got);
        // The failed timer must not throw again here, and no timer may be left after this pass.
        _timers.OnLoopUpdate();
        Assert.Equal(0, _timers.Live);
    }

    [Fact]
    public void Removal_by_id_and_remove_all()
    {
        int id = _timers.DoLoop(10, A);
        _timers.OnLoopUpdate();
        int other = _timers.DoLoop(10, B);
        Assert.NotEqual(id, other);
        _timers.RemoveHandler(id);
        _timers.Now = 50;
        _timers.OnLoopUpdate();
        // By 50 the loop of 10 has caught up with several runs, so only the distinct names are
        // compared.
        Assert.Equal(new[] { "B" }, _calls.Distinct());
        _timers.DoOnce(10, A);
        _timers.RemoveAllHandler();
        Assert.Equal(0, _timers.Live);
    }

    [Fact]
    public void Timers_made_in_one_pass_have_their_own_ids_and_removal_by_id_takes_only_that_timer()
    {
        int a = _timers.DoLoop(10, A);
        int b = _timers.DoLoop(10, B);
        int again = _timers.DoLoop(10, A, false);
        Assert.Equal(3, new[] { a, b, again }.Distinct().Count());
        Assert.All(new[] { a, b, again }, id => Assert.True(id > 0));
        _timers.RemoveHandler(b);
        // Shares its callback with the first timer, so removal by callback would take both; by id,
        // the first A still fires.
        _timers.RemoveHandler(again);
        _timers.Now = 10;
        _timers.OnLoopUpdate();
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void Freed_records_are_reused_last_in_first_out_and_held_back_a_second_while_a_start_up_component_runs()
    {
        _timers.DoOnce(10, A);
        _timers.DoOnce(10, B);
        _timers.RemoveAllHandler();
        // Without a start-up component, freed records return to the pool at once, and the next
        // timer takes one of them.
        Assert.Equal(2, _timers.Pooled);
        _timers.DoOnce(10, A);
        Assert.Equal(1, _timers.Pooled);

        TestHost.Create();
        // With the start-up component present, the freed record is held back: it is still missing
        // after 0.5 s and is back in the pool after 1.1 s.
        _timers.RemoveAllHandler();
        Assert.Equal(1, _timers.Pooled);
        _driver.Step(0.5f);
        _timers.OnLoopUpdate();
        Assert.Equal(1, _timers.Pooled);
        _driver.Step(0.6f);
        _timers.OnLoopUpdate();
        Assert.Equal(2, _timers.Pooled);
    }

    [Fact]
    public void TimerManager_runs_on_unscaled_time_from_the_loop_driver_and_drives_scaled_managers()
    {
        Time.TimeScale = 0f;
        TimerManager.instance.DoOnce(1000, A);
        TimerScaleManager.instance.DoOnce(1000, B);
        // Eleven steps make 1.1 s of unscaled time, past the 1000 ms delay. Scaled time stands
        // still at scale 0, so B needs another eleven steps at scale 1.
        _driver.StepFrames(11, 0.1f);
        Assert.Equal(new[] { "A" }, _calls);
        Assert.Contains(TimerManager.instance, LooperManager.Instance.mLoopAbles);
        Time.TimeScale = 1f;
        _driver.StepFrames(11, 0.1f);
        Assert.Equal(new[] { "A", "B" }, _calls);
    }

    [Fact]
    public void A_failing_callback_ends_the_pass_and_the_rest_fire_in_the_next()
    {
        using var log = new LogCapture();
        TimerManager.instance.DoOnce(100, () => throw new InvalidOperationException("timer failed"));
        // Scheduled behind the failing timer, so the exception cuts it off in that pass. It stays
        // due and fires in the next one.
        TimerManager.instance.DoOnce(100, A);
        Assert.True(_driver.RunUntil(() => log.Entries.Count > 0, 20, 0.02f));
        // Here the exception ends up in the log, whereas a pass run by hand throws it at the
        // caller.
        Assert.Equal(new[] { "timer failed" }, log.Messages(LogKind.Error));
        Assert.Empty(_calls);
        _driver.Step(0.02f);
        Assert.Equal(new[] { "A" }, _calls);
    }
}
