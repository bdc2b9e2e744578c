using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// A caption at the bottom left of a presentation scene, on a dark plate so it reads over any art. The top right
/// stays free for the game's Back button; the caption wraps to the window's width and follows its shape.
/// </summary>
public sealed class SceneTitle : Behaviour
{
    public const float Margin = 16, Padding = 10;
    public static readonly Color Ink = new(0.94f, 0.95f, 0.98f, 1f);
    public static readonly Color PlateColor = new(0.05f, 0.06f, 0.1f, 0.85f);

    public UILabel? label;
    public UITexture? plate;
    private UIRoot? _root;
    private int _width, _height;

    public static UILabel Add(GameObject uiRoot, Font? font, string text)
    {
        var go = UITools.AddChild(uiRoot, "Caption");
        var plate = UITools.AddChild(go, "Plate").AddComponent<UITexture>();
        // From the glyph page, so the plate and the text go out in one draw call.
        (plate.MainTexture, plate.UvRect) = UILabel.PlainWhite;
        plate.Color = PlateColor;
        plate.Pivot = UIWidget.PivotPoint.BottomLeft;
        plate.Depth = 49;
        var label = UITools.AddChild(go, "Title").AddComponent<UILabel>();
        label.Pivot = UIWidget.PivotPoint.BottomLeft;
        label.TrueTypeFont = font;
        label.FontSize = 22;
        label.OverflowMethod = UILabel.Overflow.ResizeHeight;
        label.Color = Ink;
        label.Depth = 50;
        label.Text = text;
        var title = go.AddComponent<SceneTitle>();
        (title.label, title.plate, title._root) = (label, plate, uiRoot.GetComponent<UIRoot>());
        // Laid out now, so the first frame already shows it in place.
        title.Layout();
        return label;
    }

    protected override void LateUpdate()
    {
        if (Screen.Width != _width || Screen.Height != _height) Layout();
    }

    private void Layout()
    {
        if (label == null || plate == null) return;
        (_width, _height) = (Screen.Width, Screen.Height);
        float high = _root != null ? _root.ActiveHeight : 720f;
        float halfW = high * Math.Max(1, _width) / Math.Max(1, _height) / 2f, halfH = high / 2f;
        float natural = label.CalculatePrintedSize(label.Text).x;
        int width = (int)MathF.Ceiling(MathF.Min(natural + 2f, 2f * (halfW - Margin - Padding)));
        label.SetDimensions(width, label.FontSize);
        label.ProcessText();
        float left = -halfW + Margin, bottom = -halfH + Margin;
        label.Transform.LocalPosition = new Vector3(left + Padding, bottom + Padding, 0);
        plate.Transform.LocalPosition = new Vector3(left, bottom, 0);
        plate.SetDimensions(width + (int)(2 * Padding), label.Height + (int)(2 * Padding));
    }
}
