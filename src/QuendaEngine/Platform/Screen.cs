namespace QuendaEngine;

/// <summary>The drawing surface's size and the display's sleep setting.</summary>
public static class Screen
{
    /// <summary>Sleep time-out value meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    /// <summary>Width of the drawing surface in pixels.</summary>
    public static int Width => S.Value.Width;

    /// <summary>Height of the drawing surface in pixels.</summary>
    public static int Height => S.Value.Height;

    /// <summary>Seconds of no input before the display may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int SleepTimeout
    {
        get => S.Value.SleepTimeout;
        set => S.Value.SleepTimeout = value;
    }

    private sealed class State
    {
        public int Width = 1280, Height = 720, SleepTimeout = -2;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Backends report the surface size here when it changes.</summary>
    public static void SetSize(int width, int height)
    {
        var s = S.Value;
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
    }
}
