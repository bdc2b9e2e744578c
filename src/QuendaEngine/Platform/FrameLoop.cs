using System.Diagnostics;

namespace QuendaEngine;

/// <summary>
/// The one frame loop of a real run, windowed or headless: the real clock, frames paced at
/// <see cref="Application.TargetFrameRate"/>, and an end through the quit path when the host
/// closes, the app quits or the frame count is reached. Tests that want a manual clock use
/// <see cref="HeadlessDriver"/> instead.
/// </summary>
public static class FrameLoop
{
    /// <summary>Builds the scene on the real clock, runs frames until the end, then the quit path; returns the frames run.</summary>
    public static int Run(IFrameHost host, Action buildScene, int? maxFrames = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(buildScene);
        if (maxFrames is < 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), "frame count must not be negative");
        MainThread.Claim();
        var clock = Stopwatch.StartNew();
        Time.UseClock(() => clock.Elapsed.TotalSeconds);
        int frames = 0;
        try
        {
            buildScene();
            // Deadlines, not fixed sleeps: sleeps round down to whole milliseconds and would run fast.
            var pacer = new FramePacer();
            double last = clock.Elapsed.TotalSeconds;
            bool done = maxFrames == 0 || host.CloseRequested || FramePump.QuitRequested;
            while (!done)
            {
                double start = clock.Elapsed.TotalSeconds;
                host.BeginFrame();
                FramePump.RunFrame((float)(start - last));
                last = start;
                frames++;
                done = frames >= maxFrames || FramePump.QuitRequested || host.CloseRequested;
                host.EndFrame(done);
                pacer.SleepAfterFrame(clock.Elapsed.TotalSeconds);
            }
        }
        finally
        {
            FramePump.Shutdown();
        }
        return frames;
    }
}
