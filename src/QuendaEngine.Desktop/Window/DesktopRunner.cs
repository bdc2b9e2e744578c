namespace QuendaEngine.Desktop;

/// <summary>
/// Runs the engine in a desktop window: frame pump, renderer, input, overlay and sound device. The window runs in
/// the caller's engine run (the app begins one at start and ends it at exit): callers set folders and names on
/// the run before the window opens and read its figures after it closes. The window's backend is the run's for as
/// long as the window is open.
/// </summary>
public static class DesktopRunner
{
    /// <summary>Opens the window, builds the scene and runs frames until the window closes, the app quits or the frame count is reached; returns the exit code.</summary>
    public static int Run(DesktopRunOptions options, Action buildScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(buildScene);
        MainThread.Claim();
        using var window = DesktopWindow.Open(options);
        if (window == null) return 1;

        using var audio = RaylibAudioDevice.Open();
        using var renderPass = new RaylibRenderPass();
        var overlay = new RaylibOverlaySink();
        var stats = options.BenchName != null ? new FrameTimings() : null;
        try
        {
            using (EngineBackend.Install(new EngineBackend(audio, new RaylibInputSource(), renderPass, overlay)))
                FrameLoop.Run(new WindowFrameHost(window, options.ScreenshotPath, stats, options.CaptureRequest), buildScene, options.Frames);
        }
        finally
        {
            overlay.Dispose();
        }
        if (stats != null) stats.Print(options.BenchName!);
        return 0;
    }
}
