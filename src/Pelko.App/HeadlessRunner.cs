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
        while (!FramePump.QuitRequested && (options.Frames is not { } max || frames < max))
        {
            double now = clock.Elapsed.TotalSeconds;
            FramePump.RunFrame((float)(now - last));
            last = now;
            frames++;
            int target = Application.TargetFrameRate;
            if (target > 0)
            {
                double next = now + 1.0 / target;
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        FramePump.Shutdown();
        return 0;
    }
}
