/*
 * Draws labels, rectangles and buttons through raylib at the moment of each call, so the calls
 * belong inside an open frame. Text goes through one font set, made when text is first drawn or
 * measured; DesktopRunner disposes of it before the window closes. A button keeps no state: its
 * look and its result come from the mouse as read in that call.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace QuendaEngine.Desktop;

/// <summary>Draws the immediate-mode overlay (labels and buttons, top-left pixels) with raylib on top of the frame.</summary>
internal sealed class RaylibOverlaySink : IOverlaySink, IDisposable
{
    private const int ButtonFontSize = 14;
    private OverlayFonts? _fonts;

    private OverlayFonts Fonts => _fonts ??= new OverlayFonts();

    public void DrawLabel(Rect rect, string text, OverlayStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        Fonts.Draw(text, rect.X, rect.Y, Math.Max(1, style.FontSize), ToRaylib(style.TextColor));
    }

    /// <summary>
    /// Trailing line breaks are cut first, so "Hi\n" gets the size of "Hi".
    /// </summary>
    public Vector2 MeasureLabel(string text, OverlayStyle style) =>
        string.IsNullOrEmpty(text) ? Vector2.Zero : Fonts.Measure(text.TrimEnd('\n'), Math.Max(1, style.FontSize));

    public bool DrawButton(Rect rect, string text)
    {
        var mouse = Raylib.GetMousePosition();
        bool over = rect.Contains(new Vector2(mouse.X, mouse.Y));
        bool held = over && Raylib.IsMouseButtonDown(MouseButton.Left);
        var fill = held ? new RlColor(70, 70, 70, 230) : over ? new RlColor(120, 120, 120, 230) : new RlColor(90, 90, 90, 210);
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.DrawRectangleRec(r, fill);
        Raylib.DrawRectangleLinesEx(r, 1, new RlColor(220, 220, 220, 255));
        var size = Fonts.Measure(text, ButtonFontSize);
        // Centres the text: 40 wide in a button 100 wide, it starts 30 from the left edge.
        Fonts.Draw(text, rect.X + (rect.Width - size.x) / 2, rect.Y + (rect.Height - size.y) / 2, ButtonFontSize, RlColor.White);
        return over && Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    public void DrawRect(Rect rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));

    /// <summary>
    /// Uses the field, since the property would create fonts only to release them.
    /// </summary>
    public void Dispose() => _fonts?.Dispose();

    private static RlColor ToRaylib(Color c)
    {
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }
}
