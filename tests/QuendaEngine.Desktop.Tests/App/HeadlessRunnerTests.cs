/*
 * Runs the headless loop against the real clock and checks that it does not go faster than 60
 * frames a second, resetting the engine before and after.
 */
using System.Diagnostics;
using Pelko.App;

namespace QuendaEngine.Desktop.Tests;

public class HeadlessRunnerTests
{
    [Fact]
    public void Headless_frames_keep_to_the_target_rate_on_the_real_clock()
    {
        const int frames = 90;
        EngineReset.ResetAll();
        try
        {
            var clock = Stopwatch.StartNew();
            HeadlessRunner.Run(AppOptions.Parse(["--headless", "--frames", frames.ToString()]), () => { });
            double elapsed = clock.Elapsed.TotalSeconds;

            // Sleeping whole milliseconds short of each period would run 62.5 frames a second.
            Assert.True(elapsed >= (frames - 1) / 60.0 - 0.005, $"{frames} frames took {elapsed:0.000} s");
        }
        finally
        {
            EngineReset.ResetAll();
        }
    }
}
