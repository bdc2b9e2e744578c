/*
 * Checks the generated application icon by reading the written files byte by byte. Two tests run
 * AppIcon into a temporary folder and walk the .ico directory and the .icns entry chain, decoding
 * the PNG found at each place and comparing its size with the stated one. The others check that
 * drawing is repeatable, that corners are transparent, and that sizes an .ico cannot express are
 * refused.
 */
using System.Buffers.Binary;
using System.Text;
using Pelko.Pack.Art;
using QuendaEngine;

namespace Pelko.Pack.Tests;

public sealed class AppIconTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("pelko-icons").FullName;

    public void Dispose()
    {
        _driver.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The 1 by 1 texture is a placeholder that LoadImage resizes, so the returned size is the one
    /// in the PNG data.
    /// </summary>
    private static (int Width, int Height) Decode(byte[] png)
    {
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(png), "an icon image is no PNG");
        return (texture.Width, texture.Height);
    }

    [Fact]
    public void The_ico_directory_points_at_a_png_of_each_stated_size()
    {
        Assert.Equal(0, AppIcon.Run(_dir));
        var ico = File.ReadAllBytes(Path.Combine(_dir, "Pelko.ico"));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        // The directory follows a 6-byte header in entries of 16 bytes, whose first byte is the
        // width. A byte cannot hold 256, so the format writes it as 0.
        Assert.Equal(AppIcon.IcoSizes, Enumerable.Range(0, count).Select(i => ico[6 + 16 * i] == 0 ? 256 : (int)ico[6 + 16 * i]));
        // The first image must start right after the directory; with three entries that would be 6
        // + 48 = 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // Images follow one another without gaps or overlaps, in entry order, to the end of the file.
            Assert.Equal(end, offset);
            end = offset + length;
            Assert.Equal((size, size), Decode(ico[offset..end]));
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_entries_chain_to_the_end_and_each_holds_a_png_of_its_type_size()
    {
        Assert.Equal(0, AppIcon.Run(_dir));
        var icns = File.ReadAllBytes(Path.Combine(_dir, "Pelko.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own 8-byte header, so 9 is the least that holds any
            // data. The check also keeps the walk moving forward and inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            int size = AppIcon.IcnsTypes.Single(t => t.Type == type).Size;
            Assert.Equal((size, size), Decode(icns[(at + 8)..(at + length)]));
            seen.Add(type);
            at += length;
        }
        Assert.Equal(AppIcon.IcnsTypes.Select(t => t.Type), seen);
    }

    [Fact]
    public void The_icon_is_drawn_the_same_every_time_and_is_clear_at_the_corners()
    {
        var a = AppIcon.Draw(64).GetPixels32();
        // Pixels are stored row by row, so 0 and 63 are the two ends of the first row and 32 * 64
        // + 32 = 2080 is the middle.
        var b = AppIcon.Draw(64).GetPixels32();
        Assert.Equal(a, b);
        // Rounded corners: transparent there, opaque in the middle.
        Assert.Equal(0, a[0].a);
        Assert.Equal(0, a[63].a);
        Assert.Equal(255, a[32 * 64 + 32].a);
    }

    /// <summary>
    /// The size byte covers 1 to 255, with 0 standing for 256. A size of 0 would therefore read
    /// back as 256, and 257 does not fit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void An_ico_image_outside_what_the_format_can_state_is_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Ico([(size, [1, 2, 3])]));
}
