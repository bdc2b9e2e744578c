namespace QuendaEngine.Desktop;

/// <summary>Figures of the last frame the desktop renderer drew.</summary>
public static class RenderStats
{
    private sealed class State
    {
        public int DrawCalls;
        public double UiBuildMilliseconds, RecordMilliseconds;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>GPU draw calls of the scene and UI (the overlay is drawn by raylib's own batch on top).</summary>
    public static int DrawCalls
    {
        get => S.Value.DrawCalls;
        internal set => S.Value.DrawCalls = value;
    }

    /// <summary>Milliseconds spent building the UI draw lists.</summary>
    public static double UiBuildMilliseconds
    {
        get => S.Value.UiBuildMilliseconds;
        internal set => S.Value.UiBuildMilliseconds = value;
    }

    /// <summary>Milliseconds spent recording cameras, renderers and UI batches into GPU commands.</summary>
    public static double RecordMilliseconds
    {
        get => S.Value.RecordMilliseconds;
        internal set => S.Value.RecordMilliseconds = value;
    }

    /// <summary>Clears the figures.</summary>
    public static void Reset()
    {
        var s = S.Value;
        s.DrawCalls = 0;
        s.UiBuildMilliseconds = s.RecordMilliseconds = 0;
    }
}
