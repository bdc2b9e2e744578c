namespace QuendaEngine.UI;

/// <summary>A value 0..1 shown by a foreground widget over a background, set by pressing and dragging along the background.</summary>
public class UISlider : Behaviour, IUIPressHandler, IUIDragHandler
{
    public enum FillDirectionMode { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>The slider whose change callbacks are running.</summary>
    private sealed class RunState
    {
        public UISlider? Current;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());

    public static UISlider? Current
    {
        get => S.Value.Current;
        set => S.Value.Current = value;
    }

    /// <summary>Shows the value: a filled sprite gets it as fill amount, any other widget is sized by it.</summary>
    public UIWidget? ForegroundWidget;
    /// <summary>The full track; pointer positions are read against it.</summary>
    public UIWidget? BackgroundWidget;
    /// <summary>Moved to the value's position along the track.</summary>
    public Transform? Thumb;
    public FillDirectionMode FillDirection = FillDirectionMode.LeftToRight;
    /// <summary>More than 1 snaps the value to that many evenly spaced steps.</summary>
    public int NumberOfSteps;
    /// <summary>Runs when the value changes.</summary>
    public List<EventDelegate> OnChange = new();

    [Serialized] private float mValue = 1f;
    private Vector2 _fullSize;

    /// <summary>The value, snapped to the steps.</summary>
    public float Value
    {
        get => Snap(mValue);
        set => Set(value, true);
    }

    /// <summary>Sets the value; change callbacks run when it changed and <paramref name="notify"/> is set.</summary>
    public void Set(float v, bool notify)
    {
        float before = Value;
        mValue = Mathf.Clamp01(v);
        ForceUpdate();
        if (!notify || Mathf.Approximately(before, Value)) return;
        var previous = Current;
        Current = this;
        EventDelegate.Execute(OnChange);
        Current = previous;
    }

    /// <summary>Shows the value on the foreground and thumb.</summary>
    public void ForceUpdate()
    {
        float v = Value;
        bool horizontal = FillDirection is FillDirectionMode.LeftToRight or FillDirectionMode.RightToLeft;
        bool inverted = FillDirection is FillDirectionMode.RightToLeft or FillDirectionMode.TopToBottom;
        if (ForegroundWidget is UISprite { Type: UISprite.SpriteType.Filled } filled)
        {
            filled.FillDirection = horizontal ? UISprite.FillDirectionMode.Horizontal : UISprite.FillDirectionMode.Vertical;
            filled.Invert = inverted;
            filled.FillAmount = v;
        }
        else if (ForegroundWidget != null)
        {
            if (_fullSize == Vector2.Zero) _fullSize = BackgroundWidget != null ? BackgroundWidget.LocalSize : ForegroundWidget.LocalSize;
            if (horizontal) ForegroundWidget.Width = Math.Max(2, (int)MathF.Round(_fullSize.x * v));
            else ForegroundWidget.Height = Math.Max(2, (int)MathF.Round(_fullSize.y * v));
        }
        if (Thumb != null && Track() is { } track)
        {
            float f = inverted ? 1f - v : v;
            var c = track.WorldCorners;
            Thumb.Position = horizontal
                ? Vector3.Lerp((c[0] + c[1]) * 0.5f, (c[2] + c[3]) * 0.5f, f)
                : Vector3.Lerp((c[0] + c[3]) * 0.5f, (c[1] + c[2]) * 0.5f, f);
        }
    }

    private UIWidget? Track() => BackgroundWidget ?? ForegroundWidget;

    private float Snap(float v) => NumberOfSteps > 1 ? MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1) : v;

    /// <summary>Sets the value from the current event's pointer position.</summary>
    private void SetFromPointer()
    {
        var track = Track();
        var camera = UICamera.CurrentCamera;
        if (track == null || camera == null || UICamera.CurrentTouch == null) return;
        var screen = UICamera.CurrentTouch.Pos;
        float depth = camera.WorldToScreenPoint(track.Transform.Position).z;
        var local = track.Transform.InverseTransformPoint(camera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, depth)));
        var d = track.DrawingDimensions;
        bool horizontal = FillDirection is FillDirectionMode.LeftToRight or FillDirectionMode.RightToLeft;
        float f = horizontal ? Mathf.InverseLerp(d.x, d.z, local.x) : Mathf.InverseLerp(d.y, d.w, local.y);
        if (FillDirection is FillDirectionMode.RightToLeft or FillDirectionMode.TopToBottom) f = 1f - f;
        Value = f;
    }

    protected override void Start() => ForceUpdate();

    void IUIPressHandler.OnPress(bool isPressed)
    {
        if (isPressed && Enabled) SetFromPointer();
    }

    void IUIDragHandler.OnDragStart() { }
    void IUIDragHandler.OnDrag(Vector2 delta)
    {
        if (Enabled) SetFromPointer();
    }
    void IUIDragHandler.OnDragEnd() { }
}
