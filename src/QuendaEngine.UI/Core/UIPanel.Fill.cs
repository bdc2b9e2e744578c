using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

public partial class UIPanel
{
    // True while the batches hold every widget's runs where the widget's slots say.
    private bool _layoutValid;

    // What the last build saw; while all of it stays the same and no widget spoke up, the build is skipped.
    private bool _built, _dirty = true;
    private int _builtChangesBelow;
    private float _builtAlpha;
    private bool _builtClipped;
    private Rect _builtClip;

    /// <summary>Something drawn by this panel changed; the next build walks its widgets again.</summary>
    internal void MarkDirty() => _dirty = true;

    /// <summary>
    /// Collects the widgets, sorts them by depth and writes the batches in the panel's own space; called by
    /// <see cref="UIDrawList.Build"/>. A panel whose widgets, hierarchy, alpha and clip are as last built keeps its
    /// batches and only places them (matrix, render queues, scissor); while the order and every widget's runs stay
    /// the same, the batches are patched in place.
    /// </summary>
    /// <remarks>The build runs every frame, so its loops compile fully optimised from the first call rather than after tiering.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Fill(ref int renderQueue)
    {
        float panelAlpha = FinalAlpha;
        bool clipped = Clip(out var clip, out var softness, out var worldClip);
        int below = Transform.ChangesBelow;
        if (_built && !_dirty && below == _builtChangesBelow && panelAlpha == _builtAlpha && clipped == _builtClipped && (!clipped || clip == _builtClip) && !GreyCopiesStale())
        {
            Place(ref renderQueue, clipped, worldClip);
            return;
        }
        // Taken before the walk: whatever changes during it is seen by the next build.
        _dirty = false;
        _builtChangesBelow = below;
        _builtAlpha = panelAlpha;
        _builtClipped = clipped;
        _builtClip = clip;

        var own = GameObject.GetComponent<UIWidget>();
        float alpha = 1f;
        var identity = Matrix4x4.Identity;
        BeginCollect();
        if (own is not null && own.Enabled)
        {
            Add(own, 1f, panelAlpha, identity);
            alpha = own.Alpha;
        }
        Collect(Transform, identity, alpha, panelAlpha);
        EndCollect();

        // Widgets before `from` still sit where their slots say: only their changed vertices are copied.
        var widgets = _widgets;
        int from = _layoutValid && !_orderChanged && !clipped ? widgets.Count : 0;
        UIDrawBatch? last = null;
        int end = 0;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            var geometry = w.UpdateGeometry();
            bool grey = w.IsGray;
            if (geometry.VertexCount > 0) w.UpdateDrawCopy(w.DrawMatrix, w.FinalAlpha, grey);
            if (i >= from) continue;
            if ((grey || w.CopiedGeometryVersion != w.GeometryVersion) && !w.SlotsMatch(grey))
            {
                from = i;
                continue;
            }
            if (w.CopyPending) w.CopyIntoSlots();
            if (w.SlotCount == 0) continue;
            ref readonly var slot = ref w.Slots[w.SlotCount - 1];
            last = slot.Batch;
            end = slot.Offset + slot.Count;
        }
        var current = last != null ? Resume(last, end) : null;
        if (current == null)
        {
            _batches.Clear();
            from = 0;
        }
        Write(from, current, clipped, clip, softness);
        _built = true;
        Place(ref renderQueue, clipped, worldClip);
    }

    private bool GreyCopiesStale()
    {
        var batches = _batches;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].GreyCopyStale) return true;
        return false;
    }

    /// <summary>Puts the batches where the panel is now: its world matrix, the next render queues, the clip on screen.</summary>
    private void Place(ref int renderQueue, bool clipped, Rect worldClip)
    {
        var world = Transform.LocalToWorldMatrix;
        var screenClip = clipped ? ScreenRect(worldClip) : default;
        var batches = _batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            b.RenderQueue = renderQueue++;
            b.Matrix = world;
            b.ScreenClipRect = screenClip;
        }
    }

    /// <summary>Keeps the batches up to <paramref name="last"/>, cut back to <paramref name="end"/> vertices, to write on into.</summary>
    private UIDrawBatch? Resume(UIDrawBatch last, int end)
    {
        int kept = _batches.LastIndexOf(last) + 1;
        if (kept == 0) return null;
        _batches.RemoveRange(kept, _batches.Count - kept);
        // Unclipped batches hold whole quads only: six indices for every four vertices.
        last.VertexCount = end;
        last.IndexCount = end / 4 * 6;
        return last;
    }

    /// <summary>Writes the widgets from <paramref name="from"/> on after <paramref name="current"/>, noting where each run went.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Write(int from, UIDrawBatch? current, bool clipped, Rect clip, Vector2 softness)
    {
        var widgets = _widgets;
        for (int i = from; i < widgets.Count; i++)
        {
            var w = widgets[i];
            var geometry = w.Geometry;
            w.DrawCall = null;
            w.SlotCount = 0;
            w.MarkCopied();
            if (geometry.VertexCount == 0) continue;
            bool grey = w.IsGray;
            foreach (ref readonly var run in geometry.Runs)
            {
                var (texture, kind) = UIDrawSlot.Drawn(run.Texture, run.Kind, grey);
                if (current == null || !ReferenceEquals(current.Texture, texture) || current.Kind != kind)
                {
                    current = NextBatch(texture, kind);
                    if (kind == UIMaterialKind.Grey && !ReferenceEquals(texture, run.Texture))
                    {
                        current.GreySource = run.Texture;
                        current.GreySourceVersion = run.Texture.Version;
                    }
                    current.Clipped = clipped;
                    current.ClipRect = clip;
                    current.ClipSoftness = softness;
                }
                w.DrawCall = current;
                if (!clipped) w.AddSlot(new UIDrawSlot { Batch = current, Texture = texture, Kind = kind, Start = run.Start, Count = run.Count, Offset = current.VertexCount });
                UIQuadWriter.Write(current, w, geometry, run, clipped, clip);
            }
        }
        _layoutValid = !clipped;
    }

    /// <summary>Walks the hierarchy once, composing panel-space matrices on the way down (cheaper than asking each transform).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(Transform parent, in Matrix4x4 parentWorld, float parentAlpha, float panelAlpha)
    {
        int count = parent.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var child = parent.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveInHierarchy) continue;
            var nested = go.GetComponent<UIPanel>();
            if (nested is not null && nested.Enabled) continue;
            float alpha = parentAlpha;
            var world = Compose(parentWorld, child);
            var w = go.GetComponent<UIWidget>();
            if (w is not null && w.Enabled)
            {
                Add(w, parentAlpha, panelAlpha, world);
                alpha *= w.Alpha;
            }
            if (child.ChildCount > 0) Collect(child, world, alpha, panelAlpha);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    private UIDrawBatch NextBatch(Texture2D texture, UIMaterialKind kind)
    {
        if (_batches.Count == _pool.Count) _pool.Add(new UIDrawBatch());
        var batch = _pool[_batches.Count];
        batch.Reset(texture, kind, this);
        _batches.Add(batch);
        return batch;
    }
}
