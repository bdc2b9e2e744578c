using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>A caption across the top of the presentation scenes.</summary>
internal static class SceneTitle
{
    public static UILabel Add(GameObject uiRoot, Font? font, string text)
    {
        var label = SceneUi.Label(uiRoot, font, "Title", new Rect(-620, 310, 1240, 40), text, 24, new Color(0.92f, 0.94f, 0.98f, 1f));
        label.Depth = 50;
        return label;
    }
}
