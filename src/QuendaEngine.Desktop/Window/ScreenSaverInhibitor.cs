using System.Runtime.InteropServices;

namespace QuendaEngine.Desktop;

/// <summary>
/// Keeps the X server's screen saver (and display power saving) off while the game asks the screen never
/// to sleep. The window library has no such switch, so this holds its own X connection and uses the
/// screen-saver extension's suspend, which the server also lifts by itself if the process dies.
/// </summary>
internal sealed partial class ScreenSaverInhibitor : IDisposable
{
    private nint _display;

    private ScreenSaverInhibitor(nint display) => _display = display;

    /// <summary>True while the screen saver is held off.</summary>
    public bool Suspended { get; private set; }

    /// <summary>A connection to the named X display (null: $DISPLAY); null where there is no X or no screen-saver extension.</summary>
    public static ScreenSaverInhibitor? Open(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (displayName == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(displayName);
            if (display == 0) return null;
            if (XScreenSaverQueryExtension(display, out _, out _) == 0)
            {
                XCloseDisplay(display);
                return null;
            }
            return new ScreenSaverInhibitor(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Holds the screen saver off, or lets it work again.</summary>
    public void Suspend(bool suspend)
    {
        if (_display == 0 || suspend == Suspended) return;
        XScreenSaverSuspend(_display, suspend ? 1 : 0);
        XFlush(_display);
        Suspended = suspend;
    }

    /// <summary>Follows the engine's sleep setting: suspended exactly while it says never.</summary>
    public void Follow(int sleepTimeout) => Suspend(sleepTimeout == Screen.NeverSleep);

    public void Dispose()
    {
        if (_display == 0) return;
        Suspend(false);
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXss.so.1")]
    private static partial int XScreenSaverQueryExtension(nint display, out int eventBase, out int errorBase);

    [LibraryImport("libXss.so.1")]
    private static partial void XScreenSaverSuspend(nint display, int suspend);
}
