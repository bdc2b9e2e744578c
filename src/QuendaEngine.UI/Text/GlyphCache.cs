namespace QuendaEngine.UI;

/// <summary>The glyphs of one font face at one pixel size, rasterized into the glyph atlas when first drawn.</summary>
[HiddenFromScripts]
internal sealed class GlyphCache
{
    private sealed class State
    {
        public readonly Dictionary<(FontFace, int), GlyphCache> Caches = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private readonly Dictionary<int, Glyph> _glyphs = new();

    private GlyphCache(FontFace face, int size)
    {
        Face = face;
        Size = size;
    }

    public FontFace Face { get; }
    public int Size { get; }

    /// <summary>The cache of a face at a size.</summary>
    public static GlyphCache For(FontFace face, int size)
    {
        var caches = S.Value.Caches;
        if (!caches.TryGetValue((face, size), out var cache))
            caches[(face, size)] = cache = new GlyphCache(face, size);
        return cache;
    }

    /// <summary>The glyph of a codepoint; bold glyphs are thickened by one pixel.</summary>
    public Glyph Get(int codepoint, bool bold)
    {
        int key = codepoint * 2 + (bold ? 1 : 0);
        if (_glyphs.TryGetValue(key, out var glyph)) return glyph;
        glyph = Rasterize(codepoint, bold);
        _glyphs[key] = glyph;
        return glyph;
    }

    private Glyph Rasterize(int codepoint, bool bold)
    {
        var (face, index) = Face.Resolve(codepoint);
        var coverage = face.Rasterize(index, Size, out int x0, out int y0, out int width, out int height);
        if (width == 0 || height == 0) return default;
        if (bold) coverage = Embolden(coverage, ref width, height);
        var (page, uv) = GlyphAtlas.Add(coverage, width, height);
        return new Glyph(page, uv, x0, -(y0 + height), x0 + width, -y0);
    }

    /// <summary>Widens strokes by one pixel to the right: each pixel takes the larger of itself and its left neighbour.</summary>
    private static byte[] Embolden(byte[] coverage, ref int width, int height)
    {
        int wide = width + 1;
        var result = new byte[wide * height];
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < wide; col++)
            {
                byte here = col < width ? coverage[row * width + col] : (byte)0;
                byte left = col > 0 ? coverage[row * width + col - 1] : (byte)0;
                result[row * wide + col] = Math.Max(here, left);
            }
        }
        width = wide;
        return result;
    }
}
