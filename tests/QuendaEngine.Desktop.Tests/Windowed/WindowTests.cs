/*
 * Checks, through WindowCapture, that a window resized while running reports its new size to
 * scripts and in the screenshot, and separately that a CI run has a display.
 */
namespace QuendaEngine.Desktop.Tests;

public class WindowTests
{
    [WindowFact]
    public void A_resized_window_reports_its_new_size_and_cameras_fill_it()
    {
        var sizes = new List<(int, int)>();
        var shot = WindowCapture.Run(() =>
        {
            Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Red).Rect = new Rect(0.5f, 0, 0.5f, 1);
            new GameObject("Resizer").AddComponent<FrameHook>().EveryFrame = () =>
            {
                sizes.Add((Screen.Width, Screen.Height));
                // The hook records the size before asking for the change, so the first entry is
                // still the starting size.
                if (Time.FrameCount == 1) Raylib_cs.Raylib.SetWindowSize(800, 600);
            };
        }, frames: 8);

        Assert.Equal((1280, 720), sizes[0]);
        Assert.Equal((800, 600), sizes[^1]);
        Assert.Equal((800, 600), (shot.Width, shot.Height));
        // The camera covers the right half, which starts at x 400 in the 800-pixel window, so 790
        // is red and 390 black.
        Assert.Equal(new Color32(255, 0, 0, 255), shot.At(790, 10));
        Assert.Equal(new Color32(0, 0, 0, 255), shot.At(390, 10));
    }
}

/// <summary>
/// Uses a plain Fact, so it still runs where WindowFact would skip.
/// </summary>
public class CiDisplayTests
{
    [Fact]
    public void Under_ci_the_display_is_there()
    {
        // Outside CI a missing display only skips the windowed tests; under CI it is a broken set-up.
        if (!WindowFactAttribute.UnderCi) return;
        Assert.True(WindowFactAttribute.DisplayProblem == null, "CI=true but no display: " + WindowFactAttribute.DisplayProblem);
    }
}
