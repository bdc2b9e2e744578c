using System.Runtime.InteropServices;

namespace QuendaEngine.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: its GLFW start crashes the process
/// when there is no X display. The probe's connection is kept open while it is held, because an
/// X server (Xvfb) without clients resets itself and refuses connections meanwhile.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private nint _display;

    private DisplayProbe(nint display) => _display = display;

    /// <summary>A held connection when a window can be opened (null on systems without X); otherwise why not.</summary>
    public static bool TryOpen(out DisplayProbe? probe, out string reason)
    {
        probe = null;
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set (run under xvfb-run for a virtual display)";
            return false;
        }
        try
        {
            nint handle = XOpenDisplay(0);
            if (handle == 0)
            {
                reason = $"the X display '{display}' cannot be opened";
                return false;
            }
            probe = new DisplayProbe(handle);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
    }

    /// <summary>Closes the held connection.</summary>
    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
