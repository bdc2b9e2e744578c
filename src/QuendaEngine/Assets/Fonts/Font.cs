namespace QuendaEngine;

/// <summary>A TrueType or OpenType font file held in memory; the desktop backend rasterizes it.</summary>
public sealed class Font : EngineObject
{
    private const string CjkFont = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    private const string LatinFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private sealed class State
    {
        public readonly Font?[] SystemFonts = new Font?[2];
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static Font?[] SystemFonts => S.Value.SystemFonts;
    private readonly byte[] _data;

    private Font(string name, byte[] data, string? path)
    {
        Name = name;
        _data = data;
        FilePath = path;
    }

    // Create
    /// <summary>A font read from a .ttf/.otf/.ttc file; null, with a console error, when it cannot be read.</summary>
    public static Font? CreateFromFile(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            CheckFontData(data);
            return new Font(Path.GetFileNameWithoutExtension(path), data, Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ConsoleLog.LogError($"Font.CreateFromFile: cannot load font '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>A font from file bytes; throws <see cref="InvalidDataException"/> when they are no font file.</summary>
    public static Font CreateFromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckFontData(data);
        return new Font(name, data, null);
    }

    // System fonts
    /// <summary>The path of an installed font, one covering Chinese, Japanese and Korean when asked; null when none is found.</summary>
    public static string? FindSystemFontPath(bool needCjk)
    {
        string[] candidates = needCjk ? [CjkFont, LatinFont] : [LatinFont, CjkFont];
        return candidates.FirstOrDefault(File.Exists);
    }

    /// <summary>An installed font, loaded once and shared; null, with a console error, when none is found.</summary>
    public static Font? FindSystemFont(bool needCjk)
    {
        int slot = needCjk ? 1 : 0;
        if (SystemFonts[slot] is { IsDestroyed: false } cached) return cached;
        string? path = FindSystemFontPath(needCjk);
        if (path is null)
        {
            ConsoleLog.LogError($"Font.FindSystemFont: no system font found (looked for {CjkFont} and {LatinFont})");
            return null;
        }
        return SystemFonts[slot] = CreateFromFile(path);
    }

    // Data
    /// <summary>The file the font came from, or null for one made from bytes.</summary>
    public string? FilePath { get; }

    /// <summary>The font file's bytes; callers must not change the array.</summary>
    public byte[] GetFontData() => _data;

    private static void CheckFontData(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException($"{data.Length} bytes are too few for a font file");
        uint tag = (uint)(data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3]);
        // TrueType 1.0, "OTTO" (CFF outlines), "true" (old Apple), "ttcf" (collection).
        if (tag is not (0x00010000u or 0x4F54544Fu or 0x74727565u or 0x74746366u))
            throw new InvalidDataException("not a TrueType or OpenType font file");
    }
}
