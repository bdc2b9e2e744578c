namespace QuendaEngine.Desktop.Tests;

/// <summary>Runs a scene in a real window for a few frames and returns the screenshot of the last one.</summary>
internal static class WindowCapture
{
    /// <summary>The last frame as a texture (pixel 0, 0 bottom-left, as screen points count).</summary>
    public static Texture2D Run(Action buildScene, int frames = 3)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelko-desktop-{Guid.NewGuid():N}.png");
        EngineReset.ResetAll();
        try
        {
            int code = DesktopRunner.Run(new DesktopRunOptions { Frames = frames, ScreenshotPath = path }, buildScene);
            Assert.Equal(0, code);
            return Pelko.Testing.Shot.Load(path);
        }
        finally
        {
            EngineReset.ResetAll();
            File.Delete(path);
        }
    }

    /// <summary>The pixel at a screen point (origin bottom-left), as the kit reads it.</summary>
    public static Color32 At(this Texture2D shot, int x, int y) => Pelko.Testing.Shot.At(shot, new Vector2(x, y));

    /// <summary>True when two colours differ by at most <paramref name="tolerance"/> in every channel.</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 3) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
