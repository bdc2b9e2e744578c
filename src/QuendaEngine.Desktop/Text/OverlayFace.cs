/*
 * Looks up glyphs in a font file and supplies raylib fonts built from it at given pixel sizes.
 * Open parses the file once for lookup; Has queries that data, Want adds to the codepoint list,
 * and Get loads a size again when the list has grown since. Want must come before Get for a
 * codepoint to be in the font returned.
 */
using StbTrueTypeSharp;
using RlFont = Raylib_cs.Font;
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>One overlay font file: which codepoints it covers, and its raylib fonts per pixel size holding the codepoints wanted so far.</summary>
internal sealed class OverlayFace : IDisposable
{
    private readonly string _path;
    private readonly StbTrueType.stbtt_fontinfo _info;
    /// <summary>
    /// Starts as 32 to 126, printable ASCII. The list only grows and holds no duplicates, so its
    /// count alone tells Get whether a font is out of date.
    /// </summary>
    private readonly List<int> _codepoints = Enumerable.Range(32, 95).ToList();
    private readonly Dictionary<int, (RlFont Font, int Count)> _bySize = new();

    private OverlayFace(string path, StbTrueType.stbtt_fontinfo info)
    {
        _path = path;
        _info = info;
    }

    public static OverlayFace? Open(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var info = StbTrueType.CreateFont(File.ReadAllBytes(path), 0);
            return info != null ? new OverlayFace(path, info) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            ConsoleLog.LogWarning($"overlay: font '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    public bool Has(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;

    public void Want(int codepoint)
    {
        if (!_codepoints.Contains(codepoint)) _codepoints.Add(codepoint);
    }

    public RlFont Get(int size)
    {
        if (_bySize.TryGetValue(size, out var loaded) && loaded.Count == _codepoints.Count) return loaded.Font;
        // On a first request loaded is default, with texture id 0, and nothing is freed. Otherwise
        // the outdated font is unloaded, so callers must not keep a font across Get calls.
        if (loaded.Font.Texture.Id != 0) Raylib.UnloadFont(loaded.Font);
        var font = Raylib.LoadFontEx(_path, size, _codepoints.ToArray(), _codepoints.Count);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _bySize[size] = (font, _codepoints.Count);
        return font;
    }

    public void Dispose()
    {
        foreach (var (font, _) in _bySize.Values) Raylib.UnloadFont(font);
        _bySize.Clear();
        _info.Dispose();
    }
}
