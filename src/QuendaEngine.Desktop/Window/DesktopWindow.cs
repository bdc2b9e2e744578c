using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>The raylib window: opening and closing, frame begin and end, focus, size and screenshots.</summary>
internal sealed class DesktopWindow : IDisposable
{
    private bool _open;
    private bool _paused;
    private DisplayProbe? _probe;
    private ScreenSaverInhibitor? _screenSaver;

    private DesktopWindow() { }

    // ---- Open / Close ----

    /// <summary>Opens the window; null (with an error logged) when no display can be opened.</summary>
    public static DesktopWindow? Open(DesktopRunOptions options)
    {
        if (!DisplayProbe.TryOpen(out var probe, out var reason))
        {
            ConsoleLog.LogError("desktop window: no display: " + reason);
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            probe?.Dispose();
            ConsoleLog.LogError("desktop window: raylib could not open a window");
            return null;
        }
        SetIcon(options.IconPath);
        // Pacing is ours (FramePacer); Escape belongs to the game, not to raylib's quit.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new DesktopWindow { _open = true, _probe = probe, _screenSaver = ScreenSaverInhibitor.Open() };
        ReportSize();
        return window;
    }

    /// <summary>Closes the window and the GL context.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _screenSaver?.Dispose();
        Raylib.CloseWindow();
        _probe?.Dispose();
    }

    // ---- Frame ----

    /// <summary>True once the user asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Picks up size and focus changes from the last poll, then starts drawing.</summary>
    public void BeginFrame()
    {
        if (Raylib.IsWindowResized()) ReportSize();
        _screenSaver?.Follow(Screen.SleepTimeout);
        bool paused = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (paused != _paused)
        {
            _paused = paused;
            Application.SetPaused(paused);
        }
        Raylib.BeginDrawing();
    }

    /// <summary>Presents the frame and polls window events.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>Writes what has been drawn this frame to a PNG file; false (logged) when it cannot.</summary>
    public bool SaveScreenshot(string path) => Screenshot.Save(path);

    private static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) return;
        // The window systems take 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static void ReportSize() => Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
