/*
 * Computes each image pixel by pixel from small shape functions, with no source pictures. Run
 * drives it all: Atlas paints the sprites into a grid of cells and returns their rectangles,
 * AtlasJson writes those rectangles beside the texture, and Backdrop and HeroCard make the
 * separate images. The shape functions take a position measured from the bottom-left corner and
 * return a colour, transparent outside the shape. Hero and StarIcon serve both the atlas and the
 * hero card, so a change to either shows in both.
 */
using System.Text;
using QuendaEngine;

namespace Pelko.Pack.Art;

/// <summary>
/// Draws the game's own art into a game folder: one UI atlas (sliced panels, buttons of six colours in their
/// normal, hover, pressed and disabled looks, icons), a backdrop per screen, the hero card art of the package
/// and of the next version, and the click sound and music loop. Deterministic.
/// </summary>
public static class GameArt
{
    public const string AtlasName = "Game";
    /// <summary>
    /// Names the PNG file and also the texture entry inside the atlas file, so the two cannot drift
    /// apart.
    /// </summary>
    public const string AtlasTexture = "game_ui";
    /// <summary>
    /// 512 / 64 gives 8 cells a row and 64 in all, of which the 24 buttons and 15 other sprites
    /// take 39. A 65th sprite would land in row 8, outside the pixel array.
    /// </summary>
    public const int Cell = 64;
    public const int AtlasSize = 512;

    /// <summary>The button colours, as the scripts name them; white text on each keeps 4.5:1 in every state.</summary>
    public static readonly (string Name, Color32 Fill)[] Styles =
    [
        ("green", new Color32(26, 120, 64, 255)),
        ("blue", new Color32(41, 84, 158, 255)),
        ("purple", new Color32(107, 61, 153, 255)),
        ("orange", new Color32(168, 82, 18, 255)),
        ("grey", new Color32(84, 89, 102, 255)),
        ("red", new Color32(158, 51, 51, 255)),
    ];

    /// <summary>
    /// Suffixes of the sprite names, as in "btn_green_hover"; the empty one is the normal look.
    /// Atlas switches on these strings, and a state it does not list is drawn like the normal one.
    /// </summary>
    public static readonly string[] States = ["", "_hover", "_pressed", "_disabled"];
    /// <summary>
    /// Factor on the fill colour: green (26, 120, 64) becomes (27, 128, 68). A higher value moves
    /// the fill towards white and so lowers the contrast of white text.
    /// </summary>
    public const float HoverLift = 1.07f;
    public const float PressedDrop = 0.8f;
    /// <summary>
    /// Replaces the style's own colour, so the disabled buttons of all styles look the same and
    /// differ only in name.
    /// </summary>
    public static readonly Color32 Disabled = new(77, 79, 87, 255);

    /// <summary>
    /// The index of a screen also picks its pair in BackdropColours, so both arrays need the same
    /// order, and a screen added here needs a pair there.
    /// </summary>
    public static readonly string[] Screens = ["menu", "lobby", "shop", "options"];

    public static int Run(string gameDir)
    {
        // Texture and rectangles come from one pass and must be written together; an atlas file
        // from an older layout would cut out the wrong pixels.
        var (texture, sprites) = Atlas();
        Write(Path.Combine(gameDir, "Prefabs/Texture", AtlasTexture + ".png"), texture);
        string atlasFile = Path.Combine(gameDir, "Prefabs/UI/Atlas", AtlasName + ".asset");
        Directory.CreateDirectory(Path.GetDirectoryName(atlasFile)!);
        File.WriteAllText(atlasFile, AtlasJson(sprites));
        for (int i = 0; i < Screens.Length; i++)
            Write(Path.Combine(gameDir, "Prefabs/Texture/Backdrop", Screens[i] + "_bg.png"), Backdrop(i));
        Write(Path.Combine(gameDir, "Prefabs/Texture/HeroCard/hero_card.png"), HeroCard(next: false));
        // Same relative path as the card above, but below the overlay folder, so both versions
        // exist side by side.
        Write(Path.Combine(gameDir, StartupArt.NextVersionOverlay, "Prefabs/Texture/HeroCard/hero_card.png"), HeroCard(next: true));
        Console.WriteLine("art: game art written under " + Path.GetFullPath(gameDir));
        return 0;
    }

    private static void Write(string path, Texture2D texture)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodeToPNG());
    }

    internal sealed record SpriteCell(string Name, int X, int Y, int W, int H, int Border);

    /// <summary>The atlas pixels and where each sprite is (x, y from the bottom-left, as the atlas file counts).</summary>
    public static (Texture2D Texture, IReadOnlyList<(string Name, int X, int Y, int W, int H, int Border)> Sprites) Atlas()
    {
        // Starts out fully transparent, so margins and unused cells need no clearing.
        var px = new Color32[AtlasSize * AtlasSize];
        var list = new List<(string, int, int, int, int, int)>();
        int slot = 0;
        (int X, int Y) Next()
        {
            // Cells fill from the bottom row up, left to right: slot 9 is column 1, row 1, at (64,
            // 64). Slots follow the order of the Put calls, so a sprite inserted early moves the
            // later ones.
            int col = slot % (AtlasSize / Cell), row = slot / (AtlasSize / Cell);
            slot++;
            return (col * Cell, row * Cell);
        }
        void Put(string name, int border, Func<float, float, Color32> shade)
        {
            var (ox, oy) = Next();
            // One pixel of margin keeps neighbouring sprites out of the filtered edge.
            for (int y = 1; y < Cell - 1; y++)
            for (int x = 1; x < Cell - 1; x++)
                px[(oy + y) * AtlasSize + ox + x] = shade(x - 1 + 0.5f, y - 1 + 0.5f);
            // The rectangle leaves out the margin: slot 0 is stored as (1, 1) with 62 by 62
            // pixels. The shade function has seen pixel centres from 0.5 to 61.5 in that same
            // square.
            list.Add((name, ox + 1, oy + 1, Cell - 2, Cell - 2, border));
        }
        // Has to equal the sprite size that Put draws, or the shapes would sit off centre.
        const int size = Cell - 2;

        foreach (var (name, fill) in Styles)
            foreach (var state in States)
            {
                // Only the hover look has a ring, and Button draws it in place of the edge.
                var (body, edge, ring) = state switch
                {
                    "_hover" => (Scale(fill, HoverLift), Scale(fill, 0.7f), Scale(fill, 1.6f)),
                    "_pressed" => (Scale(fill, PressedDrop), Scale(fill, 0.55f), (Color32?)null),
                    "_disabled" => (Disabled, Scale(Disabled, 0.8f), (Color32?)null),
                    _ => (fill, Scale(fill, 0.7f), (Color32?)null),
                };
                bool pressed = state == "_pressed";
                // The corner takes 14 pixels, a radius of 13 plus an inset of 1, so it fits inside
                // the 16-pixel border and keeps its shape when the middle is stretched.
                Put("btn_" + name + state, 16, (x, y) => Button(x, y, size, body, edge, ring, pressed));
            }
        Put("panel", 18, (x, y) => Panel(x, y, size, new Color32(33, 38, 59, 245), new Color32(72, 82, 120, 255)));
        Put("row", 14, (x, y) => Panel(x, y, size, new Color32(46, 54, 79, 255), new Color32(60, 70, 100, 255)));
        Put("toast", 18, (x, y) => Panel(x, y, size, new Color32(24, 24, 30, 240), new Color32(90, 90, 110, 255)));
        Put("white", 0, (_, _) => new Color32(255, 255, 255, 255));
        Put("badge", 0, (x, y) => Disc(x, y, size, new Color32(214, 48, 49, 255)));
        Put("gem", 0, (x, y) => Gem(x, y, size));
        Put("star", 0, (x, y) => StarIcon(x, y, size, new Color32(255, 199, 51, 255)));
        Put("star_empty", 0, (x, y) => StarIcon(x, y, size, new Color32(80, 84, 100, 255)));
        Put("hero_archer", 0, (x, y) => Hero(x, y, size, new Color32(70, 170, 90, 255), bow: true));
        Put("hero_knight", 0, (x, y) => Hero(x, y, size, new Color32(90, 130, 220, 255), bow: false));
        Put("item_pouch", 0, (x, y) => Pouch(x, y, size));
        Put("item_pack", 0, (x, y) => Pack(x, y, size));
        Put("item_chest", 0, (x, y) => Chest(x, y, size));
        Put("item_crown", 0, (x, y) => Crown(x, y, size));
        Put("inbox", 0, (x, y) => Envelope(x, y, size));

        var texture = new Texture2D(AtlasSize, AtlasSize);
        texture.SetPixels32(px);
        return (texture, list);
    }

    /// <summary>
    /// Names go in without escaping, so a sprite name must not hold a quote or a backslash.
    /// </summary>
    private static string AtlasJson(IReadOnlyList<(string Name, int X, int Y, int W, int H, int Border)> sprites)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"texture\": \"").Append(AtlasTexture).Append("\",\n  \"pixelsPerUnit\": 100,\n  \"sprites\": [\n");
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            sb.Append("    { \"name\": \"").Append(s.Name).Append("\", \"x\": ").Append(s.X).Append(", \"y\": ").Append(s.Y)
              .Append(", \"width\": ").Append(s.W).Append(", \"height\": ").Append(s.H);
            // One value serves all four sides; a sprite with border 0 gets no such entry.
            if (s.Border > 0) sb.Append(", \"border\": [").Append(s.Border).Append(", ").Append(s.Border).Append(", ").Append(s.Border).Append(", ").Append(s.Border).Append(']');
            // No comma after the last sprite, as JSON does not allow one there.
            sb.Append(i + 1 < sprites.Count ? " },\n" : " }\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Brightens or darkens and keeps the alpha. Without the cap a bright channel would not fit a
    /// byte: orange's red, 168 * 1.6 = 268.8, stays at 255.
    /// </summary>
    internal static Color32 Scale(Color32 c, float k) =>
        new((byte)Math.Min(255, c.r * k), (byte)Math.Min(255, c.g * k), (byte)Math.Min(255, c.b * k), c.a);

    /// <summary>
    /// Multiplies the alpha instead of replacing it, so a translucent panel keeps its translucency
    /// while its rim fades out.
    /// </summary>
    private static Color32 WithAlpha(Color32 c, float a) => new(c.r, c.g, c.b, (byte)Math.Clamp(c.a * a, 0, 255));

    // Signed distance to a rounded box centred in a square of `size`: negative inside.
    private static float RoundBox(float x, float y, float size, float inset, float radius)
    {
        // `h` is half the side of the inner box that the radius is added around. For size 62,
        // inset 1 and radius 13 it is 17, so at mid-height x = 61 gives 30 - 17 - 13 = 0, right on
        // the outline. Anywhere in the inner box the result is just -radius.
        float h = size / 2 - inset - radius;
        float dx = Math.Max(Math.Abs(x - size / 2) - h, 0), dy = Math.Max(Math.Abs(y - size / 2) - h, 0);
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    // The fill darkens a little towards the bottom only, so no part is lighter than the state's colour.
    private static Color32 Button(float x, float y, float size, Color32 body, Color32 edge, Color32? ring, bool pressed)
    {
        float d = RoundBox(x, y, size, 1, 13);
        if (d > 0.5f) return default;
        float t = y / size;
        // `t` rises from 0 at the bottom to 1 at the top. A pressed button is darkest at the top
        // (0.92), the others at the bottom (0.94), and neither factor goes above 1.
        var c = Scale(body, pressed ? 0.92f + 0.08f * (1 - t) : 0.94f + 0.06f * t);
        // Distances above -2.5 form the rim; between -0.5 and 0.5 the alpha falls from 1 to 0,
        // which smooths the outline.
        if (d > -2.5f) c = ring ?? edge;
        return WithAlpha(c, Math.Clamp(0.5f - d, 0, 1));
    }

    private static Color32 Panel(float x, float y, float size, Color32 fill, Color32 edge)
    {
        float d = RoundBox(x, y, size, 1, 14);
        if (d > 0.5f) return default;
        // The fill is flat, without the gradient of a button, inside a rim about two pixels wide.
        var c = d > -2f ? edge : fill;
        return WithAlpha(c, Math.Clamp(0.5f - d, 0, 1));
    }

    private static Color32 Disc(float x, float y, float size, Color32 c)
    {
        // The radius is 2 pixels less than half the size, 29 for a 62-pixel sprite, which leaves
        // room for the soft edge.
        float d = MathF.Sqrt((x - size / 2) * (x - size / 2) + (y - size / 2) * (y - size / 2)) - (size / 2 - 2);
        return WithAlpha(c, Math.Clamp(0.5f - d, 0, 1));
    }

    private static Color32 Gem(float x, float y, float size)
    {
        float cx = size / 2, u = x - cx, v = y - size / 2;
        // A cut stone: a wide crown on top of a pointed pavilion.
        bool inside = v >= 0 ? Math.Abs(u) <= 26 - v * 0.6f && v <= 14 : Math.Abs(u) <= 26 + v * 1.0f;
        if (!inside) return default;
        // Both facet formulas give a half-width of about 9 at v = 0, so the facet runs on across
        // the widest line without a step.
        bool facet = v >= 0 ? Math.Abs(u) < 9 - v * 0.3f : Math.Abs(u) < (26 + v) * 0.35f;
        return facet ? new Color32(150, 235, 255, 255) : new Color32(40, 170, 230, 255);
    }

    // A five-pointed star: inside the ten-cornered outline of alternating outer and inner corners.
    private static Color32 StarIcon(float x, float y, float size, Color32 c)
    {
        // `size` only places the centre; the corner radii are fixed at 28 and 11.5 pixels.
        float u = x - size / 2, v = y - size / 2 - 1;
        bool inside = false;
        // Even-odd test: each outline edge crossed on the way to the right flips `inside`. `j`
        // trails `i` and starts at 9, so the last corner joins the first. The division is reached
        // only when the edge's ends lie on different sides of `v`, so it cannot be by zero.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            float ai = MathF.PI / 2 + i * MathF.PI / 5, aj = MathF.PI / 2 + j * MathF.PI / 5;
            float ri = i % 2 == 0 ? 28 : 11.5f, rj = j % 2 == 0 ? 28 : 11.5f;
            float xi = ri * MathF.Cos(ai), yi = ri * MathF.Sin(ai), xj = rj * MathF.Cos(aj), yj = rj * MathF.Sin(aj);
            if ((yi > v) != (yj > v) && u < (xj - xi) * (v - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside ? c : default;
    }

    private static Color32 Hero(float x, float y, float size, Color32 tunic, bool bow)
    {
        float u = x - size / 2, v = y;
        var skin = new Color32(240, 200, 160, 255);
        // Parts are tested front to back and the first hit wins: head, tunic, legs, then the
        // weapon. Moving a test changes what covers what.
        if ((u * u) + (v - 44) * (v - 44) <= 81) return skin;
        if (v >= 8 && v <= 34 && Math.Abs(u) <= 6 + (34 - v) * 0.35f) return tunic;
        if (v < 8 && v >= 2 && (Math.Abs(u - 5) < 3 || Math.Abs(u + 5) < 3)) return new Color32(70, 50, 40, 255);
        if (bow)
        {
            float bu = u - 18, bv = v - 26;
            // Counting `bu` double makes the ring half as wide as it is high, and only its left
            // half is drawn.
            float r = MathF.Sqrt(bu * bu * 4 + bv * bv);
            if (bu < 0 && r > 15 && r < 18.5f) return new Color32(150, 100, 50, 255);
        }
        else if (u > 10 && u < 14 && v > 14 && v < 50) return new Color32(210, 215, 225, 255);
        return default;
    }

    private static Color32 Pouch(float x, float y, float size)
    {
        float u = x - size / 2, v = y - 22;
        // An ellipse 20 pixels to each side and about 17 up and down; it is tested before the neck
        // and so covers it where they meet.
        if (u * u / 400f + v * v / 300f <= 1) return new Color32(150, 95, 50, 255);
        if (Math.Abs(u) < 6 && y > 36 && y < 46) return new Color32(120, 75, 40, 255);
        return default;
    }

    private static Color32 Pack(float x, float y, float size)
    {
        if (x < 8 || x > size - 8 || y < 6 || y > 44) return default;
        // The bands come before the box colour, which would otherwise hide them.
        if (Math.Abs(x - size / 2) < 4 || Math.Abs(y - 30) < 3) return new Color32(230, 190, 60, 255);
        return new Color32(190, 60, 80, 255);
    }

    private static Color32 Chest(float x, float y, float size)
    {
        if (x < 6 || x > size - 6 || y < 6 || y > 46) return default;
        // The band is tested before the clasp, so the clasp shows only above and below it.
        if (y > 30 && y < 34) return new Color32(230, 190, 60, 255);
        if (Math.Abs(x - size / 2) < 4 && y > 24 && y < 36) return new Color32(250, 220, 90, 255);
        return y > 32 ? new Color32(130, 80, 40, 255) : new Color32(110, 65, 30, 255);
    }

    private static Color32 Crown(float x, float y, float size)
    {
        if (x < 8 || x > size - 8 || y < 10) return default;
        if (y < 22) return new Color32(240, 190, 40, 255);
        // Maps the width onto 0 to 4. The outline is 50 high at each whole number and 30 halfway
        // between, which makes five points, the outer two at the sides.
        float u = (x - 8) / (size - 16) * 4;
        float tooth = MathF.Abs(u - MathF.Round(u));
        return y < 50 - tooth * 40 ? new Color32(250, 205, 60, 255) : default;
    }

    private static Color32 Envelope(float x, float y, float size)
    {
        if (x < 6 || x > size - 6 || y < 12 || y > 48) return default;
        float u = Math.Abs(x - size / 2), v = 48 - y;
        if (Math.Abs(v - u * 0.75f) < 2) return new Color32(120, 130, 160, 255);
        return new Color32(225, 230, 240, 255);
    }

    // A dark gradient per screen, changing only from bottom to top so every pixel row is one colour.
    private static readonly (Color32 Bottom, Color32 Top)[] BackdropColours =
    [
        (new Color32(12, 14, 26, 255), new Color32(30, 26, 56, 255)),
        (new Color32(12, 16, 24, 255), new Color32(22, 40, 52, 255)),
        (new Color32(18, 12, 22, 255), new Color32(48, 26, 44, 255)),
        (new Color32(14, 16, 18, 255), new Color32(32, 36, 44, 255)),
    ];

    /// <summary>
    /// `t` must lie between 0 (bottom) and 1 (top), as nothing clamps it. Screen 0 at 0.5 gives
    /// (21, 20, 41).
    /// </summary>
    public static Color32 BackdropAt(int screen, float t)
    {
        var (a, b) = BackdropColours[screen];
        return new Color32((byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), 255);
    }

    private static Texture2D Backdrop(int screen)
    {
        // Four pixels of width are enough because a row has one colour.
        const int w = 4, h = 256;
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 lets the top row reach t = 1, the exact top colour.
            var c = BackdropAt(screen, y / (h - 1f));
            for (int x = 0; x < w; x++) px[y * w + x] = c;
        }
        var t = new Texture2D(w, h);
        t.SetPixels32(px);
        return t;
    }

    /// <summary>The hero card's art: a knight in a frame; the next version's is a dusk sky with a gold frame.</summary>
    private static Texture2D HeroCard(bool next)
    {
        const int w = 160, h = 200;
        var px = new Color32[w * h];
        var frame = next ? new Color32(235, 180, 50, 255) : new Color32(150, 160, 185, 255);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float t = y / (float)h;
            Color32 sky = next
                ? new Color32((byte)(240 - 120 * t), (byte)(120 - 60 * t), (byte)(90 + 60 * t), 255)
                : new Color32((byte)(60 + 40 * t), (byte)(110 + 60 * t), (byte)(170 + 60 * t), 255);
            // Layers go from back to front, each overwriting the one before: sky, ground, knight,
            // frame, star.
            var c = sky;
            if (y < 50) c = next ? new Color32(60, 40, 60, 255) : new Color32(60, 120, 70, 255);
            // The 0.9 stretches the knight in height only; the centre of the head, 44 in Hero's
            // terms, lands near y = 89.
            var hero = Hero(x - (w - Cell) / 2f, (y - 40) * 0.9f, Cell - 2, next ? new Color32(200, 60, 60, 255) : new Color32(90, 130, 220, 255), bow: false);
            if (x > 40 && x < 120 && y > 40 && y < 140 && hero.a > 0) c = hero;
            if (x < 6 || x >= w - 6 || y < 6 || y >= h - 6) c = frame;
            // StarIcon serves as a mask here: only its alpha is tested, and the colour is set
            // directly.
            if (next && y > 150 && y < 190 && StarIcon(x - 60, y - 148, 40, new Color32(255, 240, 120, 255)).a > 0) c = new Color32(255, 240, 120, 255);
            px[y * w + x] = c;
        }
        var tex = new Texture2D(w, h);
        tex.SetPixels32(px);
        return tex;
    }
}
