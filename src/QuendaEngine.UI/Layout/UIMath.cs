namespace QuendaEngine.UI;

/// <summary>Geometry helpers for layouts: widget bounds relative to a transform.</summary>
public static class UIMath
{
    /// <summary>Bounds of the active widgets in <paramref name="content"/>'s subtree, in <paramref name="relativeTo"/>'s local space; empty at the origin when there are none.</summary>
    public static Bounds CalculateRelativeWidgetBounds(Transform relativeTo, Transform content)
    {
        var toLocal = relativeTo.WorldToLocalMatrix;
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var w in content.GameObject.GetComponentsInChildren<UIWidget>())
        {
            if (!w.Enabled) continue;
            foreach (var corner in w.WorldCorners)
            {
                var p = toLocal.MultiplyPoint3x4(corner);
                if (!any) { min = max = p; any = true; continue; }
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (!any) return new Bounds(relativeTo.InverseTransformPoint(content.Position), Vector3.Zero);
        var b = new Bounds((min + max) * 0.5f, max - min);
        return b;
    }

    /// <summary>Bounds of a transform's widgets in its own local space.</summary>
    public static Bounds CalculateRelativeWidgetBounds(Transform t) => CalculateRelativeWidgetBounds(t, t);
}
