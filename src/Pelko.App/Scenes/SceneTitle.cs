using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>A caption across the top of the presentation scenes.</summary>
internal static class SceneTitle
{
    public static UILabel Add(GameObject uiRoot, Font? font, string text)
    {
        var go = UITools.AddChild(uiRoot, "Title");
        go.Transform.LocalPosition = new Vector3(-620, 330, 0);
        var label = go.AddComponent<UILabel>();
        label.Pivot = UIWidget.PivotPoint.Left;
        label.SetDimensions(1240, 40);
        label.Depth = 50;
        label.TrueTypeFont = font;
        label.FontSize = 24;
        label.OverflowMethod = UILabel.Overflow.ClampContent;
        label.Color = new Color(0.92f, 0.94f, 0.98f, 1f);
        label.Text = text;
        return label;
    }
}
