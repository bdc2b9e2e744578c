namespace QuendaEngine.UI;

public partial class UIPanel
{
    private static readonly Comparison<UIWidget> ByDepth = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.CollectOrder.CompareTo(b.CollectOrder);

    /// <summary>Collects the widgets, sorts them by depth and writes the batches; called by <see cref="UIDrawList.Build"/>.</summary>
    internal void Fill(ref int renderQueue)
    {
        _widgets.Clear();
        _batches.Clear();
        float panelAlpha = finalAlpha;
        var own = GameObject.GetComponent<UIWidget>();
        float alpha = 1f;
        if (own != null && own.Enabled)
        {
            Add(own, 1f, panelAlpha);
            alpha = own.alpha;
        }
        Collect(Transform, alpha, panelAlpha);
        _widgets.Sort(ByDepth);

        bool clipped = WorldClip(out var clip, out var softness);
        var screenClip = clipped ? ScreenRect(clip) : default;
        UIDrawBatch? current = null;
        foreach (var w in _widgets)
        {
            var geometry = w.UpdateGeometry();
            w.drawCall = null;
            if (geometry.vertexCount == 0) continue;
            var m = w.Transform.LocalToWorldMatrix;
            bool grey = w.isGray;
            foreach (var run in geometry.Runs)
            {
                var texture = run.Texture;
                var kind = run.Kind;
                if (grey && kind != UIMaterialKind.Text)
                {
                    texture = UIGreyTextures.Get(texture);
                    kind = UIMaterialKind.Grey;
                }
                if (current == null || !ReferenceEquals(current.texture, texture) || current.kind != kind)
                {
                    current = NextBatch(texture, kind, renderQueue++);
                    current.clipped = clipped;
                    current.clipRect = clip;
                    current.clipSoftness = softness;
                    current.screenClipRect = screenClip;
                }
                w.drawCall = current;
                UIQuadWriter.Write(current, geometry, run, m, w.finalAlpha, grey, clipped, clip);
            }
        }
    }

    private void Collect(Transform parent, float parentAlpha, float panelAlpha)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.GameObject;
            if (!go.ActiveInHierarchy) continue;
            var nested = go.GetComponent<UIPanel>();
            if (nested != null && nested.Enabled) continue;
            float alpha = parentAlpha;
            var w = go.GetComponent<UIWidget>();
            if (w != null && w.Enabled)
            {
                Add(w, parentAlpha, panelAlpha);
                alpha *= w.alpha;
            }
            if (child.ChildCount > 0) Collect(child, alpha, panelAlpha);
        }
    }

    private void Add(UIWidget w, float parentAlpha, float panelAlpha)
    {
        w.panel = this;
        w.finalAlpha = parentAlpha * w.alpha * panelAlpha;
        w.CollectOrder = _widgets.Count;
        _widgets.Add(w);
    }

    private UIDrawBatch NextBatch(Texture2D texture, UIMaterialKind kind, int renderQueue)
    {
        if (_batches.Count == _pool.Count) _pool.Add(new UIDrawBatch());
        var batch = _pool[_batches.Count];
        batch.Reset(texture, kind, this);
        batch.renderQueue = renderQueue;
        _batches.Add(batch);
        return batch;
    }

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
