using QuendaEngine.Desktop;

namespace Pelko.Testing;

/// <summary>
/// A test that opens a real window; skipped, with the reason, when no display can be opened, except
/// under CI (CI=true), where the display is set up on purpose and a missing one must fail the run.
/// </summary>
public class WindowFactAttribute : FactAttribute
{
    // Held for the whole run: Xvfb resets whenever its last client leaves, and a window opened during the reset fails.
    private static readonly (bool Ok, string Reason) Display = Probe();
    private static DisplayProbe? _held;

    public WindowFactAttribute()
    {
        if (!Display.Ok && !UnderCi) Skip = "no display: " + Display.Reason;
    }

    /// <summary>True when the CI variable says so ("true" or "1").</summary>
    public static bool UnderCi => Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? DisplayProblem => Display.Ok ? null : Display.Reason;

    private static (bool, string) Probe()
    {
        bool ok = DisplayProbe.TryOpen(out _held, out var reason);
        return (ok, reason);
    }
}
