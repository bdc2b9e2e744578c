namespace QuendaEngine;

/// <summary>A decoded sound: interleaved float samples in [-1, 1], their channel count and rate.</summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
    }

    // ---- Create / Decode ----

    /// <summary>Makes a clip from interleaved samples (copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        var frames = samples.Length / channels;
        return new AudioClip(name, samples.AsSpan(0, frames * channels).ToArray(), channels, frequency);
    }

    /// <summary>Decodes a WAV, OGG Vorbis or MP3 file told apart by its header; null (and a console error naming it) when it cannot.</summary>
    public static AudioClip? Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return DecodeOrThrow(name, data);
        }
        catch (InvalidDataException e)
        {
            ConsoleLog.LogError($"audio clip '{name}' cannot be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes, or throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    internal static AudioClip DecodeOrThrow(string name, byte[] data)
    {
        try
        {
            var decoded = WavReader.IsWav(data) ? WavReader.Read(data)
                : CompressedAudioReader.IsOgg(data) ? CompressedAudioReader.ReadOgg(data)
                : CompressedAudioReader.IsMp3(data) ? CompressedAudioReader.ReadMp3(data)
                : throw new InvalidDataException("not a WAV, OGG or MP3 file");
            return new AudioClip(name, decoded.Samples, decoded.Channels, decoded.Frequency);
        }
        catch (Exception e) when (e is not (InvalidDataException or OutOfMemoryException))
        {
            // The OGG and MP3 readers throw whatever their parsers hit on damaged data.
            throw new InvalidDataException(e.Message, e);
        }
    }

    // ---- Data ----

    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>All interleaved samples, for an audio device to upload.</summary>
    public ReadOnlySpan<float> GetSampleData() => _data;

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/> into <paramref name="data"/>; returns how many were copied.</summary>
    public int GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = Math.Clamp(offsetSamples, 0, Samples) * Channels;
        var count = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, count);
        return count;
    }
}
