using System.Buffers.Binary;
using System.IO.Compression;

namespace QuendaEngine;

/// <summary>Writes 8-bit RGBA PNG files; enough for screenshots and tools, no palette or interlace.</summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Encodes RGBA pixels stored bottom row first, as textures keep them.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("image has no pixels");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("pixel buffer is smaller than the image");

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;   // bit depth
        ihdr[9] = 6;   // colour type RGBA
        ihdr[10] = ihdr[11] = ihdr[12] = 0;
        WriteChunk(png, "IHDR"u8, ihdr);
        WriteChunk(png, "IDAT"u8, Compress(rgba, width, height));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static byte[] Compress(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        var row = new byte[stride + 1];
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Sub filter: each byte minus the one a pixel to its left; cheap and good on screenshots.
            row[0] = 1;
            for (int y = height - 1; y >= 0; y--)
            {
                var src = rgba.Slice(y * stride, stride);
                for (int i = 0; i < 4; i++) row[1 + i] = src[i];
                for (int i = 4; i < stride; i++) row[1 + i] = (byte)(src[i] - src[i - 4]);
                zlib.Write(row);
            }
        }
        return output.ToArray();
    }

    internal static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Append(0, type), data));
        png.Write(word);
    }
}
