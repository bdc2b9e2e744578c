/*
 * Turns the public call forms into console lines. They pass a level, and black where no colour is
 * given, to the LogDebug overload that takes a colour. It drops calls below LogLevel, formats the
 * values, lets Line add the time and picks the console method by level. StackTrace builds its text
 * first and then takes the same path. LogLevel is shared static state, read anew at each call.
 */
using QuendaEngine;

namespace Pelko;

// The public call forms. Values travel as a span so that a call below the threshold allocates nothing.
public static partial class Logger
{
    public static void Log(string message, params ReadOnlySpan<object?> values) =>
        LogDebug(LogerLevel.INFO, message, values);

    public static void Log(Color colour, string message, params ReadOnlySpan<object?> values) =>
        LogDebug(LogerLevel.INFO, colour, message, values);

    public static void LogWarning(string message, params ReadOnlySpan<object?> values) =>
        LogDebug(LogerLevel.WARNING, message, values);

    public static void LogError(string message, params ReadOnlySpan<object?> values) =>
        LogDebug(LogerLevel.ERROR, message, values);

    /// <summary>Passes every threshold; an ordinary console log line.</summary>
    public static void LogRelease(string message, params ReadOnlySpan<object?> values) =>
        LogDebug(LogerLevel.RELEASE, message, values);

    /// <summary>Never writes anything.</summary>
    public static void LogNone(string message, params ReadOnlySpan<object?> values) =>
        LogDebug(LogerLevel.NONE, message, values);

    /// <summary>
    /// Only the message text is logged, not the exception's type or its stack.
    /// </summary>
    public static void LogException(Exception exception) =>
        LogDebug(LogerLevel.EXCEPTION, exception.Message);

    /// <summary>
    /// Makes two entries at different levels. With LogLevel at EXCEPTION (4) the first is written
    /// and the second, at ERROR (3), is dropped.
    /// </summary>
    public static void LogException(Exception exception, string message)
    {
        LogDebug(LogerLevel.EXCEPTION, exception.Message);
        LogDebug(LogerLevel.ERROR, message);
    }

    /// <summary>
    /// Writes when assert is true; a false value writes nothing.
    /// </summary>
    public static void Assert(bool assert, string message, params ReadOnlySpan<object?> values)
    {
        if (assert) LogDebug(LogerLevel.INFO, message, values);
    }

    public static void AssertError(bool assert, string message, params ReadOnlySpan<object?> values)
    {
        if (assert) LogDebug(LogerLevel.ERROR, message, values);
    }

    public static void LogDebug(int level, string message, params ReadOnlySpan<object?> values) =>
        LogDebug(level, Color.Black, message, values);

    /// <summary>The one writer behind every call form.</summary>
    public static void LogDebug(int level, Color colour, string message, params ReadOnlySpan<object?> values)
    {
        // Tested before the formatting, so a dropped call builds no string. At a threshold of 3,
        // INFO (1) and WARNING (2) stop here, while RELEASE (10) passes.
        if (level < LogLevel) return;
        // Stops NONE when LogLevel is 0 or lower, and also numbers between the named levels, such
        // as 7.
        if (level is not (LogerLevel.INFO or LogerLevel.WARNING or LogerLevel.ERROR or LogerLevel.EXCEPTION or LogerLevel.RELEASE)) return;
        string line = Line(colour, CS.StringUtil.ToFormat(message ?? "", values));
        switch (level)
        {
            case LogerLevel.WARNING:
                ConsoleLog.LogWarning(line);
                break;
            case LogerLevel.ERROR:
            case LogerLevel.EXCEPTION:
                ConsoleLog.LogError(line);
                break;
            default:
                ConsoleLog.Log(line);
                break;
        }
    }

    public static void StackTrace(string title) => StackTrace(LogerLevel.INFO, title);

    /// <summary>The title and the caller's stack, "Class::Method" per frame, innermost first.</summary>
    public static void StackTrace(int level, string title)
    {
        // LogDebug repeats this test; here it spares the cost of walking the stack.
        if (level < LogLevel) return;
        var text = new System.Text.StringBuilder(title).Append('\n');
        foreach (var frame in new System.Diagnostics.StackTrace(false).GetFrames())
        {
            var method = frame.GetMethod();
            if (method == null || method.Name == "LogStack") continue;
            text.Append(method.DeclaringType?.Name ?? "").Append("::").Append(method.Name).Append('\n');
        }
        LogDebug(level, text.ToString());
    }

    // No closing colour tag: the console viewer of the original platform did without one.
    private static string Line(Color colour, string text)
    {
        string time = CS.TimeUtil.GetNowTimer();
        // The comparison is exact: black at alpha 0.5 does not count as plain and gets the colour
        // tag.
        bool black = colour.r == 0f && colour.g == 0f && colour.b == 0f && colour.a == 1f;
        if (black) return string.Concat("[", time, "]:", text);
        return string.Concat("<color=", CS.ColorUtil.ToColor16(colour), ">[", time) + "]:" + text;
    }
}
