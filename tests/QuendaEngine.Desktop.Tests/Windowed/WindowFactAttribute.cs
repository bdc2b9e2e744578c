namespace QuendaEngine.Desktop.Tests;

/// <summary>A test that opens a real window; skipped, with the reason, when no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // Held for the whole run: Xvfb resets whenever its last client leaves, and a window opened during the reset fails.
    private static readonly (bool Ok, string Reason) Display = Probe();

    public WindowFactAttribute()
    {
        if (!Display.Ok) Skip = "no display: " + Display.Reason;
    }

    private static DisplayProbe? _held;

    private static (bool, string) Probe()
    {
        bool ok = DisplayProbe.TryOpen(out _held, out var reason);
        return (ok, reason);
    }
}
