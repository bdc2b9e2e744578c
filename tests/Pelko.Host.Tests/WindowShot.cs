using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Host.Tests;

/// <summary>Runs a scene in a real window, reads its last frame back from the PNG and looks at its pixels.</summary>
internal static class WindowShot
{
    /// <summary>Runs <paramref name="build"/> for some frames and returns the screenshot; the PNG stays at <paramref name="path"/> for a look.</summary>
    public static Texture2D Take(string path, int frames, Action build, int width = 1280, int height = 720)
    {
        int code = DesktopRunner.Run(new DesktopRunOptions { Frames = frames, ScreenshotPath = path, Width = width, Height = height }, build);
        Assert.Equal(0, code);
        return Load(path);
    }

    public static Texture2D Load(string path) => Pelko.Testing.Shot.Load(path);

    /// <summary>The pixel at a point of the 1280 × 720 UI design (origin at the centre, y up).</summary>
    public static Color32 At(Texture2D shot, float x, float y) => shot.GetPixel((int)(shot.Width / 2f + x), (int)(shot.Height / 2f + y));

    public static bool IsNear(Color32 actual, Color expected, int tolerance)
    {
        var e = (Color32)expected;
        return Math.Abs(e.r - actual.r) <= tolerance && Math.Abs(e.g - actual.g) <= tolerance && Math.Abs(e.b - actual.b) <= tolerance;
    }

    public static void Near(Color expected, Color32 actual, string where, int tolerance = 8) =>
        Assert.True(IsNear(actual, expected, tolerance), $"{where}: expected about {(Color32)expected}, got {actual}");

    /// <summary>Pixels matching within an area of the UI design (origin at the centre, y up).</summary>
    public static int Count(Texture2D shot, Rect area, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = (int)area.YMin; y < (int)area.YMax; y++)
            for (int x = (int)area.XMin; x < (int)area.XMax; x++)
                if (match(At(shot, x, y))) n++;
        return n;
    }
}
