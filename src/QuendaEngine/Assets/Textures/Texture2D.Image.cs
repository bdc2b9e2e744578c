namespace QuendaEngine;

public sealed partial class Texture2D
{
    // Image files
    /// <summary>Replaces size and pixels with a decoded PNG or JPG; false (texture unchanged) when the bytes are no such image.</summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        (int w, int h, byte[] pixels) decoded;
        try
        {
            decoded = ImageDecoder.Decode(data);
        }
        catch (InvalidDataException)
        {
            return false;
        }
        SetDecoded(decoded);
        Apply(false, markNonReadable);
        return true;
    }

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPNG()
    {
        CheckReadable();
        return PngEncoder.Encode(_pixels, Width, Height);
    }

    /// <summary>Decodes a PNG or JPG into a new texture; throws <see cref="InvalidDataException"/> for other bytes.</summary>
    internal static Texture2D FromImage(string name, byte[] data)
    {
        var texture = new Texture2D(1, 1) { Name = name };
        texture.SetDecoded(ImageDecoder.Decode(data));
        texture.Apply();
        return texture;
    }

    private void SetDecoded((int Width, int Height, byte[] Pixels) decoded)
    {
        Width = decoded.Width;
        Height = decoded.Height;
        TexturePixelPool.Give(_pixels);
        _pixels = decoded.Pixels;
        _readable = true;
    }
}
