namespace QuendaEngine;

/// <summary>Text style for the immediate-mode overlay.</summary>
public sealed class OverlayStyle
{
    public int FontSize = 14;
    public Color TextColor = Color.White;
}

/// <summary>Draws the immediate-mode overlay; the desktop backend implements it.</summary>
public interface IOverlaySink
{
    void DrawLabel(Rect rect, string text, OverlayStyle style);
    /// <summary>Draws a button; true when it was clicked this frame.</summary>
    bool DrawButton(Rect rect, string text);
    /// <summary>Fills a rectangle; sinks that cannot draw shapes leave it out.</summary>
    void DrawRect(Rect rect, Color color) { }
    /// <summary>The size a label of this text takes in pixels; sinks that cannot measure give the estimate.</summary>
    Vector2 MeasureLabel(string text, OverlayStyle style) => Overlay.EstimateLabel(text, style);
}

/// <summary>
/// Immediate-mode diagnostics drawn over the scene from <c>Behaviour.OnOverlay</c>.
/// Rects are in screen pixels with the origin at the top-left, as overlay layouts are written.
/// </summary>
[HiddenFromScripts]
public static class Overlay
{
    /// <summary>The backend's drawing sink; null when headless (calls then do nothing).</summary>
    public static IOverlaySink? Sink
    {
        get => EngineBackend.Current.Overlay;
        set => EngineBackend.Swap(b => b with { Overlay = value });
    }

    public static void Label(Rect rect, string text, OverlayStyle? style = null) =>
        Sink?.DrawLabel(rect, text, style ?? DefaultStyle);

    public static bool Button(Rect rect, string text) => Sink?.DrawButton(rect, text) ?? false;

    /// <summary>Fills a rectangle (panels and graphs behind diagnostics).</summary>
    public static void Box(Rect rect, Color color) => Sink?.DrawRect(rect, color);

    /// <summary>The size in pixels a label of this text takes (an estimate when headless).</summary>
    public static Vector2 MeasureLabel(string text, OverlayStyle? style = null)
    {
        var s = style ?? DefaultStyle;
        return Sink?.MeasureLabel(text, s) ?? EstimateLabel(text, s);
    }

    /// <summary>Lines of the font size in height, 0.6 of it per character in width; a trailing line break adds no line.</summary>
    public static Vector2 EstimateLabel(string text, OverlayStyle style)
    {
        var lines = text.TrimEnd('\n').Split('\n');
        return new Vector2(lines.Max(l => l.Length) * style.FontSize * 0.6f, lines.Length * style.FontSize);
    }

    private static readonly OverlayStyle DefaultStyle = new();
}
