using StbImageSharp;

namespace QuendaEngine;

/// <summary>Decodes PNG and JPG bytes to RGBA pixels, bottom row first as textures keep them.</summary>
public static class ImageDecoder
{
    public static (int Width, int Height, byte[] Pixels) Decode(byte[] data)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException("not a PNG or JPG image the decoder can read: " + e.Message, e);
        }
        return (image.Width, image.Height, FlipRows(image.Data, image.Width * 4, image.Height));
    }

    /// <summary>Reverses the row order; image files run top row first, textures bottom row first.</summary>
    public static byte[] FlipRows(byte[] pixels, int stride, int height)
    {
        var flipped = new byte[stride * height];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, y * stride, flipped, (height - 1 - y) * stride, stride);
        return flipped;
    }
}
