using System.Diagnostics;
using QuendaEngine;

namespace Pelko.App;

/// <summary>Runs frames without a window, paced on the real clock at the target frame rate.</summary>
public static class HeadlessRunner
{
    public static int Run(AppOptions options, Action buildScene)
    {
        MainThread.Claim();
        var clock = Stopwatch.StartNew();
        Time.UseClock(() => clock.Elapsed.TotalSeconds);
        buildScene();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        // Deadlines, not fixed sleeps: sleeps round down to whole milliseconds and would run fast.
        var pacer = new FramePacer();
        while (!FramePump.QuitRequested && (options.Frames is not { } max || frames < max))
        {
            double now = clock.Elapsed.TotalSeconds;
            FramePump.RunFrame((float)(now - last));
            last = now;
            frames++;
            pacer.SleepAfterFrame(clock.Elapsed.TotalSeconds);
        }
        FramePump.Shutdown();
        return 0;
    }
}
