namespace QuendaEngine;

/// <summary>
/// An RGBA32 image in memory. Pixel (0, 0) is the bottom-left one and rows run upwards,
/// as texture coordinates do. Pixel edits show on screen after <see cref="Apply"/>.
/// </summary>
public sealed partial class Texture2D : Texture
{
    private byte[] _pixels;
    private bool _readable = true;

    // Create
    /// <summary>A transparent black texture of the given size.</summary>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    /// <summary>A transparent black texture; only RGBA32 is kept and mip chains are made by the renderer.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        if (format != TextureFormat.RGBA32) throw new ArgumentOutOfRangeException(nameof(format), format, "only RGBA32 textures are supported");
        this.Width = width;
        this.Height = height;
        _pixels = TexturePixelPool.Take(width * height * 4);
    }

    /// <summary>Changes the size, clearing the pixels to transparent black.</summary>
    public bool Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) return false;
        Width = newWidth;
        Height = newHeight;
        var old = _pixels;
        _pixels = TexturePixelPool.Take(newWidth * newHeight * 4);
        TexturePixelPool.Give(old);
        return true;
    }

    /// <summary>A destroyed texture gives its pixels back for the next one of its size; it keeps none itself.</summary>
    protected override void OnDestroyed()
    {
        var pixels = _pixels;
        _pixels = [];
        TexturePixelPool.Give(pixels);
    }

    // Format
    /// <summary>The pixel format, always RGBA32.</summary>
    public TextureFormat Format => TextureFormat.RGBA32;

    /// <summary>True while scripts may read and write the pixels.</summary>
    public bool IsReadable => _readable;

    // Single pixels
    /// <summary>The pixel at (x, y); outside the texture the wrap mode decides which pixel is read.</summary>
    public Color GetPixel(int x, int y) => ReadPixel32(Wrap(x, Width), Wrap(y, Height));

    /// <summary>Sets the pixel at (x, y); positions outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        CheckReadable();
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) WritePixel32(y * Width + x, color);
    }

    // Blocks of pixels
    /// <summary>All pixels, bottom row first.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>A block of pixels, bottom row first.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var colors = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                colors[row * blockWidth + col] = ReadPixel32(x + col, y + row);
        return colors;
    }

    /// <summary>Replaces all pixels, bottom row first.</summary>
    public void SetPixels(Color[] colors) => SetPixels(0, 0, Width, Height, colors);

    /// <summary>Replaces a block of pixels, bottom row first.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException($"{colors.Length} colours given for a block of {blockWidth}x{blockHeight}", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                WritePixel32((y + row) * Width + x + col, colors[row * blockWidth + col]);
    }

    /// <summary>All pixels as bytes, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        CheckReadable();
        var colors = new Color32[Width * Height];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = new Color32(_pixels[i * 4], _pixels[i * 4 + 1], _pixels[i * 4 + 2], _pixels[i * 4 + 3]);
        return colors;
    }

    /// <summary>Replaces all pixels, bottom row first.</summary>
    public void SetPixels32(Color32[] colors)
    {
        CheckReadable();
        if (colors.Length < Width * Height) throw new ArgumentException($"{colors.Length} colours given for a texture of {Width}x{Height}", nameof(colors));
        for (int i = 0; i < Width * Height; i++) WritePixel32(i, colors[i]);
    }

    /// <summary>A copy of the RGBA bytes, bottom row first.</summary>
    public byte[] GetRawTextureData()
    {
        CheckReadable();
        return (byte[])_pixels.Clone();
    }

    // Upload
    /// <summary>Hands the edited pixels to the renderer; optionally ends script access to them.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        Version++;
        if (makeNoLongerReadable) _readable = false;
    }

    /// <summary>The pixels as the renderer uploads them, readable or not.</summary>
    public ReadOnlySpan<byte> PixelData => _pixels;

    // A shared 4x4 white texture for untextured drawing, one per run.
    private sealed class State
    {
        public Texture2D? White;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>A small opaque white texture.</summary>
    public static Texture2D WhiteTexture
    {
        get
        {
            var s = S.Value;
            if (s.White is null || s.White.IsDestroyed)
            {
                s.White = new Texture2D(4, 4) { Name = "white" };
                Array.Fill(s.White._pixels, (byte)255);
                s.White.Apply();
            }
            return s.White;
        }
    }

    private Color32 ReadPixel32(int x, int y)
    {
        CheckReadable();
        int i = (y * Width + x) * 4;
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    private void WritePixel32(int index, Color32 c)
    {
        int i = index * 4;
        _pixels[i] = c.r;
        _pixels[i + 1] = c.g;
        _pixels[i + 2] = c.b;
        _pixels[i + 3] = c.a;
    }

    private int Wrap(int v, int size) => WrapMode switch
    {
        TextureWrapMode.Repeat => ((v % size) + size) % size,
        TextureWrapMode.Mirror => MirrorWrap(v, size),
        _ => Math.Clamp(v, 0, size - 1),
    };

    private static int MirrorWrap(int v, int size)
    {
        int period = ((v % (2 * size)) + 2 * size) % (2 * size);
        return period < size ? period : 2 * size - 1 - period;
    }

    private void CheckReadable()
    {
        if (!_readable) throw new InvalidOperationException($"texture '{Name}' is not readable; its pixels were handed to the renderer with Apply(makeNoLongerReadable: true)");
    }

    private void CheckBlock(int x, int y, int blockWidth, int blockHeight)
    {
        CheckReadable();
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > Width || y + blockHeight > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {blockWidth}x{blockHeight} lies outside texture '{Name}' of {Width}x{Height}");
    }
}
