/*
 * Checks that the hold keeps an X server from blanking while sleeping is disabled, and lets it
 * blank otherwise. The constructor starts a private Xvfb, reads the display number it prints and
 * opens a connection of the test's own. Through that connection the test sets the time-out and
 * reads the saver state, apart from the hold under test. Dispose closes the connection before it
 * kills the server.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace QuendaEngine.Desktop.Tests;

/// <summary>Skips where no Xvfb is installed to give the test an X server of its own.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // A skipped test's class is not constructed, so the ScreenSaverTests constructor can start
        // Xvfb without checking for it again.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) Skip = "no Xvfb to run a private X server";
    }
}

public class ScreenSaverWithoutServerTests
{
    [Fact]
    public void Without_a_reachable_x_display_there_is_nothing_to_hold() => Assert.Null(ScreenSaverInhibitor.Open(":987"));
}

/// <summary>
/// The screen-saver hold, against an X server of the test's own (its one-second saver time-out would
/// blank the shared display that other tests draw on).
/// </summary>
public sealed partial class ScreenSaverTests : IDisposable
{
    private readonly Process _server;
    private readonly string _name;
    private readonly nint _watcher;

    public ScreenSaverTests()
    {
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output once it is ready for clients.
        _server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -screen 0 64x64x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _server.ErrorDataReceived += (_, _) => { };
        // Standard error has to be drained, or a full pipe would block the server.
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        _name = ":" + int.Parse(line!.Trim());
        _watcher = XOpenDisplay(_name);
        Assert.NotEqual(0, _watcher);
        // Blank after one idle second, so both outcomes show within the test.
        XSetScreenSaver(_watcher, 1, 0, 1, 1);
        // Xlib buffers requests; the round trip makes the server apply the time-out before the
        // test goes on.
        XSync(_watcher, 0);
    }

    public void Dispose()
    {
        if (_watcher != 0) XCloseDisplay(_watcher);
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    private int SaverState()
    {
        var info = new Info();
        XScreenSaverQueryInfo(_watcher, XDefaultRootWindow(_watcher), ref info);
        return info.State;
    }

    [XvfbFact]
    public void Never_sleeping_holds_the_saver_off_and_any_other_setting_lets_it_come_on()
    {
        using var hold = ScreenSaverInhibitor.Open(_name);
        Assert.NotNull(hold);
        hold.Follow(Screen.NeverSleep);
        Assert.True(hold.Suspended);
        // Mode 0 resets the saver: it is switched off and the idle time starts again from zero.
        XForceScreenSaver(_watcher, 0);
        XSync(_watcher, 0);

        Thread.Sleep(2500); // more than twice the time-out
        Assert.Equal(StateOff, SaverState());

        // Any value other than NeverSleep would do. The idle second has to pass first, so the
        // state is polled for up to ten seconds.
        hold.Follow(30);
        Assert.False(hold.Suspended);
        var until = Stopwatch.StartNew();
        while (SaverState() != StateOn && until.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        Assert.Equal(StateOn, SaverState());
    }

    private const int StateOff = 0, StateOn = 1;

    /// <summary>
    /// Has to match XScreenSaverInfo field for field, since the library writes into it; nuint
    /// stands for C's unsigned long on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Info
    {
        public nuint Window;
        public int State;
        public int Kind;
        public nuint TilOrSince;
        public nuint Idle;
        public nuint EventMask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetScreenSaver(nint display, int timeout, int interval, int preferBlanking, int allowExposures);

    [LibraryImport("libX11.so.6")]
    private static partial int XForceScreenSaver(nint display, int mode);

    [LibraryImport("libXss.so.1")]
    private static partial int XScreenSaverQueryInfo(nint display, nuint drawable, ref Info info);
}
