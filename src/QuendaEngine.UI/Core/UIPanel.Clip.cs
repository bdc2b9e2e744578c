namespace QuendaEngine.UI;

public partial class UIPanel
{
    /// <summary>
    /// The clip: this panel's region cut by every clipping parent's, in world x/y and in this panel's own x/y
    /// (where the batches are written), with the soft edge of the nearest clipping panel in this panel's units.
    /// </summary>
    private bool Clip(out Rect local, out Vector2 softness, out Rect world)
    {
        local = default;
        world = default;
        softness = Vector2.Zero;
        bool clipped = false, onlyOwn = true;
        for (var p = this; p != null; p = p.ParentPanel)
        {
            if (!p.HasClipping) continue;
            var (c0, c2) = p.WorldClipCorners();
            var rect = Rect.MinMaxRect(MathF.Min(c0.x, c2.x), MathF.Min(c0.y, c2.y), MathF.Max(c0.x, c2.x), MathF.Max(c0.y, c2.y));
            if (!clipped) softness = p.mClipSoftness * MathF.Abs(p.Transform.LossyScale.x);
            world = clipped ? Intersect(world, rect) : rect;
            onlyOwn &= p == this;
            clipped = true;
        }
        if (!clipped) return false;
        float scale = MathF.Abs(Transform.LossyScale.x);
        softness = scale > 0 ? softness / scale : softness;
        if (onlyOwn)
        {
            // Straight from the region, so a panel that only moves finds its clip unchanged to the bit.
            var r = FinalClipRegion;
            local = new Rect(r.x - r.z / 2, r.y - r.w / 2, r.z, r.w);
            return true;
        }
        var toLocal = Transform.WorldToLocalMatrix;
        var a = toLocal.MultiplyPoint3x4(new Vector3(world.XMin, world.YMin, 0));
        var b = toLocal.MultiplyPoint3x4(new Vector3(world.XMax, world.YMax, 0));
        local = Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        return true;
    }

    // The first and third of WorldCorners, without the array that property makes on every frame of a clipped panel.
    private (Vector3 BottomLeft, Vector3 TopRight) WorldClipCorners()
    {
        Vector4 r = HasRegion ? FinalClipRegion : ScreenRegion();
        var t = Transform;
        return (t.TransformPoint(new Vector3(r.x - r.z / 2, r.y - r.w / 2, 0)), t.TransformPoint(new Vector3(r.x + r.z / 2, r.y + r.w / 2, 0)));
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
