/*
 * Builds small PNG files by hand and checks that PngFastDecoder returns the same pixels as the
 * StbImageSharp decode, or null where it does not take the image. Png filters an image row by row,
 * compresses it and writes the chunks, and Library supplies the expected pixels. One test covers
 * the shapes the fast path decodes, one the shapes it passes on to ImageDecoder, and one the data
 * that both it and Texture2D.LoadImage must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace QuendaEngine.Tests.Assets;

/// <summary>The native-inflate PNG path must give the image library's pixels exactly, for every row filter.</summary>
public sealed class PngFastDecoderTests
{
    // Rows filtered by hand, so each of the five filters (and a mix) reaches the decoder.
    private static byte[] Png(int width, int height, byte colour, Func<int, byte> filterOfRow, byte depth = 8, byte[]? extraChunk = null)
    {
        int channels = colour switch { 6 => 4, 2 => 3, 0 => 1, _ => 1 };
        // Bytes in one row without the filter byte: 4 pixels of colour type 6 at 16 bits give 4 *
        // 4 * 16 / 8 = 32.
        int stride = width * channels * depth / 8;
        var image = new byte[height * stride];
        for (int i = 0; i < image.Length; i++) image[i] = (byte)(i * 37 + i / 11 * 5);
        var filtered = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            byte f = filterOfRow(y);
            filtered.WriteByte(f);
            // Filters look back one whole pixel in bytes, and never less than one byte, so 16-bit
            // RGBA looks back 8.
            int bpp = Math.Max(1, channels * depth / 8);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the unfiltered image, as the decoder will have rebuilt them
                // by then; those outside the image count as 0.
                int x = image[y * stride + i];
                int a = i >= bpp ? image[y * stride + i - bpp] : 0;
                int b = y > 0 ? image[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? image[(y - 1) * stride + i - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // A filter number above 4 predicts 0, so the row is stored raw under a number no
                // PNG filter has, which the bad data test needs.
                int predictor = f switch
                {
                    0 or > 4 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1,
                    _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                };
                filtered.WriteByte((byte)(x - predictor));
            }
        }
        var idat = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since that writes out the
        // last block and the checksum; leaveOpen keeps the buffer usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = depth;
        ihdr[9] = colour;
        Chunk(png, "IHDR"u8, ihdr);
        if (extraChunk != null) Chunk(png, "tRNS"u8, extraChunk);
        // Two data chunks: the decoder must join them.
        var data = idat.ToArray();
        Chunk(png, "IDAT"u8, data.AsSpan(0, data.Length / 2));
        Chunk(png, "IDAT"u8, data.AsSpan(data.Length / 2));
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data) => PngEncoder.WriteChunk(png, type, data);

    /// <summary>
    /// Expected pixels as RGBA. The library returns the top row first, so the rows are flipped to
    /// match the bottom-first order of the engine's decoders.
    /// </summary>
    private static byte[] Library(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        return ImageDecoder.FlipRows(image.Data, image.Width * 4, image.Height);
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    [InlineData(6, 3)]
    [InlineData(6, 4)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(6, -1)]
    [InlineData(2, -1)]
    public void Each_filter_gives_the_library_pixels(byte colour, int filter)
    {
        // A single pixel has no neighbours at all, and 17 rows are enough for the mixed case to go
        // through all five filters.
        foreach (var (w, h) in new[] { (1, 1), (5, 3), (33, 17) })
        {
            // A filter of -1 stands for the mix, where row y uses filter y % 5.
            var png = Png(w, h, colour, y => filter >= 0 ? (byte)filter : (byte)(y % 5));
            var fast = PngFastDecoder.TryDecode(png);
            Assert.NotNull(fast);
            Assert.Equal((w, h), (fast.Value.Width, fast.Value.Height));
            Assert.Equal(Library(png), fast.Value.Pixels);
        }
    }

    [Fact]
    public void Other_shapes_go_to_the_library_and_still_decode_the_same()
    {
        var shapes = new[]
        {
            Png(4, 4, 0, _ => 1),                                    // grey
            Png(4, 4, 6, _ => 2, depth: 16),                         // 16-bit
            Png(4, 4, 2, _ => 0, extraChunk: [0, 1, 0, 2, 0, 3]),    // colour key
        };
        foreach (var png in shapes)
        {
            Assert.Null(PngFastDecoder.TryDecode(png));
            Assert.Equal(Library(png), ImageDecoder.Decode(png).Pixels);
        }
    }

    [Fact]
    public void Bad_data_is_left_to_the_library_which_refuses_it()
    {
        var png = Png(8, 8, 6, _ => 4);
        // The last chunk takes 12 bytes, so losing 30 also cuts into the second data chunk.
        var cut = png.AsSpan(0, png.Length - 30).ToArray();
        var unknownFilter = Png(8, 8, 6, y => y == 3 ? (byte)9 : (byte)1);
        // A 60000 x 60000 claim over a few bytes of data: refused before anything that size is made.
        var huge = Png(1, 1, 6, _ => 0);
        // Width sits at byte 16, after the 8-byte signature and the header chunk's 4-byte length
        // and 4-byte type; height follows at 20.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 60000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 60000);
        foreach (var bad in new[] { cut, unknownFilter, huge })
        {
            Assert.Null(PngFastDecoder.TryDecode(bad));
            Assert.False(new Texture2D(1, 1).LoadImage(bad));
        }
    }
}
