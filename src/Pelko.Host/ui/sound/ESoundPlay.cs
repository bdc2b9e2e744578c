namespace CS;

/// <summary>How a sound channel repeats its clip.</summary>
public enum ESoundPlay
{
    /// <summary>Repeat until stopped.</summary>
    Loop = 0,
    /// <summary>Play a given number of times.</summary>
    Count = 1,
    /// <summary>Repeat until a given number of seconds has passed.</summary>
    Time = 2,
}
