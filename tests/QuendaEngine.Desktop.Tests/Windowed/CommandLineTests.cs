/*
 * Runs the app with various arguments and judges it by its exit code and printed text. The
 * asserted codes are 0 for a run that ends normally, 1 when there is no display and 2 for an
 * unknown scene. Only the test that opens a window depends on a display and is skipped without
 * one.
 */
namespace QuendaEngine.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Headless_with_a_screenshot_says_there_is_nothing_to_capture_and_writes_no_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelko-headless-{Guid.NewGuid():N}.png");

        var result = AppProcess.Run(["--headless", "--scene", "gallery", "--frames", "3", "--screenshot", path]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("nothing to capture", result.Errors);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_names_there_are()
    {
        var result = AppProcess.Run(["--headless", "--scene", "nowhere", "--frames", "1"]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("gallery", result.Errors);
    }

    [Fact]
    public void Without_a_display_the_windowed_app_fails_with_a_message_instead_of_crashing()
    {
        // Without --headless the app takes the windowed path, which needs the display withheld
        // here.
        var result = AppProcess.Run(["--frames", "3"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        // The message may arrive on either stream, so both are searched.
        Assert.Contains("no display", result.Output + result.Errors);
    }

    [Theory]
    [InlineData("INT", false)]
    [InlineData("INT", true)]
    [InlineData("TERM", false)]
    public void Interrupting_a_headless_run_ends_it_through_the_quit_path(string signal, bool runnerIgnoresIt)
    {
        // No --frames is given, so the signal has to end the run. Waiting for "frame 0," makes
        // sure the frame loop is running before it is sent.
        var result = AppProcess.RunUntilSignalled(["--headless", "--scene", "demo"], ready: "frame 0,", signal, runnerIgnoresIt);

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("quit after", result.Output);
    }

    [WindowFact]
    public void Frames_end_the_windowed_run_through_the_quit_path()
    {
        var result = AppProcess.Run(["--scene", "demo", "--frames", "12"]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("quit after 12 frames", result.Output);
        // Without a sound card the audio library is never asked, so its ALSA back end says nothing.
        if (!AudioProbe.HasPlaybackDevice(new AudioProbe.RealSystem()))
        {
            Assert.DoesNotContain("ALSA", result.Output + result.Errors);
            Assert.Contains("audio: no sound device found; sound is silent", result.Output);
        }
    }
}
