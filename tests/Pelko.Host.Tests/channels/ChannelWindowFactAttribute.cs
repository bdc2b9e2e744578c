using System.Runtime.InteropServices;

namespace Pelko.Host.Tests.Channels;

/// <summary>A test that opens a real window; skipped, with the reason, when no X display can be opened.</summary>
public sealed class ChannelWindowFactAttribute : FactAttribute
{
    // Held for the whole run: Xvfb resets when its last client leaves, and a window opened during the reset fails.
    private static readonly string? Missing = Probe();
    private static nint _held;

    public ChannelWindowFactAttribute()
    {
        // Under CI the display is set up on purpose: a missing one must fail, not skip.
        bool underCi = Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");
        if (Missing != null && !underCi) Skip = "no display: " + Missing;
    }

    /// <summary>Why a window cannot be opened, or null when it can (and must, under CI).</summary>
    internal static string? SkipReason()
    {
        bool underCi = Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");
        return Missing != null && !underCi ? "no display: " + Missing : null;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        try
        {
            _held = XOpenDisplay(0);
            return _held == 0 ? "cannot open " + display : null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is missing";
        }
    }

    // A null name opens $DISPLAY.
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);
}

/// <summary>The table form of <see cref="ChannelWindowFactAttribute"/>: skipped the same way without a display.</summary>
public sealed class ChannelWindowTheoryAttribute : TheoryAttribute
{
    public ChannelWindowTheoryAttribute()
    {
        if (ChannelWindowFactAttribute.SkipReason() is { } reason) Skip = reason;
    }
}
