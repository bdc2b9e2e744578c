namespace QuendaEngine.UI;

/// <summary>A value 0..1 shown by a foreground widget over a background, set by pressing and dragging along the background.</summary>
public class UISlider : Behaviour, IUIPressHandler, IUIDragHandler
{
    public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>The slider whose change callbacks are running.</summary>
    public static UISlider? current;

    /// <summary>Shows the value: a filled sprite gets it as fill amount, any other widget is sized by it.</summary>
    public UIWidget? foregroundWidget;
    /// <summary>The full track; pointer positions are read against it.</summary>
    public UIWidget? backgroundWidget;
    /// <summary>Moved to the value's position along the track.</summary>
    public Transform? thumb;
    public FillDirection fillDirection = FillDirection.LeftToRight;
    /// <summary>More than 1 snaps the value to that many evenly spaced steps.</summary>
    public int numberOfSteps;
    /// <summary>Runs when the value changes.</summary>
    public List<EventDelegate> onChange = new();

    [Serialized] private float mValue = 1f;
    private Vector2 _fullSize;

    static UISlider() => EngineReset.Register(() => current = null);

    /// <summary>The value, snapped to the steps.</summary>
    public float value
    {
        get => Snap(mValue);
        set => Set(value, true);
    }

    /// <summary>Sets the value; change callbacks run when it changed and <paramref name="notify"/> is set.</summary>
    public void Set(float v, bool notify)
    {
        float before = value;
        mValue = Mathf.Clamp01(v);
        ForceUpdate();
        if (!notify || Mathf.Approximately(before, value)) return;
        var previous = current;
        current = this;
        EventDelegate.Execute(onChange);
        current = previous;
    }

    /// <summary>Shows the value on the foreground and thumb.</summary>
    public void ForceUpdate()
    {
        float v = value;
        bool horizontal = fillDirection is FillDirection.LeftToRight or FillDirection.RightToLeft;
        bool inverted = fillDirection is FillDirection.RightToLeft or FillDirection.TopToBottom;
        if (foregroundWidget is UISprite { type: UISprite.Type.Filled } filled)
        {
            filled.fillDirection = horizontal ? UISprite.FillDirection.Horizontal : UISprite.FillDirection.Vertical;
            filled.invert = inverted;
            filled.fillAmount = v;
        }
        else if (foregroundWidget != null)
        {
            if (_fullSize == Vector2.zero) _fullSize = backgroundWidget != null ? backgroundWidget.localSize : foregroundWidget.localSize;
            if (horizontal) foregroundWidget.width = Math.Max(2, (int)MathF.Round(_fullSize.x * v));
            else foregroundWidget.height = Math.Max(2, (int)MathF.Round(_fullSize.y * v));
        }
        if (thumb != null && Track() is { } track)
        {
            float f = inverted ? 1f - v : v;
            var c = track.worldCorners;
            thumb.Position = horizontal
                ? Vector3.Lerp((c[0] + c[1]) * 0.5f, (c[2] + c[3]) * 0.5f, f)
                : Vector3.Lerp((c[0] + c[3]) * 0.5f, (c[1] + c[2]) * 0.5f, f);
        }
    }

    private UIWidget? Track() => backgroundWidget ?? foregroundWidget;

    private float Snap(float v) => numberOfSteps > 1 ? MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1) : v;

    /// <summary>Sets the value from the current event's pointer position.</summary>
    private void SetFromPointer()
    {
        var track = Track();
        var camera = UICamera.currentCamera;
        if (track == null || camera == null || UICamera.currentTouch == null) return;
        var screen = UICamera.currentTouch.pos;
        float depth = camera.WorldToScreenPoint(track.Transform.Position).z;
        var local = track.Transform.InverseTransformPoint(camera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, depth)));
        var d = track.drawingDimensions;
        bool horizontal = fillDirection is FillDirection.LeftToRight or FillDirection.RightToLeft;
        float f = horizontal ? Mathf.InverseLerp(d.x, d.z, local.x) : Mathf.InverseLerp(d.y, d.w, local.y);
        if (fillDirection is FillDirection.RightToLeft or FillDirection.TopToBottom) f = 1f - f;
        value = f;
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
