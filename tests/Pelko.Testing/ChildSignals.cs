using System.Diagnostics;

namespace Pelko.Testing;

/// <summary>
/// Sets how a child process starts out treating signals. A child inherits ignored signals, and the
/// .NET runtime never installs its SIGINT handler in a process that began with SIGINT ignored (as
/// anything started from a background job does), so a signal test that does not reset it hangs.
/// </summary>
public static class ChildSignals
{
    /// <summary>Runs <paramref name="start"/>'s program with <paramref name="signals"/> (e.g. "INT") at their default handling.</summary>
    public static ProcessStartInfo ResetToDefault(ProcessStartInfo start, params string[] signals) =>
        Wrap(start, "--default-signal", signals);

    /// <summary>Runs <paramref name="start"/>'s program with <paramref name="signals"/> ignored, as a background job would.</summary>
    public static ProcessStartInfo Ignoring(ProcessStartInfo start, params string[] signals) =>
        Wrap(start, "--ignore-signal", signals);

    // env(1) changes the disposition and then execs, so the process id stays the program's.
    private static ProcessStartInfo Wrap(ProcessStartInfo start, string option, string[] signals)
    {
        if (OperatingSystem.IsWindows())
            return start;
        if (signals.Length == 0)
            throw new ArgumentException("name at least one signal", nameof(signals));
        if (start.Arguments.Length > 0)
            throw new ArgumentException("use ArgumentList, not Arguments", nameof(start));
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, $"{option}={string.Join(',', signals)}");
        start.FileName = "/usr/bin/env";
        return start;
    }
}
