using QuendaEngine;

namespace Pelko.Testing;

/// <summary>Screenshots as textures, read in screen pixels with the origin bottom-left, as <see cref="ScreenPoint"/> gives them.</summary>
public static class Shot
{
    /// <summary>The PNG at <paramref name="path"/> as a texture.</summary>
    public static Texture2D Load(string path)
    {
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)), path + " is not a PNG");
        return shot;
    }

    /// <summary>The pixel at a screen point.</summary>
    public static Color32 At(this Texture2D shot, Vector2 screen) => shot.GetPixel((int)screen.x, (int)screen.y);

    /// <summary>The pixel at the centre of a widget.</summary>
    public static Color32 At(this Texture2D shot, GameObject widget) => shot.At(ScreenPoint.Of(widget));

    /// <summary>The pixels within <paramref name="screen"/> (screen pixels, origin bottom-left) that match, the part outside the shot left out.</summary>
    public static int Count(this Texture2D shot, Rect screen, Func<Color32, bool> match)
    {
        int x0 = Math.Max(0, (int)screen.XMin), x1 = Math.Min(shot.Width, (int)screen.XMax);
        int y0 = Math.Max(0, (int)screen.YMin), y1 = Math.Min(shot.Height, (int)screen.YMax);
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>The pixels of a widget's rectangle that match.</summary>
    public static int Count(this Texture2D shot, GameObject widget, Func<Color32, bool> match) => shot.Count(ScreenPoint.RectOf(widget), match);

    /// <summary>True when every channel differs by at most <paramref name="tolerance"/>.</summary>
    public static bool IsNear(Color32 actual, Color32 expected, int tolerance) =>
        Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance;

    public static void Near(Color32 expected, Color32 actual, string where, int tolerance = 8) =>
        Assert.True(IsNear(actual, expected, tolerance), $"{where}: expected about {expected}, got {actual}");
}
