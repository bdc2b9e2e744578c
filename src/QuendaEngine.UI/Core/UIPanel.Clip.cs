/*
 * Finds the clip that Fill gives a panel's batches: WorldClip narrows the region through Intersect
 * while climbing the parent panels, and ScreenRect projects the result to pixels.
 */
namespace QuendaEngine.UI;

public partial class UIPanel
{
    /// <summary>The clip in world x/y: this panel's region cut by every clipping parent's.</summary>
    private bool WorldClip(out Rect clip, out Vector2 softness)
    {
        clip = default;
        softness = Vector2.Zero;
        bool clipped = false;
        for (var p = this; p != null; p = p.ParentPanel)
        {
            if (!p.HasClipping) continue;
            var c = p.WorldCorners;
            // A negative scale can swap the opposite corners, so min and max restore their order.
            var rect = Rect.MinMaxRect(MathF.Min(c[0].x, c[2].x), MathF.Min(c[0].y, c[2].y), MathF.Max(c[0].x, c[2].x), MathF.Max(c[0].y, c[2].y));
            // Only the first clipping panel met, the nearest one, sets the softness; its x scale
            // serves both axes.
            if (!clipped) softness = p.mClipSoftness * MathF.Abs(p.Transform.LossyScale.x);
            clip = clipped ? Intersect(clip, rect) : rect;
            clipped = true;
        }
        return clipped;
    }

    private Rect ScreenRect(Rect world)
    {
        var camera = DrawCamera;
        if (camera == null) return default;
        var a = camera.WorldToScreenPoint(new Vector3(world.XMin, world.YMin, Transform.Position.z));
        var b = camera.WorldToScreenPoint(new Vector3(world.XMax, world.YMax, Transform.Position.z));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        // The outer Max gives disjoint regions zero size instead of negative: 0..10 with 20..30
        // becomes 20..20.
        float x1 = MathF.Max(x0, MathF.Min(a.XMax, b.XMax)), y1 = MathF.Max(y0, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
