namespace QuendaEngine.Desktop;

/// <summary>Figures of the last frame the desktop renderer drew.</summary>
public static class RenderStats
{
    static RenderStats() => EngineReset.Register(Reset);

    /// <summary>GPU draw calls of the scene and UI (the overlay is drawn by raylib's own batch on top).</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Milliseconds spent building the UI draw lists.</summary>
    public static double UiBuildMilliseconds { get; internal set; }

    /// <summary>Milliseconds spent recording cameras, renderers and UI batches into GPU commands.</summary>
    public static double RecordMilliseconds { get; internal set; }

    /// <summary>Clears the figures (between tests).</summary>
    public static void Reset()
    {
        DrawCalls = 0;
        UiBuildMilliseconds = RecordMilliseconds = 0;
    }
}
