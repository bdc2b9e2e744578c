using System.Diagnostics;

namespace QuendaEngine.Desktop;

/// <summary>The desktop window as the engine's frame loop sees it: focus and size before the frame, screenshot and present after.</summary>
internal sealed class WindowFrameHost : IFrameHost
{
    private readonly DesktopWindow _window;
    private readonly string? _screenshotPath;
    private readonly FrameTimings? _stats;
    private readonly Func<string?>? _capture;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;
    private bool _presented;

    public WindowFrameHost(DesktopWindow window, string? screenshotPath, FrameTimings? stats, Func<string?>? capture = null)
    {
        _capture = capture;
        _window = window;
        _screenshotPath = screenshotPath;
        _stats = stats;
    }

    public bool CloseRequested => _window.CloseRequested;

    public void BeginFrame()
    {
        _frameStart = _clock.Elapsed.TotalSeconds;
        _window.BeginFrame();
    }

    public void EndFrame(bool isLast)
    {
        // The back buffer holds this frame only until it is presented.
        if (isLast && _screenshotPath != null) _window.SaveScreenshot(_screenshotPath);
        if (_capture?.Invoke() is { } path) _window.SaveScreenshot(path);
        double presentStart = _clock.Elapsed.TotalSeconds;
        _window.EndFrame();
        double end = _clock.Elapsed.TotalSeconds;
        FrameProfile.AddPresent((end - presentStart) * 1000.0);
        // For the start-up timer of the benchmarks, which reads the app's output from outside.
        if (_stats != null && !_presented) Console.Out.WriteLine("first frame presented");
        _presented = true;
        _stats?.Add(end - _frameStart, end - presentStart, RenderStats.DrawCalls, RenderStats.UiBuildMilliseconds, RenderStats.RecordMilliseconds);
    }
}
