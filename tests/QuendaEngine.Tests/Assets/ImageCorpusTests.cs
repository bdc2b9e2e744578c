namespace QuendaEngine.Tests.Assets;

/// <summary>No input may hang or crash the image decoder: cut and mutated images either decode or are refused, quickly.</summary>
public sealed class ImageCorpusTests
{
    // An 8 × 8 baseline JPEG (a red-green ramp over blue), 305 bytes; its scan starts at byte 277.
    private static readonly byte[] SmallJpeg = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAgGBgcGBQgHBwcJCQgKDBQNDAsLDBkSEw8UHRofHh0aHBwgJC4nICIsIxwcKDcpLDAxNDQ0Hyc5PTgyPC4zNDL/" +
        "2wBDAQkJCQwLDBgNDRgyIRwhMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjL/wAARCAAIAAgDAREAAhEBAxEB/8QA" +
        "FAABAAAAAAAAAAAAAAAAAAAABP/EABkQAAEFAAAAAAAAAAAAAAAAAAAFBiMyof/EABUBAQEAAAAAAAAAAAAAAAAAAAED/8QAGhEAAgIDAAAAAAAAAAAAAAAA" +
        "AAUEBiExYf/aAAwDAQACEQMRAD8AChMasWF5bXoV93rJ/9k=");

    private static byte[] SmallPng()
    {
        var pixels = new byte[8 * 8 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        return PngEncoder.Encode(pixels, 8, 8);
    }

    // Generous: a decode of these sizes takes microseconds; only a spin comes near it.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>Decodes on a worker so that a decoder that spins fails the test instead of hanging the run.</summary>
    private static (bool Finished, bool Loaded, Exception? Escaped) Decode(byte[] data)
    {
        bool loaded = false;
        Exception? escaped = null;
        var worker = new Thread(() =>
        {
            try
            {
                loaded = new Texture2D(1, 1).LoadImage(data);
            }
            catch (Exception e)
            {
                escaped = e;
            }
        }) { IsBackground = true };
        worker.Start();
        bool finished = worker.Join(Limit);
        return (finished, loaded, escaped);
    }

    [Fact]
    public void The_whole_images_decode()
    {
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(SmallJpeg));
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        Assert.True(new Texture2D(1, 1).LoadImage(SmallPng()));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 })]   // cut inside the JFIF header
    [InlineData(new byte[] { 0xFF, 0xD8 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 })]               // ends before any frame
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01, 0x00 })]  // a segment length below its own two bytes
    public void Smallest_truncated_jpegs_are_refused_at_once(byte[] data)
    {
        var (finished, loaded, escaped) = Decode(data);
        Assert.True(finished, "the decoder did not finish");
        Assert.Null(escaped);
        Assert.False(loaded);
    }

    [Fact]
    public void Every_cut_of_a_jpeg_and_a_png_finishes_and_a_cut_header_is_refused()
    {
        foreach (var (name, image, headerEnd) in new[] { ("jpeg", SmallJpeg, 277), ("png", SmallPng(), 33) })
            for (int length = 0; length < image.Length; length++)
            {
                var (finished, loaded, escaped) = Decode(image[..length]);
                Assert.True(finished, $"{name} cut at {length} bytes did not finish");
                Assert.True(escaped == null, $"{name} cut at {length}: {escaped}");
                if (length < headerEnd) Assert.False(loaded, $"{name} cut at {length} bytes loaded");
            }
    }

    [Fact]
    public void Mutated_images_finish_and_either_decode_or_are_refused()
    {
        var random = new Random(20261225);
        foreach (var image in new[] { SmallJpeg, SmallPng() })
            for (int round = 0; round < 400; round++)
            {
                var mutant = (byte[])image.Clone();
                int flips = 1 + random.Next(4);
                for (int i = 0; i < flips; i++) mutant[random.Next(mutant.Length)] = (byte)random.Next(256);
                var (finished, _, escaped) = Decode(mutant);
                Assert.True(finished, $"mutant {round} did not finish: {Convert.ToHexString(mutant)}");
                Assert.True(escaped == null, $"mutant {round}: {escaped}");
            }
    }
}
