using StbTrueTypeSharp;

namespace QuendaEngine.UI;

/// <summary>A font file opened for measuring and rasterizing; one per font, shared by every size.</summary>
[HiddenFromScripts]
internal sealed unsafe class FontFace
{
    private sealed class State : IDisposable
    {
        public readonly Dictionary<Font, FontFace?> Faces = new(ReferenceEqualityComparer.Instance);
        public FontFace[]? Fallbacks;

        public void Dispose()
        {
            foreach (var face in Faces.Values) face?._info.Dispose();
            Faces.Clear();
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly float _scalePerPixel;
    // Advances per pixel of font size, paged by codepoint >> 8; NaN marks "not looked up yet".
    private readonly float[]?[] _advancePages = new float[]?[0x1100];
    private readonly Dictionary<int, int> _glyphIndex = new();

    private FontFace(Font font, StbTrueType.stbtt_fontinfo info)
    {
        Font = font;
        _info = info;
        _scalePerPixel = StbTrueType.stbtt_ScaleForPixelHeight(info, 1f);
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        AscentPerPixel = ascent * _scalePerPixel;
    }

    /// <summary>The font this face reads.</summary>
    public Font Font { get; }

    /// <summary>Distance from the line top to the baseline, per pixel of font size.</summary>
    public float AscentPerPixel { get; }

    /// <summary>The face of a font, or null (logged once) when its bytes are no usable font.</summary>
    public static FontFace? For(Font font)
    {
        var faces = S.Value.Faces;
        if (faces.TryGetValue(font, out var face)) return face;
        face = Open(font);
        faces[font] = face;
        return face;
    }

    /// <summary>The default face for text without a usable font: the system Latin font, else the CJK one.</summary>
    public static FontFace? Fallback => Fallbacks.Length > 0 ? Fallbacks[0] : null;

    // The CJK font covers no Latin letters and the Latin font no CJK, so missing glyphs try both.
    private static FontFace[] Fallbacks
    {
        get
        {
            var s = S.Value;
            if (s.Fallbacks != null) return s.Fallbacks;
            var faces = new List<FontFace>();
            foreach (bool cjk in new[] { false, true })
            {
                var font = Font.FindSystemFont(needCjk: cjk);
                if (font != null && For(font) is { } face && !faces.Contains(face)) faces.Add(face);
            }
            return s.Fallbacks = faces.ToArray();
        }
    }

    private static FontFace? Open(Font font)
    {
        try
        {
            var data = font.GetFontData();
            int offset;
            fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, 0);
            var info = StbTrueType.CreateFont(data, Math.Max(0, offset));
            if (info != null) return new FontFace(font, info);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            // Broken tables surface as index errors inside the rasterizer.
        }
        ConsoleLog.LogError($"UI text: font '{font.Name}' cannot be read; text falls back to the system font");
        return null;
    }

    /// <summary>The face and glyph that draw a codepoint: this face, else a fallback face, else this face's missing-glyph box.</summary>
    public (FontFace Face, int Glyph) Resolve(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        if (glyph != 0 || codepoint < 32) return (this, glyph);
        foreach (var fallback in Fallbacks)
        {
            if (fallback == this) continue;
            int other = fallback.GlyphIndex(codepoint);
            if (other != 0) return (fallback, other);
        }
        return (this, 0);
    }

    /// <summary>Horizontal advance of a codepoint for a font size of one pixel.</summary>
    public float AdvancePerPixel(int codepoint)
    {
        if ((uint)codepoint > 0x10FFFF) return 0f;
        var page = _advancePages[codepoint >> 8];
        if (page == null)
        {
            page = new float[256];
            Array.Fill(page, float.NaN);
            _advancePages[codepoint >> 8] = page;
        }
        ref float slot = ref page[codepoint & 255];
        if (float.IsNaN(slot)) slot = LookUpAdvance(codepoint);
        return slot;
    }

    private float LookUpAdvance(int codepoint)
    {
        if (codepoint < 32) return 0f;
        var (face, glyph) = Resolve(codepoint);
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(face._info, glyph, &advance, &bearing);
        return advance * face._scalePerPixel;
    }

    private int GlyphIndex(int codepoint)
    {
        if (!_glyphIndex.TryGetValue(codepoint, out int glyph))
            _glyphIndex[codepoint] = glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        return glyph;
    }

    /// <summary>Rasterizes a glyph at a pixel size: coverage rows top first, and its box relative to the pen on the baseline (y down).</summary>
    public byte[] Rasterize(int glyph, float pixelSize, out int x0, out int y0, out int width, out int height)
    {
        float scale = pixelSize * _scalePerPixel;
        int ix0, iy0, ix1, iy1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &ix0, &iy0, &ix1, &iy1);
        x0 = ix0;
        y0 = iy0;
        width = Math.Max(0, ix1 - ix0);
        height = Math.Max(0, iy1 - iy0);
        var pixels = new byte[width * height];
        if (pixels.Length > 0)
            fixed (byte* p = pixels) StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
        return pixels;
    }
}
