/*
 * Tests Texture2D on the CPU side: encoding and decoding, reads outside the edges, edits and
 * Apply, and atlas packing. Rows run bottom to top in memory while PNG files store the top row
 * first, so the encoding test compares against an independent decoder as well as its own round
 * trip. Version serves as the signal that content changed, and tests check when it moves and when
 * it must not. RectInt turns the normalised rects from packing back into pixels for the overlap
 * checks.
 */
using StbImageSharp;

namespace QuendaEngine.Tests.Assets;

public sealed class TextureTests : AssetFixture
{
    [Fact]
    public void PngEncodedHereDecodesToTheSamePixelsTheRightWayUp()
    {
        // Unequal sides make a swapped width and height visible.
        var source = Pattern(5, 3);
        byte[] png = source.EncodeToPNG();

        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(png));
        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.Equal(source.GetPixels32(), decoded.GetPixels32());

        // An independent decoder reads the file top row first: that is the texture's top row (y = 2).
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Color32 topLeft = source.GetPixel(0, 2);
        Assert.Equal(new[] { topLeft.r, topLeft.g, topLeft.b, topLeft.a }, image.Data[..4]);
    }

    [Fact]
    public void LoadImageOfOtherBytesFailsAndKeepsTheTexture()
    {
        var texture = Pattern(2, 2);
        int version = texture.Version;

        Assert.False(texture.LoadImage("GIF89a not a png"u8.ToArray()));
        Assert.Equal(Pattern(2, 2).GetPixels32(), texture.GetPixels32());
        Assert.Equal(version, texture.Version);
    }

    /// <summary>
    /// The texture is 4 pixels wide. Repeat takes the remainder, so 5 reads 1 and -1 reads 3.
    /// Mirror runs 0 1 2 3 3 2 1 0 with the edge pixel doubled, so 4 reads 3, 5 reads 2 and -1
    /// reads 0.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, 0)]
    [InlineData(TextureWrapMode.Clamp, 5, 3)]
    [InlineData(TextureWrapMode.Repeat, -1, 3)]
    [InlineData(TextureWrapMode.Repeat, 5, 1)]
    [InlineData(TextureWrapMode.Mirror, -1, 0)]
    [InlineData(TextureWrapMode.Mirror, 5, 2)]
    public void PixelsOutsideAreReadByWrapMode(TextureWrapMode mode, int x, int readX)
    {
        var texture = Pattern(4, 1);
        texture.WrapMode = mode;
        Assert.Equal(texture.GetPixel(readX, 0), texture.GetPixel(x, 0));
    }

    [Fact]
    public void PixelEditsReachTheRendererThroughApplyOnly()
    {
        var texture = new Texture2D(3, 2);
        int version = texture.Version;
        texture.SetPixels(1, 0, 2, 1, [Color.Red, Color.Blue]);
        texture.SetPixel(0, 1, Color.Green);
        // Outside the 3 × 2 texture, this must not throw. Nor may it wrap: 9 mod 3 and 9 mod 2
        // would give (0, 1), whose green is checked below.
        texture.SetPixel(9, 9, Color.White);
        Assert.Equal(version, texture.Version);

        texture.Apply(makeNoLongerReadable: true);

        Assert.Equal(version + 1, texture.Version);
        Assert.False(texture.IsReadable);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixels());
        // Four RGBA pixels, bottom row first: (0, 0) untouched, red and blue at (1, 0) and (2, 0),
        // then green at (0, 1). The pixels stay visible through PixelData although GetPixels now
        // throws.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 255 }, texture.PixelData[..16].ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void PackedTexturesDoNotOverlapAndKeepTheirPixels(int padding)
    {
        var parts = new[] { Pattern(30, 10, 1), Pattern(8, 40, 2), Pattern(17, 17, 3), Pattern(1, 1, 4), Pattern(30, 10, 5), Pattern(64, 3, 6) };
        var atlas = new Texture2D(1, 1);

        var rects = atlas.PackTextures(parts, padding, 128)!;

        var pixels = rects.Select(r => new RectInt(r, atlas)).ToArray();
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.Equal((parts[i].Width, parts[i].Height), (pixels[i].W, pixels[i].H));
            Assert.True(pixels[i].X >= 0 && pixels[i].Y >= 0 && pixels[i].X + pixels[i].W <= atlas.Width && pixels[i].Y + pixels[i].H <= atlas.Height);
            Assert.Equal(parts[i].GetPixels(), atlas.GetPixels(pixels[i].X, pixels[i].Y, pixels[i].W, pixels[i].H));
            // Growing one rect of the pair is enough to demand the full gap. With padding 2, a
            // rect at x = 10 grows to start at 8, which does not overlap a neighbour ending at 8.
            for (int j = 0; j < i; j++)
                Assert.False(pixels[i].Grow(padding).Overlaps(pixels[j]), $"texture {i} lies within {padding} pixels of texture {j}");
        }
    }

    [Fact]
    public void PackingMoreThanFitsGivesNullAndAnError()
    {
        var atlas = new Texture2D(1, 1);
        // Two 40-pixel squares need 80 pixels in one direction, more than the limit of 64.
        Assert.Null(atlas.PackTextures([Pattern(40, 40), Pattern(40, 40)], 0, 64));
        AssertOneErrorMentioning("do not fit", "64x64");
    }

    private readonly record struct RectInt(int X, int Y, int W, int H)
    {
        /// <summary>
        /// Rounds because dividing and multiplying by the atlas size can leave a float just below
        /// the whole pixel, which a plain cast would cut to one less.
        /// </summary>
        public RectInt(Rect uv, Texture2D atlas) : this(
            (int)MathF.Round(uv.X * atlas.Width), (int)MathF.Round(uv.Y * atlas.Height),
            (int)MathF.Round(uv.Width * atlas.Width), (int)MathF.Round(uv.Height * atlas.Height)) { }

        public RectInt Grow(int by) => new(X - by, Y - by, W + 2 * by, H + 2 * by);

        /// <summary>
        /// Strict comparisons: rects that merely share an edge do not overlap.
        /// </summary>
        public bool Overlaps(RectInt o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
    }
}
