/*
 * Feeds FramePacer made-up clock times and checks the wait in seconds it returns after each frame.
 * The pacer keeps a schedule between calls, so each test starts a new one and the first call sets
 * the first deadline one period ahead.
 */
namespace QuendaEngine.Tests.Platform;

public class FramePacerTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Waits_keep_frames_on_a_sixtieth_of_a_second_grid_whatever_the_work_took()
    {
        var pacer = new FramePacer();
        double now = 0;
        double[] work = [0.004, 0.010, 0.001, 0.016, 0.0];
        double first = pacer.WaitAfterFrame(now, 60);
        now += first;
        foreach (var w in work)
        {
            double start = now;
            now += w;
            // The wait fills what the work left of the period: 4 ms of work gives about 12.7 ms of
            // waiting, 16 ms gives about 0.7 ms.
            now += pacer.WaitAfterFrame(now, 60);
            Assert.Equal(Frame, now - start, 9);
        }
    }

    [Fact]
    public void A_slightly_late_frame_is_made_up_by_a_shorter_wait_next_time()
    {
        var pacer = new FramePacer();
        pacer.WaitAfterFrame(0, 60);
        // The second deadline is 2 * Frame, missed here by 5 ms, so there is no wait. The third
        // stays at 3 * Frame, which leaves Frame - 0.005.
        Assert.Equal(0, pacer.WaitAfterFrame(2 * Frame + 0.005, 60));
        Assert.Equal(Frame - 0.005, pacer.WaitAfterFrame(2 * Frame + 0.005, 60), 9);
    }

    [Fact]
    public void After_a_stall_the_schedule_restarts_instead_of_rushing_frames()
    {
        var pacer = new FramePacer();
        pacer.WaitAfterFrame(0, 60);
        // Half a second is 30 periods. Keeping the old deadlines would give a long run of zero
        // waits, so the next wait must be one full period from now.
        double afterStall = 0.5;
        Assert.Equal(0, pacer.WaitAfterFrame(afterStall, 60));
        Assert.Equal(Frame, pacer.WaitAfterFrame(afterStall, 60), 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void No_target_means_no_wait(int target)
    {
        var pacer = new FramePacer();
        Assert.Equal(0, pacer.WaitAfterFrame(1.0, target));
        Assert.Equal(0, pacer.WaitAfterFrame(1.001, target));
    }

    [Fact]
    public void A_new_target_takes_effect_on_the_next_frame()
    {
        var pacer = new FramePacer();
        pacer.WaitAfterFrame(0, 60);
        // The first deadline, at 1/60 s, stands and the new period is added to it: 1/60 + 1/30 =
        // 0.05 s.
        Assert.Equal(Frame + 1.0 / 30, pacer.WaitAfterFrame(0, 30), 9);
    }
}
