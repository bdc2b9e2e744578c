namespace QuendaEngine.UI;

/// <summary>
/// Base of everything a panel draws: a rectangle of width × height around a pivot, a depth
/// (higher draws later), a colour with alpha, and a grey mode. A plain widget draws nothing
/// and serves as a sized container.
/// </summary>
public partial class UIWidget : Behaviour
{
    /// <summary>Which point of the rectangle sits at the object's position.</summary>
    public enum PivotPoint { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

private sealed class RunState
    {
        public readonly List<UIWidget> Pending = new();
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());
    private static List<UIWidget> Pending => S.Value.Pending;

    internal static int PendingCount => Pending.Count;

    [Serialized] protected int mWidth = 100;
    [Serialized] protected int mHeight = 100;
    [Serialized] protected int mDepth;
    [Serialized] protected Color mColor = Color.White;
    [Serialized] protected PivotPoint mPivot = PivotPoint.Center;
    [Serialized] protected bool mIsGray;

    /// <summary>Keep a box collider on this object sized to the widget.</summary>
    public bool AutoResizeBoxCollider;
    /// <summary>Width over height, kept for callers that copy a widget's shape.</summary>
    public float AspectRatio = 1f;

    private UIPanel? _panel;

    // ---- Size and placement ----

    /// <summary>Width in pixels (at least 2).</summary>
    public int Width
    {
        get => mWidth;
        set => SetDimensions(value, mHeight);
    }

    /// <summary>Height in pixels (at least 2).</summary>
    public int Height
    {
        get => mHeight;
        set => SetDimensions(mWidth, value);
    }

    /// <summary>Sets width and height together.</summary>
    public virtual void SetDimensions(int w, int h)
    {
        w = Math.Max(2, w);
        h = Math.Max(2, h);
        if (w == mWidth && h == mHeight) return;
        mWidth = w;
        mHeight = h;
        if (mHeight > 0) AspectRatio = (float)mWidth / mHeight;
        MarkAsChanged();
        if (AutoResizeBoxCollider) ResizeCollider();
    }

    /// <summary>The point of the rectangle at the object's position.</summary>
    public PivotPoint Pivot
    {
        get => mPivot;
        set { if (mPivot != value) { mPivot = value; MarkAsChanged(); } }
    }

    /// <summary>The pivot as a fraction of the size: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 PivotOffset => PivotOffsetOf(mPivot);

    /// <summary>Local rectangle (x0, y0, x1, y1) that the widget fills.</summary>
    public virtual Vector4 DrawingDimensions
    {
        get
        {
            var po = PivotOffset;
            float x0 = -po.x * mWidth, y0 = -po.y * mHeight;
            return new Vector4(x0, y0, x0 + mWidth, y0 + mHeight);
        }
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] LocalCorners
    {
        get
        {
            var d = DrawingDimensions;
            return [new Vector3(d.x, d.y, 0), new Vector3(d.x, d.w, 0), new Vector3(d.z, d.w, 0), new Vector3(d.z, d.y, 0)];
        }
    }

    /// <summary>Corners in world space, in the order of <see cref="LocalCorners"/>.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var corners = LocalCorners;
            for (int i = 0; i < 4; i++) corners[i] = Transform.TransformPoint(corners[i]);
            return corners;
        }
    }

    /// <summary>Width and height as a vector.</summary>
    public Vector2 LocalSize => new(mWidth, mHeight);

    // ---- Look ----

    /// <summary>Draw order within the panel: higher depths draw over lower ones.</summary>
    public int Depth
    {
        get => mDepth;
        set { if (mDepth != value) { mDepth = value; MarkPanel(); } }
    }

    /// <summary>Tint colour, alpha included.</summary>
    public Color Color
    {
        get => mColor;
        set { if (mColor != value) { mColor = value; MarkAsChanged(); } }
    }

    /// <summary>The colour's alpha; children widgets and the panel multiply theirs in.</summary>
    public float Alpha
    {
        get => mColor.a;
        set { if (mColor.a != value) { mColor.a = value; MarkPanel(); } }
    }

    /// <summary>Grey mode: the widget draws in greyscale.</summary>
    public bool IsGray
    {
        get => mIsGray;
        set { if (mIsGray != value) { mIsGray = value; MarkAsChanged(); } }
    }

    /// <summary>Alpha as last drawn: own, parent widgets' and panels' multiplied.</summary>
    public float FinalAlpha { get; internal set; } = 1f;

    /// <summary>The tint as geometry carries it: colour without alpha, which is applied when drawing.</summary>
    protected Color32 DrawColor => new Color(mColor.r, mColor.g, mColor.b, 1f);

    /// <summary>The texture the widget draws with, if any; only texture widgets can be given one.</summary>
    public virtual Texture2D? MainTexture
    {
        get => null;
        set => throw new NotSupportedException($"{GetType().Name} takes no texture");
    }

    // ---- Panel and drawing ----

    /// <summary>The panel that draws this widget.</summary>
    public UIPanel? Panel
    {
        get
        {
            if (_panel == null || !Transform.IsChildOf(_panel.Transform)) _panel = UIPanel.Find(Transform);
            return _panel;
        }
        internal set => _panel = value;
    }

    /// <summary>Sets the drawing panel without a store when it is the same, as every build does for every widget.</summary>
    internal void SetPanel(UIPanel value)
    {
        if (!ReferenceEquals(_panel, value)) _panel = value;
    }

    /// <summary>The batch the widget was last drawn in; null before it was drawn.</summary>
    public UIDrawBatch? DrawCall { get; internal set; }

    /// <summary>Asks for the geometry to be made again before the next draw.</summary>
    public virtual void MarkAsChanged()
    {
        _changed = true;
        MarkPanel();
    }

    // A widget not drawn yet has no panel: the panel that will draw it was told when the widget was enabled.
    private void MarkPanel()
    {
        _panel?.MarkDirty();
        UIDrawList.MarkChanged();
    }

    /// <summary>Sets the size to the natural size of what the widget shows.</summary>
    public virtual void MakePixelPerfect()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(MathF.Round(p.x), MathF.Round(p.y), p.z);
    }

    /// <summary>Sizes the box collider on this object (if any) to the widget.</summary>
    public void ResizeCollider() => UITools.UpdateWidgetCollider(GameObject);

    // ---- Lifecycle ----

    protected override void OnEnable()
    {
        _changed = true;
        // Once per widget until the next build, so runs that never draw do not grow the list.
        if (!_pendingPanelCheck)
        {
            _pendingPanelCheck = true;
            Pending.Add(this);
        }
        UIPanel.Find(Transform)?.MarkDirty();
        UIDrawList.MarkChanged();
    }

    private bool _pendingPanelCheck;

    protected override void OnDestroy()
    {
        if (_pendingPanelCheck) Pending.Remove(this);
    }

    protected override void OnDisable()
    {
        DrawCall = null;
        MarkPanel();
    }

    /// <summary>Widgets enabled outside any panel get one on their root, the first time the UI is drawn.</summary>
    internal static void CreateMissingPanels()
    {
        if (Pending.Count == 0) return;
        foreach (var w in Pending)
        {
            w._pendingPanelCheck = false;
            if (!w.IsDestroyed && w.IsActiveAndEnabled && w.Panel == null)
                w.Transform.Root.GameObject.AddComponent<UIPanel>();
        }
        Pending.Clear();
    }

    public static Vector2 PivotOffsetOf(PivotPoint p) => p switch
    {
        PivotPoint.TopLeft => new Vector2(0f, 1f),
        PivotPoint.Top => new Vector2(0.5f, 1f),
        PivotPoint.TopRight => new Vector2(1f, 1f),
        PivotPoint.Left => new Vector2(0f, 0.5f),
        PivotPoint.Center => new Vector2(0.5f, 0.5f),
        PivotPoint.Right => new Vector2(1f, 0.5f),
        PivotPoint.BottomLeft => new Vector2(0f, 0f),
        PivotPoint.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };
}
