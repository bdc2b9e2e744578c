/*
 * Tests AudioClip.Decode on WAV, OGG and MP3 input. WAV files are built in memory by WavBytes, so
 * expected samples are exact; the compressed tones come from fixture files and are judged by
 * length and loudness. Bad input must give null and one logged error naming the clip. Errors
 * arrive through ConsoleLog.MessageReceived, which the constructor hooks up to fill _errors.
 */
using System.Runtime.CompilerServices;

namespace QuendaEngine.Tests.Audio;

public sealed class AudioClipDecodeTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<string> _errors = new();

    /// <summary>
    /// Keeps only messages of kind Error, so other log output cannot upset the error counts.
    /// </summary>
    public AudioClipDecodeTests() =>
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind == LogKind.Error) _errors.Add(text); };

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Columns are name, file, channels, rate and interleaved samples. Integers scale by their full
    /// negative range: 16384 / 32768 = 0.5, and the little-endian 24-bit 0x400000 / 0x800000 = 0.5.
    /// 8-bit data is unsigned around 128, so 255 gives 127 / 128 and 0 gives -1. The three-byte
    /// extra chunk has an odd size, which RIFF pads to an even one; a reader that ignores the
    /// padding misses the data chunk.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> WavCases => new()
    {
        { "16-bit mono", WavBytes.Make(1, 1, 8000, 16, WavBytes.Pcm16(0, 16384, -16384, short.MinValue)), 1, 8000, [0f, 0.5f, -0.5f, -1f] },
        { "8-bit stereo", WavBytes.Make(1, 2, 11025, 8, [128, 255, 0, 192]), 2, 11025, [0f, 127 / 128f, -1f, 0.5f] },
        { "24-bit mono", WavBytes.Make(1, 1, 48000, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0]), 1, 48000, [0.5f, -0.5f] },
        { "32-bit int mono", WavBytes.Make(1, 1, 22050, 32, BitConverter.GetBytes(int.MinValue / 4)), 1, 22050, [-0.25f] },
        { "float stereo", WavBytes.Make(3, 2, 44100, 32, WavBytes.Float32(0.25f, -0.75f, 1f, 0f)), 2, 44100, [0.25f, -0.75f, 1f, 0f] },
        { "extensible 16-bit", WavBytes.Make(1, 1, 8000, 16, WavBytes.Pcm16(8192), extensible: true), 1, 8000, [0.25f] },
        { "odd chunk before data", WavBytes.Make(1, 1, 8000, 16, WavBytes.Pcm16(-8192, 8192), extraChunk: [1, 2, 3]), 1, 8000, [-0.25f, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(WavCases))]
    public void WavDecodesToFloatSamples(string name, byte[] file, int channels, int rate, float[] expected)
    {
        var clip = AudioClip.Decode(name, file);

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // Samples counts frames, one value per channel, while the expected array holds the
        // channels interleaved.
        Assert.Equal(expected.Length / channels, clip.Samples);
        Assert.Equal((float)clip.Samples / rate, clip.Length, 6);
        Assert.Equal(expected, clip.GetSampleData().ToArray(), (a, b) => MathF.Abs(a - b) < 1e-6f);
        Assert.Empty(_errors);
    }

    [Fact]
    public void WavLengthIsFramesOverRate()
    {
        // 16000 bytes at 2 channels of 2 bytes make 4000 frames, which is half a second at 8000
        // Hz.
        var clip = AudioClip.Decode("half second", WavBytes.Make(1, 2, 8000, 16, new byte[8000 * 2 * 2 / 2]));

        Assert.NotNull(clip);
        Assert.Equal(4000, clip.Samples);
        Assert.Equal(0.5f, clip.Length, 6);
    }

    /// <summary>
    /// The third column is text the error must contain. The OGG and MP3 garbage rows begin with a
    /// genuine signature followed by junk, so recognising the signature alone must not count as
    /// success.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "not a WAV, OGG or MP3" },
        { "text", "hello world"u8.ToArray(), "not a WAV, OGG or MP3" },
        { "no format", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8], "no format chunk" },
        { "12-bit", WavBytes.Make(1, 1, 8000, 12, [0, 0, 0]), "12-bit" },
        { "a-law", WavBytes.Make(6, 1, 8000, 8, [0, 0]), "sample format 6" },
        { "no channels", WavBytes.Make(1, 0, 8000, 16, [0, 0]), "channel count" },
        { "ogg garbage", [.. "OggS"u8, .. Enumerable.Repeat((byte)7, 200)], "" },
        { "mp3 garbage", [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 10, .. Enumerable.Repeat((byte)0x55, 300)], "" },
        { "truncated ogg", Fixture("tone.ogg")[..60], "" },
        // A chunk claiming 4 GiB must end the walk, not wrap around and read its own body as chunks.
        { "wrapping chunk size", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8,
            .. "fmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 0x40, 0x1F, 0, 0, 0x80, 0x3E, 0, 0, 2, 0, 16, 0,
            .. "junk"u8, 0xFF, 0xFF, 0xFF, 0xFF, .. "data"u8, 2, 0, 0, 0, 1, 0], "no data chunk" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileLogsAnErrorNamingTheClipAndGivesNull(string name, byte[] file, string reason)
    {
        var clip = AudioClip.Decode("sound/" + name, file);

        Assert.Null(clip);
        // Exactly one error: a failure must be neither silent nor reported twice.
        var error = Assert.Single(_errors);
        Assert.Contains($"'sound/{name}'", error);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("tone.ogg", 1, 22050)]
    [InlineData("tone.mp3", 2, 44100)]
    public void CompressedFixturesDecodeToTheTone(string file, int channels, int rate)
    {
        // Half a second of a 440 Hz sine at half amplitude; MP3 adds encoder padding.
        var clip = AudioClip.Decode(file, Fixture(file));

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.InRange(clip.Length, 0.49f, 0.6f);
        var data = clip.GetSampleData();
        // Silent padding lowers the result. If a 0.5 s tone filled out to the longest accepted 0.6
        // s, it would give 0.354 × sqrt(0.5 / 0.6), about 0.323, still within the range.
        var rms = MathF.Sqrt(data.ToArray().Average(s => s * s));
        Assert.InRange(rms, 0.3f, 0.4f); // 0.5 / sqrt(2)
    }

    /// <summary>
    /// The compiler fills in here with the path of this source file, so fixtures are read from the
    /// source tree rather than the build output. Callers must leave the second argument out, and
    /// the sources must be present at run time.
    /// </summary>
    private static byte[] Fixture(string name, [CallerFilePath] string here = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name));
}
