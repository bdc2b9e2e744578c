namespace QuendaEngine;

/// <summary>The drawing surface's size and the display's sleep setting.</summary>
public static class Screen
{
    /// <summary>Sleep time-out value meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    /// <summary>Width of the drawing surface in pixels.</summary>
    public static int Width { get; internal set; } = 1280;

    /// <summary>Height of the drawing surface in pixels.</summary>
    public static int Height { get; internal set; } = 720;

    /// <summary>Seconds of no input before the display may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int SleepTimeout { get; set; } = -2;

    /// <summary>Backends report the surface size here when it changes.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        SleepTimeout = -2;
    }
}
