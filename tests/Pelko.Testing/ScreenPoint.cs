using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Testing;

/// <summary>Where a widget is on the screen, in screen pixels with the origin bottom-left, as its UI camera draws it.</summary>
public static class ScreenPoint
{
    /// <summary>The centre of the widget on <paramref name="go"/> (or of its first child widget).</summary>
    /// <exception cref="InvalidOperationException">No widget there, or no UI camera draws its layer.</exception>
    public static Vector2 Of(GameObject go)
    {
        var widget = go.GetComponent<UIWidget>() ?? go.GetComponentInChildren<UIWidget>()
            ?? throw new InvalidOperationException(go.Name + " has no widget");
        var corners = widget.WorldCorners;
        var centre = (corners[0] + corners[2]) * 0.5f;
        var camera = UICamera.FindCameraForLayer(go.Layer)?.CachedCamera
            ?? throw new InvalidOperationException($"no UI camera draws layer {go.Layer} of {go.Name}");
        var screen = camera.WorldToScreenPoint(centre);
        return new Vector2(screen.x, screen.y);
    }
}
