/*
 * Supplies Unix times, local DateTime values and formatted clock texts. Server-based members all
 * start from serverMescTime, in milliseconds, and divide by 1000 where whole seconds are wanted.
 * The numbered GetNowTimer variants read the device clock instead, while GetNowTimer itself uses
 * server time.
 */
using System.Globalization;
using Pelko;

namespace CS;

/// <summary>Device and server clocks and their texts, in the device's local zone.</summary>
public static class TimeUtil
{
    public static long GetTotalMilliseconds() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public static int GetTotalSeconds() => (int)(GetTotalMilliseconds() / 1000);

    /// <summary>
    /// Rounds to the nearest millisecond, whereas GetTotalMilliseconds drops the fraction, so the
    /// two can differ by one for the same instant.
    /// </summary>
    public static string GetTotalMillisecondsToString() =>
        Math.Round((DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds).ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>Server time in milliseconds; the device clock while the scripts cannot answer.</summary>
    public static long serverMescTime => ServerClock.NowMilliseconds();

    public static int serverTime => (int)(serverMescTime / 1000);

    /// <summary>
    /// The argument type selects the unit: int means seconds and long means milliseconds. Widening
    /// a seconds value to long therefore picks the other overload and yields a date near 1970.
    /// </summary>
    public static DateTime ToDateTime(int seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds).LocalDateTime;

    public static DateTime ToDateTime(long milliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).LocalDateTime;

    public static DateTime GetServerTime() => ToDateTime((int)(serverMescTime / 1000));

    public static DateTime GetServerMescTime() => ToDateTime(serverMescTime);

    /// <summary>"HH:mm:ss-fff" of the server time; the time stamp of every log line.</summary>
    public static string GetNowTimer() => ClockText(GetServerMescTime());

    public static string GetServerTimeString() => GetServerTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Month and day are not padded, hours and minutes are: 7 March at 09:05 gives "3.7 09:05".
    /// </summary>
    public static string GetNowTimer1()
    {
        var now = DateTime.Now;
        return $"{now.Month}.{now.Day} {now.Hour:D2}:{now.Minute:D2}";
    }

    public static string GetNowTimer2()
    {
        var now = DateTime.Now;
        return $"{now.Month}.{now.Day} {now.Hour:D2}:{now.Minute:D2}:{now.Millisecond:D3}";
    }

    public static string GetNowTimer3()
    {
        var now = DateTime.Now;
        return $"{now.Month}.{now.Day} {now.Hour:D2}.{now.Minute:D2}.{now.Millisecond:D3}";
    }

    public static string GetNowTimer4()
    {
        var now = DateTime.Now;
        return $"{now.Month}.{now.Day} {now.Hour:D2}.{now.Minute:D2}";
    }

    /// <summary>
    /// Drops the fraction and does not wrap at a day: 3725.9 gives "01:02:05" and 90000 gives
    /// "25:00:00".
    /// </summary>
    public static string toTimeString(float seconds)
    {
        int t = (int)seconds;
        return $"{t / 3600:D2}:{t % 3600 / 60:D2}:{t % 60:D2}";
    }

    /// <summary>
    /// Minutes run past 59 because there is no hour field: 3725 gives "62:05".
    /// </summary>
    public static string ToTimeStringMS(float seconds)
    {
        int t = (int)seconds;
        return $"{t / 60:D2}:{t % 60:D2}";
    }

    /// <summary>
    /// Seconds left until endTime, a Unix time in seconds; negative once the server clock has
    /// passed it.
    /// </summary>
    public static int timeDifferenceInt(int endTime) => (int)(endTime - serverMescTime / 1000);

    /// <summary>
    /// Pads to two digits and keeps the sign: 5 gives "05" and -5 gives "-05".
    /// </summary>
    public static string timeDifference(int endTime) => timeDifferenceInt(endTime).ToString("D2", CultureInfo.InvariantCulture);

    public static long GetTimeStamp() =>
        (long)(DateTime.Now - DateTime.UnixEpoch.ToLocalTime()).TotalMilliseconds;

    /// <summary>
    /// The length 12 must match the fixed positions written below; 47 ms fills the last three with
    /// '0', '4', '7'.
    /// </summary>
    internal static string ClockText(DateTime time) => string.Create(12, time, static (span, t) =>
    {
        Two(span, 0, t.Hour);
        span[2] = ':';
        Two(span, 3, t.Minute);
        span[5] = ':';
        Two(span, 6, t.Second);
        span[8] = '-';
        int ms = t.Millisecond;
        span[9] = (char)('0' + ms / 100);
        span[10] = (char)('0' + ms / 10 % 10);
        span[11] = (char)('0' + ms % 10);
    });

    /// <summary>
    /// Needs a value from 0 to 99; a larger one would make the first character a non-digit.
    /// </summary>
    private static void Two(Span<char> span, int at, int value)
    {
        span[at] = (char)('0' + value / 10);
        span[at + 1] = (char)('0' + value % 10);
    }
}
