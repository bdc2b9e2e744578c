using QuendaEngine;

namespace Pelko.Pack.Art;

/// <summary>
/// Draws the start-up art into a game folder: the loading background, the logo (and the next version's logo in
/// an overlay), and the small sheet the start-up panels take their boxes and bars from. Deterministic.
/// </summary>
public static class StartupArt
{
    public const string NextVersionOverlay = "Overlays/NextVersion";

    public static int Run(string gameDir)
    {
        Write(Path.Combine(gameDir, "Prefabs/Texture/Loading/loading.png"), Background(1280, 720));
        Write(Path.Combine(gameDir, "Prefabs/Texture/Loading/logo1.png"), Logo(480, 200, new Color32(70, 150, 235, 255), points: 0));
        Write(Path.Combine(gameDir, NextVersionOverlay, "Prefabs/Texture/Loading/logo1.png"), Logo(480, 200, new Color32(245, 150, 40, 255), points: 5));
        Write(Path.Combine(gameDir, "Resources/InitLoading/Texture/startup_ui.png"), Sheet());
        Console.WriteLine("art: start-up art written under " + Path.GetFullPath(gameDir));
        return 0;
    }

    private static void Write(string path, Texture2D texture)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodeToPNG());
    }

    // Deep blue to violet, with soft diagonal bands.
    private static Texture2D Background(int w, int h)
    {
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float t = (float)y / h, band = 0.5f + 0.5f * MathF.Sin((x + y) * 0.018f);
            byte r = (byte)(18 + 40 * t + 10 * band), g = (byte)(24 + 20 * t + 8 * band), b = (byte)(60 + 70 * t + 14 * band);
            pixels[y * w + x] = new Color32(r, g, b, 255);
        }
        return Pixels(w, h, pixels);
    }

    // A rounded badge with three bars; points > 0 adds a star, so the next version's logo looks different at a glance.
    private static Texture2D Logo(int w, int h, Color32 colour, int points)
    {
        var pixels = new Color32[w * h];
        float cx = w / 2f, cy = h / 2f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = Math.Max(Math.Abs(x - cx) - (w / 2f - 60), 0), dy = Math.Max(Math.Abs(y - cy) - (h / 2f - 60), 0);
            float edge = 50 - MathF.Sqrt(dx * dx + dy * dy);
            if (edge <= 0) continue;
            float a = Math.Clamp(edge, 0, 1);
            var c = colour;
            int bar = (x - 70) / 50;
            bool inBar = x >= 70 && bar < 3 && (x - 70) % 50 < 34 && y > 40 && y < 40 + 30 * (bar + 2);
            if (inBar) c = new Color32(250, 250, 255, 255);
            if (points > 0 && Star(x - (w - 130), y - cy, 62, 26, points)) c = new Color32(255, 235, 90, 255);
            pixels[y * w + x] = new Color32(c.r, c.g, c.b, (byte)(255 * a));
        }
        return Pixels(w, h, pixels);
    }

    private static bool Star(float x, float y, float outer, float inner, int points)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > outer) return false;
        float angle = MathF.Atan2(y, x) + MathF.PI / 2, sector = 2 * MathF.PI / points;
        float f = MathF.Abs((angle % sector + sector) % sector / sector - 0.5f) * 2;
        return r <= inner + (outer - inner) * (1 - f);
    }

    // Left half: a white rounded box for sliced panels and buttons; right half: solid white for bars.
    private static Texture2D Sheet()
    {
        const int w = 64, h = 32;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            if (x >= 32)
            {
                pixels[y * w + x] = new Color32(255, 255, 255, 255);
                continue;
            }
            float dx = Math.Max(Math.Abs(x + 0.5f - 16) - 6, 0), dy = Math.Max(Math.Abs(y + 0.5f - 16) - 6, 0);
            float a = Math.Clamp(10 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
            pixels[y * w + x] = new Color32(255, 255, 255, (byte)(255 * a));
        }
        return Pixels(w, h, pixels);
    }

    private static Texture2D Pixels(int w, int h, Color32[] pixels)
    {
        var texture = new Texture2D(w, h);
        texture.SetPixels32(pixels);
        return texture;
    }
}
