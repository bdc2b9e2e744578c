using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>Pieces the presentation scenes build the same way: their UI root, the backdrop camera and a left-aligned label.</summary>
public static class SceneUi
{
    /// <summary>The presentation scenes' own UI layer: beside the game, the game's UI camera would draw their widgets a second time.</summary>
    public const int Layer = 13;

    /// <summary>A UI root on <see cref="Layer"/> whose camera draws after the scene's cameras and before the game's UI (depth 1).</summary>
    public static UIPanel Root()
    {
        LayerMask.SetLayerName(Layer, "SceneUI");
        return UITools.CreateUI(Layer, cameraDepth: 0.9f);
    }

    /// <summary>The main camera, clearing to <paramref name="background"/> and drawing no world layers; the UI draws over it.</summary>
    public static Camera BackdropCamera(Color background)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        camera.CullingMask = 0;
        return camera;
    }

    /// <summary>A label filling <paramref name="spot"/> (in the parent's space), its text starting at the left edge.</summary>
    public static UILabel Label(GameObject parent, Font? font, string name, Rect spot, string text, int size, Color color)
    {
        var go = UITools.AddChild(parent, name);
        go.Transform.LocalPosition = new Vector3(spot.X, spot.Y + spot.Height / 2, 0);
        var label = go.AddComponent<UILabel>();
        label.Pivot = UIWidget.PivotPoint.Left;
        label.SetDimensions((int)spot.Width, (int)spot.Height);
        label.Depth = 5;
        label.TrueTypeFont = font;
        label.FontSize = size;
        label.OverflowMethod = UILabel.Overflow.ClampContent;
        label.Color = color;
        label.Text = text;
        return label;
    }
}
