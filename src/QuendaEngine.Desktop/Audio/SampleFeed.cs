namespace QuendaEngine.Desktop;

/// <summary>Copies a clip's interleaved samples into stream buffers, looping or padding with silence.</summary>
internal static class SampleFeed
{
    /// <summary>
    /// Fills <paramref name="destination"/> from sample frame <paramref name="frame"/> on and moves it on;
    /// a looping clip wraps to its start, otherwise the rest is silence. False once a non-looping clip has ended.
    /// </summary>
    public static bool Fill(ReadOnlySpan<float> samples, int channels, ref long frame, bool loop, Span<float> destination)
    {
        long total = samples.Length / channels;
        int wanted = destination.Length / channels;
        int written = 0;
        while (written < wanted)
        {
            if (frame >= total)
            {
                if (!loop || total == 0) break;
                frame = 0;
            }
            int count = (int)Math.Min(wanted - written, total - frame);
            samples.Slice((int)(frame * channels), count * channels).CopyTo(destination[(written * channels)..]);
            written += count;
            frame += count;
        }
        destination[(written * channels)..].Clear();
        return frame < total || (loop && total > 0);
    }
}
