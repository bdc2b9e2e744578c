/*
 * Checks how TexturePixelPool takes the pixel array of a destroyed texture and hands it to a new
 * one, watching the byte count in Held and the pixels that can be read back. The tests cover reuse
 * at an equal size, sizes that must not match, the upper limit, and an array given up while its
 * texture lives on because an image was loaded into it.
 */
namespace QuendaEngine.Tests.Assets;

/// <summary>Pixel arrays of destroyed large textures serve the next texture of the same size, cleared.</summary>
public sealed class TexturePixelPoolTests : AssetFixture
{
    private static Texture2D Painted(int w, int h, byte value)
    {
        var texture = new Texture2D(w, h);
        var pixels = new Color32[w * h];
        Array.Fill(pixels, new Color32(value, value, value, value));
        texture.SetPixels32(pixels);
        return texture;
    }

    [Theory]
    [InlineData(256, 256, true)]
    [InlineData(64, 64, false)]
    public void A_destroyed_texture_gives_its_pixels_to_the_next_of_its_size_and_that_one_starts_transparent(int w, int h, bool kept)
    {
        var first = Painted(w, h, 200);
        EngineObject.DestroyImmediate(first);
        // Held counts bytes: 256 * 256 * 4 = 262144 are kept, while the 16384 of a 64 x 64 texture
        // are too few to be pooled.
        Assert.Equal(kept ? w * h * 4 : 0, TexturePixelPool.Held);

        var second = new Texture2D(w, h);
        // Zero here shows that the new texture took the array out of the pool, so the painted 200s
        // would show if it were not cleared.
        Assert.Equal(0, TexturePixelPool.Held);
        Assert.All(second.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 0, 0), p));
        // The old texture holds nothing that could show through the new one.
        Assert.Equal(0, first.PixelData.Length);
        second.SetPixel(3, 3, Color.White);
        Assert.Equal(new Color32(0, 0, 0, 0), second.GetPixels32()[0]);
    }

    [Fact]
    public void Textures_of_other_sizes_do_not_take_kept_arrays_and_the_pool_stops_at_its_limit()
    {
        EngineObject.DestroyImmediate(new Texture2D(256, 256));
        var other = new Texture2D(256, 128);
        Assert.Equal(256 * 256 * 4, TexturePixelPool.Held);
        Assert.Equal(256 * 128 * 4, other.PixelData.Length);

        // 4 MB each: the pool keeps only as many as fit under its limit.
        var big = Enumerable.Range(0, (int)(TexturePixelPool.Limit / (4 << 20)) + 4).Select(_ => new Texture2D(1024, 1024)).ToList();
        foreach (var t in big) EngineObject.DestroyImmediate(t);
        // Arrays are kept whole, so the total may stop short of the limit, but by no more than one
        // 4 MB array.
        Assert.InRange(TexturePixelPool.Held, TexturePixelPool.Limit - (4 << 20), TexturePixelPool.Limit);
    }

    [Fact]
    public void A_decoded_image_keeps_its_own_pixels_after_the_array_it_replaced_went_back()
    {
        var source = Painted(300, 300, 90);
        source.Apply();
        byte[] png = source.EncodeToPNG();
        var holder = new Texture2D(300, 300);
        Assert.True(holder.LoadImage(png));
        // Same size as the array that LoadImage replaced, so it may receive that array; painting
        // it red must not reach the holder's pixels.
        var neighbour = new Texture2D(300, 300);
        neighbour.SetPixel(0, 0, Color.Red);
        Assert.Equal(new Color32(90, 90, 90, 90), holder.GetPixels32()[0]);
    }
}
