/*
 * Checks duration texts and the clock that follows ServerClock.Provider. On the main thread the
 * provider is asked, and an answer of 0 makes the clock fall back to device time; worker threads
 * get the last answer moved on by elapsed device time. Tests that set a provider open a
 * HeadlessDriver first. Provider is static, so each of them assigns the one it needs before
 * reading the clock.
 */
using System.Text.RegularExpressions;
using CS;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class TimeUtilTests
{
    /// <summary>
    /// 3725.9 s is 1 h 2 min 5.9 s: the fraction is cut, not rounded, and the short form folds
    /// hours into minutes (62). The leading field grows past two digits instead of wrapping, as
    /// 360000 s = 100 h shows.
    /// </summary>
    [Theory]
    [InlineData(3725.9f, "01:02:05", "62:05")]
    [InlineData(59.99f, "00:00:59", "00:59")]
    [InlineData(0f, "00:00:00", "00:00")]
    [InlineData(360000f, "100:00:00", "6000:00")]
    public void Durations_are_truncated_to_whole_seconds(float seconds, string hms, string ms)
    {
        Assert.Equal(hms, TimeUtil.toTimeString(seconds));
        Assert.Equal(ms, TimeUtil.ToTimeStringMS(seconds));
    }

    [Fact]
    public void Without_a_server_answer_the_server_clock_follows_the_device()
    {
        using var driver = new HeadlessDriver();
        ServerClock.Provider = () => 0;
        long device = TimeUtil.GetTotalMilliseconds();
        // The device clock moves on between the two reads, hence a range of one second.
        Assert.InRange(TimeUtil.serverMescTime, device, device + 1000);
        Assert.InRange(TimeUtil.serverTime, (int)(device / 1000), (int)(device / 1000) + 1);
    }

    [Fact]
    public void The_server_answer_sets_the_clock_and_worker_threads_see_it_shifted_by_elapsed_device_time()
    {
        using var driver = new HeadlessDriver();
        long server = new DateTimeOffset(2030, 1, 2, 3, 4, 5, 678, TimeSpan.Zero).ToUnixTimeMilliseconds();
        int asked = 0;
        ServerClock.Provider = () =>
        {
            asked++;
            return server;
        };
        Assert.Equal(server, TimeUtil.serverMescTime);
        Assert.Equal(TimeUtil.ToDateTime(server), TimeUtil.GetServerMescTime());
        // The argument type sets the unit: ToDateTime takes an int as seconds and a long as
        // milliseconds.
        Assert.Equal(TimeUtil.ToDateTime((int)(server / 1000)), TimeUtil.GetServerTime());
        Assert.Equal(TimeUtil.ToDateTime(server).ToString("HH:mm:ss-fff"), TimeUtil.GetNowTimer());
        int before = asked;
        // Needs the earlier main-thread reads, which leave an answer to shift. The unchanged count
        // shows that the worker did not call the provider.
        long onWorker = Worker.Run(() => TimeUtil.serverMescTime);
        Assert.Equal(before, asked);
        Assert.InRange(onWorker, server, server + 1000);
        // The difference is the target minus server time in seconds, so a target in the past gives
        // a negative number.
        Assert.Equal("05", TimeUtil.timeDifference((int)(server / 1000) + 5));
        Assert.Equal(-3, TimeUtil.timeDifferenceInt((int)(server / 1000) - 3));
    }

    [Fact]
    public void A_provider_that_logs_does_not_recurse_into_itself()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        int asked = 0;
        ServerClock.Provider = () =>
        {
            asked++;
            Logger.LogError("获取服务器时间[GetServerMescTime]报错, error:" + "boom");
            return 0;
        };
        Logger.LogError("x");
        // Stamping "x" asks the provider, which itself logs and needs a stamp. A count of 1 shows
        // that the inner entry did not ask again; it appears first because the outer entry is
        // still being built.
        Assert.Equal(1, asked);
        Assert.Equal(new[] { "获取服务器时间[GetServerMescTime]报错, error:boom", "x" }, log.Messages(LogKind.Error));
    }

    [Fact]
    public void Clock_texts_have_their_shapes()
    {
        Assert.Matches(new Regex(@"^\d{2}:\d{2}:\d{2}-\d{3}$"), TimeUtil.GetNowTimer());
        Assert.Matches(new Regex(@"^\d{2}:\d{2}:\d{2}$"), TimeUtil.GetServerTimeString());
        Assert.Matches(new Regex(@"^\d{1,2}\.\d{1,2} \d{2}:\d{2}$"), TimeUtil.GetNowTimer1());
        Assert.Matches(new Regex(@"^\d{1,2}\.\d{1,2} \d{2}:\d{2}:\d{3}$"), TimeUtil.GetNowTimer2());
        Assert.Matches(new Regex(@"^\d{1,2}\.\d{1,2} \d{2}\.\d{2}\.\d{3}$"), TimeUtil.GetNowTimer3());
        Assert.Matches(new Regex(@"^\d{1,2}\.\d{1,2} \d{2}\.\d{2}$"), TimeUtil.GetNowTimer4());
        Assert.Matches(new Regex(@"^\d+$"), TimeUtil.GetTotalMillisecondsToString());
        // The two values are read at different moments and only have to agree within an hour
        // either way.
        Assert.InRange(TimeUtil.GetTimeStamp() - TimeUtil.GetTotalMilliseconds(), -3_600_000L, 3_600_000L);
        Assert.Equal(new DateTimeOffset(1970, 1, 1, 0, 0, 10, TimeSpan.Zero).LocalDateTime, TimeUtil.ToDateTime(10));
    }
}
