using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>
/// Fonts for the overlay: the Latin system font, with the CJK font for codepoints it lacks. Each
/// is loaded into raylib per pixel size with just the codepoints drawn so far, and loaded again
/// when a new one appears. Codepoints no font has are drawn as hollow boxes.
/// </summary>
internal sealed class OverlayFonts : IDisposable
{
    private readonly OverlayFace?[] _faces;
    private readonly Dictionary<int, int> _route = new();
    private bool _warnedNoFont;

    public OverlayFonts() : this(Font.FindSystemFontPath(needCjk: false), Font.FindSystemFontPath(needCjk: true)) { }

    public OverlayFonts(string? latinPath, string? cjkPath)
    {
        var latin = OverlayFace.Open(latinPath);
        var cjk = cjkPath != latinPath ? OverlayFace.Open(cjkPath) : null;
        _faces = [latin, cjk];
    }

    /// <summary>Which face draws a codepoint: 0 Latin, 1 CJK, -1 none (a box is drawn).</summary>
    public int Route(int codepoint)
    {
        if (_route.TryGetValue(codepoint, out int face)) return face;
        face = -1;
        for (int i = 0; i < _faces.Length && face < 0; i++)
            if (_faces[i]?.Has(codepoint) == true) face = i;
        if (face < 0 && _faces[0] == null && _faces[1] == null && codepoint is >= 32 and < 127) face = 2;
        _route[codepoint] = face;
        if (face is 0 or 1) _faces[face]!.Want(codepoint);
        return face;
    }

    /// <summary>Draws text with its top-left corner at <paramref name="x"/>, <paramref name="y"/> (screen pixels, y down).</summary>
    public void Draw(string text, float x, float y, int size, RlColor color)
    {
        foreach (var rune in text.EnumerateRunes()) Route(rune.Value);
        float penX = x, penY = y;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                penX = x;
                penY += LineHeight(size);
                continue;
            }
            int route = Route(cp);
            if (route < 0)
            {
                if (cp > 32) Raylib.DrawRectangleLines((int)penX + 1, (int)penY + 2, Math.Max(2, size / 2), Math.Max(2, size - 4), color);
                penX += size * 0.6f;
                continue;
            }
            var font = FontFor(route, size);
            Raylib.DrawTextCodepoint(font, cp, new System.Numerics.Vector2(MathF.Round(penX), MathF.Round(penY)), size, color);
            penX += Advance(font, cp, size);
        }
    }

    /// <summary>Width of the widest line and the height of all lines, in pixels.</summary>
    public Vector2 Measure(string text, int size)
    {
        float width = 0, line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                lines++;
                line = 0;
                continue;
            }
            int route = Route(cp);
            line += route < 0 ? size * 0.6f : Advance(FontFor(route, size), cp, size);
            width = MathF.Max(width, line);
        }
        return new Vector2(width, lines * LineHeight(size));
    }

    public static float LineHeight(int size) => MathF.Ceiling(size * 1.2f);

    public void Dispose()
    {
        foreach (var face in _faces) face?.Dispose();
    }

    private RlFont FontFor(int route, int size)
    {
        if (route == 2)
        {
            if (!_warnedNoFont)
            {
                _warnedNoFont = true;
                ConsoleLog.LogWarning("overlay: no system font found (DejaVuSans or DroidSansFallback); using raylib's built-in Latin font");
            }
            return Raylib.GetFontDefault();
        }
        return _faces[route]!.Get(size);
    }

    private static float Advance(RlFont font, int codepoint, int size)
    {
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width;
        return advance * size / Math.Max(1, font.BaseSize);
    }
}
