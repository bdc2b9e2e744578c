/*
 * Maps engine textures to the GL ids that draws bind. Get finds or creates a texture's entry,
 * uploads its pixels when the version differs, reapplies wrap and filter when only those have
 * changed, and falls back to one shared checkerboard. Entries last across frames, so Sweep has to
 * run from time to time to give back the GL memory of dead textures, and Dispose releases the
 * rest. These calls reach GL directly, so they need the thread that holds its context.
 */
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>
/// GPU copies of textures, keyed by the texture: uploaded on first use, uploaded again when its
/// version moves, released once it is destroyed or collected. Broken textures show a checkerboard.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public uint Id;
        /// <summary>
        /// Width and Height are those of the last allocation tried; Upload compares them to choose
        /// between overwriting the pixels and allocating again.
        /// </summary>
        public int Version, Width, Height;
        public TextureWrapMode Wrap;
        public FilterMode Filter;
    }

    private readonly GpuCopies<Texture2D, Entry> _entries = new();
    private readonly HashSet<string> _warned = new();
    private uint _placeholder;

    /// <summary>The GL texture to draw a texture with: white for none, the checkerboard for a destroyed or unloadable one.</summary>
    public uint Get(Texture2D? texture)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (texture.IsDestroyed)
        {
            Warn(texture.Name, $"renderer: texture '{texture.Name}' was destroyed but is still drawn; showing a placeholder");
            return Placeholder();
        }
        // Starting one version behind makes the check below fail, so a new entry uploads at once:
        // a texture at version 5 gets an entry at 4.
        var entry = _entries.GetOrAdd(texture, static t => new Entry { Version = t.Version - 1 });
        if (entry.Version != texture.Version) Upload(texture, entry);
        if (entry.Id == 0) return Placeholder();
        if (entry.Wrap != texture.WrapMode || entry.Filter != texture.FilterMode) ApplySampling(texture, entry);
        return entry.Id;
    }

    /// <summary>Releases the GPU copies of destroyed or collected textures.</summary>
    public void Sweep() => _entries.Sweep(Release);

    public void Dispose()
    {
        _entries.Clear(Release);
        if (_placeholder != 0) Rlgl.UnloadTexture(_placeholder);
        // Zero makes Placeholder build the checkerboard again if it is asked for later.
        _placeholder = 0;
    }

    private static void Release(Entry entry)
    {
        if (entry.Id != 0) Rlgl.UnloadTexture(entry.Id);
    }

    private void Upload(Texture2D texture, Entry entry)
    {
        // Set before the upload is tried, so a failed one is not repeated on each draw but waits
        // for the next version.
        entry.Version = texture.Version;
        var pixels = texture.PixelData;
        int w = texture.Width, h = texture.Height;
        fixed (byte* data = pixels)
        {
            // At an unchanged size the GL texture keeps its id and sampling; Get compares the
            // sampling afterwards.
            if (entry.Id != 0 && entry.Width == w && entry.Height == h)
            {
                Rlgl.UpdateTexture(entry.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, data);
                return;
            }
            if (entry.Id != 0) Rlgl.UnloadTexture(entry.Id);
            entry.Id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        entry.Width = w;
        entry.Height = h;
        // The zero id stays in the entry, which is how Get knows to return the placeholder and
        // Release to skip it.
        if (entry.Id == 0)
        {
            Warn(texture.Name, $"renderer: texture '{texture.Name}' ({w}x{h}) could not be uploaded; showing a placeholder");
            return;
        }
        ApplySampling(texture, entry);
    }

    private static void ApplySampling(Texture2D texture, Entry entry)
    {
        // Remembered so that Get repeats these GL calls only after a mode changes.
        entry.Wrap = texture.WrapMode;
        entry.Filter = texture.FilterMode;
        int wrap = texture.WrapMode switch
        {
            TextureWrapMode.Clamp => Rlgl.TEXTURE_WRAP_CLAMP,
            TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
            _ => Rlgl.TEXTURE_WRAP_REPEAT,
        };
        int filter = texture.FilterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        // Textures are loaded with a single mip level, so the minifying filter must be one that
        // reads no mipmaps.
        Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
    }

    private uint Placeholder()
    {
        if (_placeholder != 0) return _placeholder;
        var pixels = PlaceholderPixels();
        fixed (byte* data = pixels) _placeholder = Rlgl.LoadTexture(data, 8, 8, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(_placeholder, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(_placeholder, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        return _placeholder;
    }

    /// <summary>An 8×8 magenta and black checkerboard of 4×4 squares.</summary>
    public static byte[] PlaceholderPixels()
    {
        var pixels = new byte[8 * 8 * 4];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                // Squares alternate by the parity of their column plus row: pixel (5, 2) gives 1 +
                // 0, black, and (5, 6) gives 1 + 1, magenta.
                bool magenta = ((x / 4) + (y / 4)) % 2 == 0;
                int i = (y * 8 + x) * 4;
                pixels[i] = magenta ? (byte)255 : (byte)0;
                pixels[i + 1] = 0;
                pixels[i + 2] = magenta ? (byte)255 : (byte)0;
                pixels[i + 3] = 255;
            }
        return pixels;
    }

    private void Warn(string name, string message)
    {
        // Add returns false for a name already present, so each name logs once, and textures
        // sharing a name share that one warning.
        if (_warned.Add(name)) ConsoleLog.LogWarning(message);
    }
}
