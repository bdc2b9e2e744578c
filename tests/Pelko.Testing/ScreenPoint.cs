using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Testing;

/// <summary>Where a widget is on the screen, in screen pixels with the origin bottom-left, as its UI camera draws it.</summary>
public static class ScreenPoint
{
    /// <summary>The centre of the widget on <paramref name="go"/> (or of its first child widget).</summary>
    /// <exception cref="InvalidOperationException">No widget there, or no UI camera draws its layer.</exception>
    public static Vector2 Of(GameObject go) => RectOf(go).Center;

    /// <summary>A point inside the widget on <paramref name="go"/> at fractions of its width and height from its bottom-left corner.</summary>
    public static Vector2 Inside(GameObject go, float fx, float fy)
    {
        var r = RectOf(go);
        return new Vector2(r.XMin + r.Width * fx, r.YMin + r.Height * fy);
    }

    /// <summary>A point of the widget on <paramref name="go"/> given in screen pixels from its bottom-left corner.</summary>
    public static Vector2 From(GameObject go, float dx, float dy)
    {
        var r = RectOf(go);
        return new Vector2(r.XMin + dx, r.YMin + dy);
    }

    /// <summary>The rectangle the widget on <paramref name="go"/> (or its first child widget) covers.</summary>
    /// <exception cref="InvalidOperationException">No widget there, or no UI camera draws its layer.</exception>
    public static Rect RectOf(GameObject go)
    {
        var widget = go.GetComponent<UIWidget>() ?? go.GetComponentInChildren<UIWidget>()
            ?? throw new InvalidOperationException(go.Name + " has no widget");
        var camera = UICamera.FindCameraForLayer(go.Layer)?.CachedCamera
            ?? throw new InvalidOperationException($"no UI camera draws layer {go.Layer} of {go.Name}");
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var corner in widget.WorldCorners)
        {
            var p = camera.WorldToScreenPoint(corner);
            xMin = Math.Min(xMin, p.x);
            yMin = Math.Min(yMin, p.y);
            xMax = Math.Max(xMax, p.x);
            yMax = Math.Max(yMax, p.y);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
