/*
 * Checks how SampleFeed.Fill copies a clip into an output buffer, advances the play position and
 * reports whether sound is left, for clips that continue, end, loop or are empty.
 */
namespace QuendaEngine.Desktop.Tests;

public class SampleFeedTests
{
    /// <summary>
    /// Positions count frames, not samples: in the stereo row, start 2 is sample index 4, so 3 and
    /// -3 come first, and after the wrap the position is 1.
    /// </summary>
    public static TheoryData<string, float[], int, long, bool, int, float[], long, bool> Cases => new()
    {
        // name, clip, channels, start frame, loop, buffer frames, expected buffer, frame after, still playing
        { "mid clip", [1, 2, 3, 4, 5], 1, 1, false, 3, [2, 3, 4], 4, true },
        { "end pads silence", [1, 2, 3], 1, 1, false, 4, [2, 3, 0, 0], 3, false },
        { "loop wraps", [1, 2, 3], 1, 2, true, 5, [3, 1, 2, 3, 1], 1, true },
        { "stereo keeps frames whole", [1, -1, 2, -2, 3, -3], 2, 2, true, 2, [3, -3, 1, -1], 1, true },
        { "empty clip never loops forever", [], 1, 0, true, 2, [0, 0], 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fill_copies_wraps_and_pads(string _, float[] clip, int channels, long start, bool loop, int frames, float[] expected, long after, bool playing)
    {
        var buffer = new float[frames * channels];
        // Filling with 99 first proves that Fill writes the silence itself.
        Array.Fill(buffer, 99f);
        long frame = start;
        bool more = SampleFeed.Fill(clip, channels, ref frame, loop, buffer);
        Assert.Equal(expected, buffer);
        Assert.Equal(after, frame);
        Assert.Equal(playing, more);
    }
}
