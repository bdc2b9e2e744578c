using System.Diagnostics;

namespace QuendaEngine.Desktop;

/// <summary>Runs the engine in a desktop window: frame pump, renderer, input, overlay and sound device.</summary>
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

        var clock = Stopwatch.StartNew();
        Time.UseClock(() => clock.Elapsed.TotalSeconds);
        using var audio = RaylibAudioDevice.Open();
        using var renderPass = new RaylibRenderPass();
        var overlay = new RaylibOverlaySink();
        var stats = options.BenchName != null ? new FrameTimings() : null;
        try
        {
            AudioDevice.Current = audio;
            Input.Source = new RaylibInputSource();
            FramePump.RenderPass = renderPass;
            Overlay.Sink = overlay;
            buildScene();
            RunFrames(options, window, clock, stats);
            FramePump.Shutdown();
        }
        finally
        {
            AudioDevice.Current = null;
            Input.Source = null;
            FramePump.RenderPass = null;
            Overlay.Sink = null;
            overlay.Dispose();
        }
        if (stats != null) stats.Print(options.BenchName!);
        return 0;
    }

    private static void RunFrames(DesktopRunOptions options, DesktopWindow window, Stopwatch clock, FrameTimings? stats)
    {
        var pacer = new FramePacer();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        bool done = window.CloseRequested || FramePump.QuitRequested;
        while (!done)
        {
            double start = clock.Elapsed.TotalSeconds;
            window.BeginFrame();
            FramePump.RunFrame((float)(start - last));
            last = start;
            frames++;
            done = options.Frames is { } max && frames >= max || FramePump.QuitRequested || window.CloseRequested;
            // The back buffer holds this frame only until it is presented.
            if (done && options.ScreenshotPath != null) window.SaveScreenshot(options.ScreenshotPath);
            double presentStart = clock.Elapsed.TotalSeconds;
            window.EndFrame();
            double end = clock.Elapsed.TotalSeconds;
            stats?.Add(end - start, end - presentStart, RenderStats.DrawCalls, RenderStats.UiBuildMilliseconds, RenderStats.RecordMilliseconds);
            pacer.SleepAfterFrame(end);
        }
    }
}
