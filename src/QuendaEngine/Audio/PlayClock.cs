namespace QuendaEngine;

/// <summary>Position of a playing clip, advanced by frame time × pitch; the truth a device only mirrors.</summary>
[HiddenFromScripts]
internal struct PlayClock
{
    public float Time;
    public bool Playing;
    public bool Paused;

    /// <summary>Moves the clock on; returns false when a non-looping clip ran off its end (the clock then stops).</summary>
    public bool Advance(float seconds, float length, bool loop)
    {
        if (!Playing || Paused) return Playing;
        Time += seconds;
        if (Time < length) return true;
        if (loop && length > 0)
        {
            // % is exact; subtracting floor(t / L) * L can land a hair below zero.
            Time %= length;
            return true;
        }
        Playing = false;
        Time = 0;
        return false;
    }
}
