/*
 * Walks the chunks of a RIFF/WAVE file held in memory and turns its samples into floats. Read
 * remembers the fields of the format chunk, skips chunks it does not know, and passes the first
 * data chunk to Convert, so the format must come before the data. Convert checks the fields before
 * it sizes or reads anything. Bad input ends in InvalidDataException.
 */
using System.Buffers.Binary;

namespace QuendaEngine;

/// <summary>Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32/64-bit float.</summary>
[HiddenFromScripts]
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Decodes to interleaved floats in [-1, 1]; throws <see cref="InvalidDataException"/> on a bad file.</summary>
    public static DecodedAudio Read(ReadOnlySpan<byte> data)
    {
        if (!IsWav(data)) throw new InvalidDataException("not a RIFF/WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            // The loop condition keeps body within the data, so the subtraction cannot go
            // negative, and the minimum fits an int even when the declared size does not.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("format chunk is too short");
                var fmt = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // An extensible header keeps the actual format code at offset 24, hence the 26
                // bytes. A shorter one keeps 0xFFFE, which Convert rejects.
                if (format == FormatExtensible && available >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("data chunk comes before the format chunk");
                // A truncated data chunk still plays what it holds.
                return Convert(data.Slice(body, available), format, channels, rate, bits);
            }
            // 64-bit so a huge or wrapping size ends the walk instead of landing inside this chunk.
            long next = (long)body + size + (size & 1);
            // Chunks are padded to even length, so a size of 5 advances 6 bytes past body. This
            // check also makes the cast to int below lossless.
            if (next > data.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static DecodedAudio Convert(ReadOnlySpan<byte> pcm, ushort format, int channels, int rate, int bits)
    {
        if (channels <= 0) throw new InvalidDataException("channel count is 0");
        if (rate <= 0) throw new InvalidDataException($"sample rate {rate} is invalid");
        var bytes = bits / 8;
        var valid = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => throw new InvalidDataException($"unsupported sample format {format}"),
        };
        if (!valid) throw new InvalidDataException($"unsupported {bits}-bit {(format == FormatPcm ? "PCM" : "float")} samples");
        // The bit depth check above keeps the divisor from being zero. A partial last frame is
        // dropped: 10 bytes of 16-bit stereo give 2 frames. An empty data chunk gives an empty
        // array.
        var frames = pcm.Length / (bytes * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytes, bytes);
            // 8-bit samples are unsigned with silence at 128, so 0 becomes -1. The 24-bit case
            // fills the top three bytes of an int so that the sign bit lands in place: FF FF FF
            // becomes -256, and dividing by 2^31 gives -1/8388608.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (FormatFloat, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new DecodedAudio(samples, channels, rate);
    }
}
