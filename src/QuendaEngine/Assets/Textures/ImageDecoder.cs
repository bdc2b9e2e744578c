using StbImageSharp;

namespace QuendaEngine;

/// <summary>Decodes PNG and JPG bytes to RGBA pixels, bottom row first as textures keep them.</summary>
public static class ImageDecoder
{
    public static (int Width, int Height, byte[] Pixels) Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The image library spins for ever on some cut JPEG headers, so ours are walked first.
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8 && JpegHeaderProblem(data) is { } problem)
            throw new InvalidDataException("not a JPG image the decoder can read: " + problem);
        if (PngFastDecoder.TryDecode(data) is { } fast) return fast;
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

    /// <summary>
    /// Walks the marker segments from the start of image to the start of the scan; null when they are
    /// whole and a frame header comes before the scan, otherwise what is wrong.
    /// </summary>
    public static string? JpegHeaderProblem(ReadOnlySpan<byte> data)
    {
        bool frame = false;
        int at = 2;
        while (true)
        {
            if (at + 2 > data.Length) return $"cut at byte {data.Length}, before the scan";
            if (data[at] != 0xFF) return $"no marker at byte {at}";
            byte marker = data[at + 1];
            if (marker == 0xFF) { at++; continue; }   // fill byte
            if (marker is 0x01 or >= 0xD0 and <= 0xD7) { at += 2; continue; }   // no length follows
            if (marker is 0xD8 or 0xD9) return $"marker {marker:X2} at byte {at}, before the scan";
            if (at + 4 > data.Length) return $"cut at byte {data.Length}, inside a segment length";
            int length = data[at + 2] << 8 | data[at + 3];
            if (length < 2) return $"segment {marker:X2} at byte {at} has length {length}";
            if (at + 2 + length > data.Length) return $"segment {marker:X2} at byte {at} runs past the end";
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC) frame = true;
            if (marker == 0xDA) return frame ? null : "scan before any frame header";
            at += 2 + length;
        }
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
