/*
 * Paints the gallery's textures pixel by pixel in memory, so no image files are loaded here.
 * CreateAtlas walks the sprite table, has Fill colour each rectangle through a callback, with Edge
 * and Disc choosing between two colours, and then wraps the texture and the same table in a
 * UIAtlas. CreateChecker stands apart and shares no state with it.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>The gallery's art, drawn in code: a small atlas of flat sprites and a checker texture.</summary>
internal static class GalleryArt
{
    public const int AtlasSize = 128;

    /// <summary>Sprite name, rectangle (pixels from the bottom-left) and 9-slice border of each atlas sprite.</summary>
    public static readonly (string Name, RectInt Rect, int Border)[] Sprites =
    [
        ("white", new RectInt(0, 0, 8, 8), 0),
        ("red", new RectInt(8, 0, 16, 16), 0),
        ("green", new RectInt(24, 0, 16, 16), 0),
        ("frame", new RectInt(40, 0, 32, 32), 8),
        ("button", new RectInt(72, 0, 48, 32), 8),
        ("round", new RectInt(0, 32, 64, 64), 0),
        ("check", new RectInt(64, 32, 24, 24), 0),
        ("thumb", new RectInt(88, 32, 20, 20), 0),
    ];

    public readonly record struct RectInt(int X, int Y, int W, int H);

    public static UIAtlas CreateAtlas()
    {
        var pixels = new Color32[AtlasSize * AtlasSize];
        // Sprites are picked by position, so reordering the table without these calls paints the
        // wrong art under a name. The sizes given to Edge and Disc repeat the table's and must
        // change with it.
        Fill(pixels, Sprites[0].Rect, (_, _) => new Color32(255, 255, 255, 255));
        Fill(pixels, Sprites[1].Rect, (_, _) => new Color32(255, 0, 0, 255));
        Fill(pixels, Sprites[2].Rect, (_, _) => new Color32(0, 200, 0, 255));
        Fill(pixels, Sprites[3].Rect, (x, y) => Edge(x, y, 32, 32, 3) ? new Color32(230, 230, 240, 255) : new Color32(60, 70, 90, 255));
        Fill(pixels, Sprites[4].Rect, (x, y) => Edge(x, y, 48, 32, 2) ? new Color32(250, 250, 250, 255) : new Color32(200, 200, 200, 255));
        Fill(pixels, Sprites[5].Rect, (x, y) => Disc(x, y, 64) ? new Color32(255, 200, 40, 255) : new Color32(0, 0, 0, 0));
        Fill(pixels, Sprites[6].Rect, (x, y) => new Color32(40, 200, 90, 255));
        Fill(pixels, Sprites[7].Rect, (x, y) => Disc(x, y, 20) ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0));
        var texture = new Texture2D(AtlasSize, AtlasSize) { Name = "GalleryAtlas", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return new UIAtlas("GalleryAtlas", texture,
            Sprites.Select(s => (s.Name, new Rect(s.Rect.X, s.Rect.Y, s.Rect.W, s.Rect.H), new Vector4(s.Border, s.Border, s.Border, s.Border))));
    }

    /// <summary>A checker of two colours in squares of <paramref name="cell"/> pixels.</summary>
    public static Texture2D CreateChecker(int size, int cell, Color32 a, Color32 b, string name)
    {
        var pixels = new Color32[size * size];
        // With cells of 8, pixel (9, 0) gives 1 + 0, odd, so colour b; pixel (9, 8) gives 1 + 1,
        // even, so colour a.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
        var texture = new Texture2D(size, size) { Name = name, FilterMode = FilterMode.Point };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The callback gets coordinates local to the rectangle. Rows are AtlasSize apart: local (0, 1)
    /// of "red" lands at 128 + 8 = 136. Nothing is clipped, so a rectangle must lie inside the
    /// atlas.
    /// </summary>
    private static void Fill(Color32[] pixels, RectInt r, Func<int, int, Color32> color)
    {
        for (int y = 0; y < r.H; y++)
            for (int x = 0; x < r.W; x++)
                pixels[(r.Y + y) * AtlasSize + r.X + x] = color(x, y);
    }

    private static bool Edge(int x, int y, int w, int h, int t) => x < t || y < t || x >= w - t || y >= h - t;

    /// <summary>
    /// Measures from the centre between pixels: for size 20, c is 9.5, and pixel (0, 9) gives 90.25
    /// + 0.25, over 90.25, so even sizes keep a clear outer rim.
    /// </summary>
    private static bool Disc(int x, int y, int size)
    {
        float c = (size - 1) / 2f, dx = x - c, dy = y - c;
        return dx * dx + dy * dy <= c * c;
    }
}
