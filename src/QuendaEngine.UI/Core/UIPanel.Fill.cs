namespace QuendaEngine.UI;

public partial class UIPanel
{
    private long[] _sortKeys = [];
    private UIWidget[] _sortItems = [];

    /// <summary>Collects the widgets, sorts them by depth and writes the batches; called by <see cref="UIDrawList.Build"/>.</summary>
    internal void Fill(ref int renderQueue)
    {
        _widgets.Clear();
        _batches.Clear();
        float panelAlpha = finalAlpha;
        var own = GameObject.GetComponent<UIWidget>();
        float alpha = 1f;
        var world = Transform.LocalToWorldMatrix;
        if (own != null && own.Enabled)
        {
            Add(own, 1f, panelAlpha, world);
            alpha = own.alpha;
        }
        Collect(Transform, world, alpha, panelAlpha);
        SortByDepth();

        bool clipped = WorldClip(out var clip, out var softness);
        var screenClip = clipped ? ScreenRect(clip) : default;
        UIDrawBatch? current = null;
        foreach (var w in _widgets)
        {
            var geometry = w.UpdateGeometry();
            w.drawCall = null;
            if (geometry.vertexCount == 0) continue;
            bool grey = w.isGray;
            w.UpdateWorld(w.DrawMatrix, w.finalAlpha, grey);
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
                UIQuadWriter.Write(current, w, geometry, run, clipped, clip);
            }
        }
    }

    /// <summary>Walks the hierarchy once, composing world matrices on the way down (cheaper than asking each transform).</summary>
    private void Collect(Transform parent, in Matrix4x4 parentWorld, float parentAlpha, float panelAlpha)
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
            var world = Compose(parentWorld, child);
            var w = go.GetComponent<UIWidget>();
            if (w != null && w.Enabled)
            {
                Add(w, parentAlpha, panelAlpha, world);
                alpha *= w.alpha;
            }
            if (child.ChildCount > 0) Collect(child, world, alpha, panelAlpha);
        }
    }

    private static Matrix4x4 Compose(in Matrix4x4 parent, Transform child)
    {
        var p = child.LocalPosition;
        var r = child.LocalRotation;
        var s = child.LocalScale;
        if (r.x != 0 || r.y != 0 || r.z != 0 || s.x != 1 || s.y != 1 || s.z != 1)
            return parent * Matrix4x4.TRS(p, r, s);
        // Translation only, the usual case for widgets.
        var m = parent;
        m.m03 = parent.m00 * p.x + parent.m01 * p.y + parent.m02 * p.z + parent.m03;
        m.m13 = parent.m10 * p.x + parent.m11 * p.y + parent.m12 * p.z + parent.m13;
        m.m23 = parent.m20 * p.x + parent.m21 * p.y + parent.m22 * p.z + parent.m23;
        return m;
    }

    private void Add(UIWidget w, float parentAlpha, float panelAlpha, in Matrix4x4 world)
    {
        w.DrawMatrix = world;
        w.panel = this;
        w.finalAlpha = parentAlpha * w.alpha * panelAlpha;
        w.CollectOrder = _widgets.Count;
        _widgets.Add(w);
    }

    /// <summary>Depth first, hierarchy order within a depth; sorting on plain keys keeps a frame of thousands of widgets cheap.</summary>
    private void SortByDepth()
    {
        int n = _widgets.Count;
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = _widgets[i - 1].depth <= _widgets[i].depth;
        if (sorted) return;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new long[n];
            _sortItems = new UIWidget[n];
        }
        for (int i = 0; i < n; i++)
        {
            _sortKeys[i] = ((long)_widgets[i].depth << 32) | (uint)i;
            _sortItems[i] = _widgets[i];
        }
        Array.Sort(_sortKeys, _sortItems, 0, n);
        for (int i = 0; i < n; i++) _widgets[i] = _sortItems[i];
        Array.Clear(_sortItems, 0, n);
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
