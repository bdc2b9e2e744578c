namespace QuendaEngine.UI;

/// <summary>
/// Draws the widgets below it (down to any nested panel) as batches, in depth order, with an
/// alpha for all of them and an optional clip rectangle. Panels draw in their own depth order.
/// </summary>
public partial class UIPanel : Behaviour, IDrawBatchGroup
{
    /// <summary>Whether and how the panel clips its widgets.</summary>
    public enum ClippingMode { None, SoftClip, ConstrainButDontClip }

    private sealed class RunState
    {
        public readonly List<UIPanel> EnabledPanels = new();
        public int Serial;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());
    private static List<UIPanel> EnabledPanels => S.Value.EnabledPanels;

    [Serialized] private int mDepth;
    [Serialized] private float mAlpha = 1f;
    [Serialized] private ClippingMode mClipping = ClippingMode.None;
    [Serialized] private Vector4 mClipRange = new(0, 0, 300, 200);
    [Serialized] private Vector2 mClipOffset;
    [Serialized] private Vector2 mClipSoftness = new(4, 4);

    /// <summary>Render queue of the first batch, when this is the first panel drawn.</summary>
    public int StartingRenderQueue = 3000;

    private int _order;
    private readonly List<UIDrawBatch> _pool = new();
    private readonly List<UIDrawBatch> _batches = new();
    private readonly List<UIWidget> _widgets = new();

    /// <summary>Every enabled panel, in the order they draw.</summary>
    public static IReadOnlyList<UIPanel> List => EnabledPanels;

    // ---- Settings ----

    /// <summary>Draw order among panels: higher depths draw over lower ones.</summary>
    public int Depth
    {
        get => mDepth;
        set { if (mDepth != value) { mDepth = value; UIDrawList.MarkChanged(); } }
    }

    /// <summary>Alpha multiplied into every widget of the panel (and nested panels).</summary>
    public float Alpha
    {
        get => mAlpha;
        set { float v = Mathf.Clamp01(value); if (mAlpha != v) { mAlpha = v; UIDrawList.MarkChanged(); } }
    }

    /// <summary>The clipping mode.</summary>
    public ClippingMode Clipping
    {
        get => mClipping;
        set { if (mClipping != value) { mClipping = value; UIDrawList.MarkChanged(); } }
    }

    /// <summary>The clip region in local space: centre x, y and size width, height.</summary>
    public Vector4 BaseClipRegion
    {
        get => mClipRange;
        set { mClipRange = value; UIDrawList.MarkChanged(); }
    }

    /// <summary>Offset of the clip region; scroll views move it against the panel so the region stays put on screen.</summary>
    public Vector2 ClipOffset
    {
        get => mClipOffset;
        set { mClipOffset = value; UIDrawList.MarkChanged(); }
    }

    /// <summary>Width of the soft edge inside the clip region, in local pixels.</summary>
    public Vector2 ClipSoftness
    {
        get => mClipSoftness;
        set { mClipSoftness = value; _dirty = true; UIDrawList.MarkChanged(); }
    }

    /// <summary>The clip region with its offset applied (centre x, y, size width, height).</summary>
    public Vector4 FinalClipRegion => new(mClipRange.x + mClipOffset.x, mClipRange.y + mClipOffset.y, mClipRange.z, mClipRange.w);

    /// <summary>True when the panel cuts its widgets to its clip region.</summary>
    public bool HasClipping => mClipping == ClippingMode.SoftClip;

    /// <summary>True when the panel has a region (clipping or only constraining).</summary>
    public bool HasRegion => mClipping != ClippingMode.None;

    /// <summary>Alpha including every parent panel's.</summary>
    public float FinalAlpha
    {
        get
        {
            var parent = ParentPanel;
            return parent != null ? mAlpha * parent.FinalAlpha : mAlpha;
        }
    }

    /// <summary>The nearest panel above this one, or null.</summary>
    public UIPanel? ParentPanel => Transform.Parent != null ? Find(Transform.Parent) : null;

    // ---- Drawing results ----

    /// <summary>The batches of the last build, in drawing order.</summary>
    public IReadOnlyList<UIDrawBatch> Batches => _batches;

    int IDrawBatchGroup.Layer => GameObject.Layer;

    IReadOnlyList<DrawBatch> IDrawBatchGroup.Batches => _batches;

    /// <summary>The widgets drawn in the last build, in drawing order.</summary>
    public IReadOnlyList<UIWidget> Widgets => _widgets;

    /// <summary>The camera that draws this panel's layer, or null.</summary>
    public Camera? DrawCamera => UICamera.FindCameraForLayer(GameObject.Layer)?.CachedCamera;

    // ---- Regions ----

    /// <summary>Corners of the clip region in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var c = LocalCorners;
            for (int i = 0; i < 4; i++) c[i] = Transform.TransformPoint(c[i]);
            return c;
        }
    }

    /// <summary>Corners of the clip region (or, without one, of the screen) in local space.</summary>
    public Vector3[] LocalCorners
    {
        get
        {
            Vector4 r = HasRegion ? FinalClipRegion : ScreenRegion();
            float x0 = r.x - r.z / 2, y0 = r.y - r.w / 2, x1 = r.x + r.z / 2, y1 = r.y + r.w / 2;
            return [new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0)];
        }
    }

    /// <summary>Size of the visible area in local units: the clip region, or the screen.</summary>
    public Vector2 GetViewSize()
    {
        var r = HasRegion ? FinalClipRegion : ScreenRegion();
        return new Vector2(r.z, r.w);
    }

    /// <summary>True when a world point is inside every clip region that applies to the panel.</summary>
    public bool IsVisible(Vector3 worldPos)
    {
        for (var p = this; p != null; p = p.ParentPanel)
        {
            if (!p.HasClipping) continue;
            var local = p.Transform.InverseTransformPoint(worldPos);
            var r = p.FinalClipRegion;
            if (MathF.Abs(local.x - r.x) > r.z / 2 || MathF.Abs(local.y - r.y) > r.w / 2) return false;
        }
        return true;
    }

    /// <summary>How far local bounds (min, max) must move to lie within the region; bounds larger than the region cover it instead.</summary>
    public Vector3 CalculateConstrainOffset(Vector2 min, Vector2 max)
    {
        var r = FinalClipRegion;
        var soft = HasClipping ? mClipSoftness : Vector2.Zero;
        float cx0 = r.x - r.z / 2 + soft.x, cx1 = r.x + r.z / 2 - soft.x;
        float cy0 = r.y - r.w / 2 + soft.y, cy1 = r.y + r.w / 2 - soft.y;
        return new Vector3(ConstrainAxis(min.x, max.x, cx0, cx1, false), ConstrainAxis(min.y, max.y, cy0, cy1, true), 0);
    }

    private static float ConstrainAxis(float min, float max, float areaMin, float areaMax, bool alignTop)
    {
        if (max - min <= areaMax - areaMin)
            return alignTop ? areaMax - max : areaMin - min;
        if (min > areaMin) return areaMin - min;
        if (max < areaMax) return areaMax - max;
        return 0f;
    }

    private Vector4 ScreenRegion()
    {
        var root = UIRoot.FindFor(Transform);
        float h = root != null ? root.ActiveHeight : Screen.Height;
        float w = h * Screen.Width / Math.Max(1, Screen.Height);
        var scale = Transform.LossyScale.x;
        var rootScale = root != null ? root.Transform.LossyScale.x : scale;
        float k = scale != 0 ? rootScale / scale : 1f;
        return new Vector4(0, 0, w * k, h * k);
    }

    // ---- Lookup ----

    /// <summary>The panel on this transform or its nearest ancestor.</summary>
    public static UIPanel? Find(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var panel = p.GameObject.GetComponent<UIPanel>();
            if (panel != null && panel.Enabled) return panel;
        }
        return null;
    }

    // ---- Lifecycle ----

    // A panel that comes or goes takes widgets from the panel above it or gives them back.
    protected override void OnEnable()
    {
        _order = ++S.Value.Serial;
        EnabledPanels.Add(this);
        _dirty = true;
        ParentPanel?.MarkDirty();
        UIDrawList.MarkChanged();
    }

    protected override void OnDisable()
    {
        EnabledPanels.Remove(this);
        _batches.Clear();
        ForgetKept();
        ParentPanel?.MarkDirty();
        UIDrawList.MarkChanged();
    }

    internal static int CompareDrawOrder(UIPanel a, UIPanel b) => a.mDepth != b.mDepth ? a.mDepth.CompareTo(b.mDepth) : a._order.CompareTo(b._order);
}
