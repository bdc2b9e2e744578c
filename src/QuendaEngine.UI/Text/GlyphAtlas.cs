namespace QuendaEngine.UI;

/// <summary>
/// The texture pages every font and size packs its glyphs into, so that all text can share one
/// texture and batch together. Each page keeps a small white block for underlines and solid quads.
/// </summary>
[HiddenFromScripts]
internal static class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    private const int WhiteBlock = 4;

    private sealed class Page(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public int X, Y, ShelfHeight;
        public bool Dirty;
    }

    private sealed class State
    {
        public readonly List<Page> Pages = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static List<Page> Pages => S.Value.Pages;

    /// <summary>Number of pages made so far.</summary>
    public static int PageCount => Pages.Count;

    /// <summary>The first page (made on demand); text underlines use its white block.</summary>
    public static Texture2D FirstPage => (Pages.Count > 0 ? Pages[0] : AddPage()).Texture;

    /// <summary>Texture coordinates of the centre of a page's white block.</summary>
    public static Vector2 WhiteUv => new((WhiteBlock / 2f) / PageSize, (WhiteBlock / 2f) / PageSize);

    /// <summary>Stores a coverage bitmap (rows top first) and returns its page and texture rectangle.</summary>
    public static (Texture2D Page, Rect Uv) Add(byte[] coverage, int width, int height)
    {
        if (width + Padding > PageSize || height + Padding > PageSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"glyph of {width}x{height} does not fit a {PageSize} page");
        var page = Pages.Count > 0 ? Pages[^1] : AddPage();
        if (!Reserve(page, width, height, out int x, out int y))
        {
            page = AddPage();
            Reserve(page, width, height, out x, out y);
        }
        var colors = new Color[width * height];
        for (int row = 0; row < height; row++)
        {
            int src = (height - 1 - row) * width;
            for (int col = 0; col < width; col++)
                colors[row * width + col] = new Color(1f, 1f, 1f, coverage[src + col] / 255f);
        }
        page.Texture.SetPixels(x, y, width, height, colors);
        page.Dirty = true;
        return (page.Texture, new Rect((float)x / PageSize, (float)y / PageSize, (float)width / PageSize, (float)height / PageSize));
    }

    /// <summary>Hands pages with new glyphs to the renderer (their Version rises).</summary>
    public static void ApplyPending()
    {
        foreach (var page in Pages)
        {
            if (!page.Dirty) continue;
            page.Texture.Apply(false);
            page.Dirty = false;
        }
    }

    private static bool Reserve(Page page, int width, int height, out int x, out int y)
    {
        if (page.X + width + Padding > PageSize)
        {
            page.Y += page.ShelfHeight + Padding;
            page.X = 0;
            page.ShelfHeight = 0;
        }
        x = page.X;
        y = page.Y;
        if (page.Y + height + Padding > PageSize) return false;
        page.X += width + Padding;
        page.ShelfHeight = Math.Max(page.ShelfHeight, height);
        return true;
    }

    private static Page AddPage()
    {
        var texture = new Texture2D(PageSize, PageSize) { Name = $"UI glyphs {Pages.Count}", WrapMode = TextureWrapMode.Clamp };
        // White with zero alpha, so filtered glyph edges do not pick up a dark fringe.
        var clear = new Color32[PageSize * PageSize];
        Array.Fill(clear, new Color32(255, 255, 255, 0));
        for (int row = 0; row < WhiteBlock; row++)
            for (int col = 0; col < WhiteBlock; col++)
                clear[row * PageSize + col] = new Color32(255, 255, 255, 255);
        texture.SetPixels32(clear);
        texture.Apply(false);
        var page = new Page(texture) { X = WhiteBlock + Padding, ShelfHeight = WhiteBlock };
        Pages.Add(page);
        return page;
    }
}
