namespace QuendaEngine.UI;

public partial class UIPanel
{
    /// <summary>The clip in world x/y: this panel's region cut by every clipping parent's.</summary>
    private bool WorldClip(out Rect clip, out Vector2 softness)
    {
        clip = default;
        softness = Vector2.zero;
        bool clipped = false;
        for (var p = this; p != null; p = p.parentPanel)
        {
            if (!p.hasClipping) continue;
            var c = p.worldCorners;
            var rect = Rect.MinMaxRect(MathF.Min(c[0].x, c[2].x), MathF.Min(c[0].y, c[2].y), MathF.Max(c[0].x, c[2].x), MathF.Max(c[0].y, c[2].y));
            if (!clipped) softness = p.mClipSoftness * MathF.Abs(p.Transform.LossyScale.x);
            clip = clipped ? Intersect(clip, rect) : rect;
            clipped = true;
        }
        return clipped;
    }

    private Rect ScreenRect(Rect world)
    {
        var camera = drawCamera;
        if (camera == null) return default;
        var a = camera.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, Transform.Position.z));
        var b = camera.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, Transform.Position.z));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Max(x0, MathF.Min(a.xMax, b.xMax)), y1 = MathF.Max(y0, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
