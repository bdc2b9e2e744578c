using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace QuendaEngine;

/// <summary>
/// The common PNG shape (8-bit RGB or RGBA, not interlaced, no transparency key) decoded with the runtime's native
/// inflate: several times faster than the managed image library, which the start-up's full-screen background
/// waits on. Anything else, or anything malformed, is left to that library (null).
/// </summary>
internal static class PngFastDecoder
{
    // As far as the image library goes too; a larger claimed size is its error to report.
    private const long MaxPixels = 1L << 26;

    // Up to a 2048 × 2048 image; a bigger one is rare enough to allocate, so the pool never keeps a huge array.
    private const int PooledLimit = 2048 * (2048 * 4 + 1);

    /// <summary>RGBA pixels, bottom row first; null when the file is not of the shape handled here.</summary>
    /// <remarks>
    /// The compressed and the inflated rows are only needed while decoding: both come from the shared pool, since
    /// for a screen-sized image they are large arrays that would otherwise be made and dropped on every load.
    /// </remarks>
    public static (int Width, int Height, byte[] Pixels)? TryDecode(byte[] data)
    {
        ReadOnlySpan<byte> png = data;
        if (png.Length < 33 || !png[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return null;
        // The image data is never longer than the file.
        byte[] idat = Take(png.Length);
        byte[]? raw = null;
        try
        {
            return Decode(png, idat, ref raw);
        }
        finally
        {
            Give(idat, png.Length);
            if (raw != null) Give(raw, raw.Length);
        }
    }

    private static byte[] Take(int length) => length <= PooledLimit ? ArrayPool<byte>.Shared.Rent(length) : new byte[length];

    // What was taken from the pool goes back: a pooled array is never shorter than asked, nor longer than twice.
    private static void Give(byte[] array, int asked)
    {
        if (asked <= PooledLimit && array.Length <= 2 * PooledLimit) ArrayPool<byte>.Shared.Return(array);
    }

    private static (int Width, int Height, byte[] Pixels)? Decode(ReadOnlySpan<byte> png, byte[] idat, ref byte[]? raw)
    {
        int at = 8, width = 0, height = 0, channels = 0, idatLength = 0;
        bool header = false, end = false;
        while (!end)
        {
            if (at + 12 > png.Length) return null;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > (uint)(png.Length - at - 12)) return null;
            var type = png.Slice(at + 4, 4);
            var body = png.Slice(at + 8, (int)length);
            if (!header)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                byte depth = body[8], colour = body[9];
                if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) return null;
                if (depth != 8 || colour is not (2 or 6) || body[10] != 0 || body[11] != 0 || body[12] != 0) return null;
                channels = colour == 6 ? 4 : 3;
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                body.CopyTo(idat.AsSpan(idatLength));
                idatLength += body.Length;
            }
            else if (type.SequenceEqual("IEND"u8)) end = true;
            else if (type.SequenceEqual("tRNS"u8) || type.SequenceEqual("IHDR"u8)) return null;
            at += 12 + (int)length;
        }

        int stride = width * channels;
        // Deflate cannot expand past about 1032:1; a header claiming more than its data could hold is no image of ours.
        if (idatLength * 1100L < (long)height * (stride + 1)) return null;
        int rawLength = height * (stride + 1);
        raw = Take(rawLength);
        try
        {
            using var inflate = new ZLibStream(new MemoryStream(idat, 0, idatLength, writable: false), CompressionMode.Decompress);
            inflate.ReadExactly(raw.AsSpan(0, rawLength));
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
        // Every byte is written below.
        var pixels = TexturePixelPool.Take(width * height * 4, clear: false);
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            if (!Unfilter(raw, row, stride, channels)) return null;
            var line = raw.AsSpan(row + 1, stride);
            var target = pixels.AsSpan((height - 1 - y) * width * 4, width * 4);
            if (channels == 4)
            {
                line.CopyTo(target);
            }
            else
            {
                for (int x = 0, s = 0, t = 0; x < width; x++, s += 3, t += 4)
                {
                    target[t] = line[s];
                    target[t + 1] = line[s + 1];
                    target[t + 2] = line[s + 2];
                    target[t + 3] = 255;
                }
            }
        }
        return (width, height, pixels);
    }

    // In place: the row above is already unfiltered; the first row has none (zeros).
    private static bool Unfilter(byte[] raw, int row, int stride, int bpp)
    {
        byte filter = raw[row];
        var cur = raw.AsSpan(row + 1, stride);
        var prev = row == 0 ? default : raw.AsSpan(row - stride, stride);
        bool first = row == 0;
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                return true;
            case 2:
                if (!first) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                return true;
            case 3:
                for (int i = 0; i < stride; i++)
                {
                    int left = i >= bpp ? cur[i - bpp] : 0, up = first ? 0 : prev[i];
                    cur[i] += (byte)((left + up) >> 1);
                }
                return true;
            case 4:
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = first ? 0 : prev[i], c = i >= bpp && !first ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }
}
