/*
 * Recognises Ogg and MP3 data by its leading bytes and decodes it whole into memory. Each reader
 * opens its library decoder over the byte array, rejects a stream without a positive channel count
 * and sample rate, then hands the decoder's read method to ReadAll, which drains it.
 */
using NLayer;
using NVorbis;

namespace QuendaEngine;

/// <summary>Decodes OGG Vorbis (NVorbis) and MP3 (NLayer) files to interleaved floats.</summary>
[HiddenFromScripts]
internal static class CompressedAudioReader
{
    public static bool IsOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    /// <summary>
    /// Accepts an ID3 tag or a bare frame sync, meaning eleven set bits: 0xFF 0xFB passes, 0xFF
    /// 0x1F does not.
    /// </summary>
    public static bool IsMp3(ReadOnlySpan<byte> data) =>
        data.Length >= 3 && (data[..3].SequenceEqual("ID3"u8) || (data[0] == 0xFF && (data[1] & 0xE0) == 0xE0));

    public static DecodedAudio ReadOgg(byte[] data)
    {
        using var reader = new VorbisReader(new MemoryStream(data, false), true);
        if (reader.Channels <= 0 || reader.SampleRate <= 0) throw new InvalidDataException("no Vorbis stream");
        return new DecodedAudio(ReadAll(reader.ReadSamples, reader.Channels), reader.Channels, reader.SampleRate);
    }

    public static DecodedAudio ReadMp3(byte[] data)
    {
        using var reader = new MpegFile(new MemoryStream(data, false));
        if (reader.Channels <= 0 || reader.SampleRate <= 0) throw new InvalidDataException("no MPEG audio frames");
        return new DecodedAudio(ReadAll(reader.ReadSamples, reader.Channels), reader.Channels, reader.SampleRate);
    }

    private static float[] ReadAll(Func<float[], int, int, int> read, int channels)
    {
        var buffer = new float[4096 * channels];
        var output = new List<float>(buffer.Length);
        int n;
        while ((n = read(buffer, 0, buffer.Length)) > 0)
            output.AddRange(buffer.AsSpan(0, n));
        if (output.Count == 0) throw new InvalidDataException("no audio frames");
        // Integer division drops a trailing partial frame: 7 samples in 2 channels give 3 frames,
        // so 6 samples stay.
        var frames = output.Count / channels;
        output.RemoveRange(frames * channels, output.Count - frames * channels);
        return output.ToArray();
    }
}
