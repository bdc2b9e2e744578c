namespace QuendaEngine.UI;

/// <summary>
/// Scrolls the content of a clipping panel: dragging anywhere on it (or on its children) moves
/// the panel while its clip region stays put on screen; content is kept within the region,
/// with momentum and a spring back when <see cref="DragEffect"/> asks for them.
/// </summary>
public class UIScrollView : Behaviour, IUIPressHandler, IUIDragHandler, IUIScrollHandler
{
    public enum MovementMode { Horizontal, Vertical, Unrestricted }
    public enum DragEffectMode { None, Momentum, MomentumAndSpring }

    private const float Damping = 9f;
    private const float SpringStrength = 13f;

    public MovementMode Movement = MovementMode.Horizontal;
    public DragEffectMode DragEffect = DragEffectMode.MomentumAndSpring;
    /// <summary>Keep the content within the clip region.</summary>
    public bool RestrictWithinPanel = true;
    /// <summary>No dragging when the content fits inside the region.</summary>
    public bool DisableDragIfFits;
    /// <summary>Strength of the glide after a release (35 is the usual).</summary>
    public float MomentumAmount = 35f;
    /// <summary>Local units moved per wheel unit.</summary>
    public float ScrollWheelFactor = 100f;
    public Action? OnDragStarted;
    public Action? OnDragFinished;
    public Action? OnStoppedMoving;

    private UIPanel? _panel;
    private Vector3 _velocity;
    private bool _dragging;
    private bool _springing;

    /// <summary>The clipping panel on this object.</summary>
    public UIPanel Panel => _panel ??= GetComponent<UIPanel>() ?? GameObject.AddComponent<UIPanel>();

    /// <summary>Bounds of the content's widgets in the panel's local space.</summary>
    public Bounds Bounds => UIMath.CalculateRelativeWidgetBounds(Transform, Transform);

    /// <summary>True while a pointer drags the view.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Current glide velocity in local units per second.</summary>
    public Vector3 CurrentMomentum => _velocity;

    /// <summary>True when the content sticks out of the region along a movable axis.</summary>
    public bool ShouldMove
    {
        get
        {
            if (!DisableDragIfFits) return true;
            var b = Bounds;
            var view = Panel.GetViewSize();
            return (Movement != MovementMode.Vertical && b.Size.x > view.x) || (Movement != MovementMode.Horizontal && b.Size.y > view.y);
        }
    }

    // ---- Moving ----

    /// <summary>Moves the content by a local offset; the clip region stays where it is on screen.</summary>
    public void MoveRelative(Vector3 relative)
    {
        Transform.LocalPosition += relative;
        var p = Panel;
        var scale = Transform.LocalScale;
        p.ClipOffset -= new Vector2(relative.x / (scale.x == 0 ? 1 : scale.x), relative.y / (scale.y == 0 ? 1 : scale.y));
        // A collider on the view itself stands for its region, so it stays put on screen too.
        var box = GetComponent<BoxCollider>();
        if (box != null)
        {
            var r = p.FinalClipRegion;
            box.Center = new Vector3(r.x, r.y, box.Center.z);
        }
    }

    /// <summary>Moves the content by a world offset.</summary>
    public void MoveAbsolute(Vector3 absolute)
    {
        var parent = Transform.Parent;
        MoveRelative(parent != null ? parent.InverseTransformVector(absolute) : absolute);
    }

    /// <summary>Brings the content back within the region: at once, or by the spring over the next frames. True when it was outside.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var offset = ConstrainOffset();
        if (offset.SqrMagnitude < 1e-4f)
        {
            _springing = false;
            return false;
        }
        if (instant || DragEffect != DragEffectMode.MomentumAndSpring)
        {
            MoveRelative(offset);
            _springing = false;
            _velocity = Vector3.Zero;
        }
        else _springing = true;
        return true;
    }

    /// <summary>Shows the content's top-left corner at the region's top-left.</summary>
    public void ResetPosition()
    {
        _velocity = Vector3.Zero;
        _springing = false;
        SetDragAmount(0f, 0f);
    }

    /// <summary>Scrolls to a place: x 0 shows the content's left edge, 1 its right edge; y 0 its top, 1 its bottom.</summary>
    public void SetDragAmount(float x, float y)
    {
        var b = Bounds;
        var r = Panel.FinalClipRegion;
        var soft = Panel.HasClipping ? Panel.ClipSoftness : Vector2.Zero;
        float left = r.x - r.z / 2 + soft.x, right = r.x + r.z / 2 - soft.x;
        float bottom = r.y - r.w / 2 + soft.y, top = r.y + r.w / 2 - soft.y;
        float ox = b.Size.x <= right - left ? left - b.Min.x : Mathf.Lerp(left - b.Min.x, right - b.Max.x, x);
        float oy = b.Size.y <= top - bottom ? top - b.Max.y : Mathf.Lerp(top - b.Max.y, bottom - b.Min.y, y);
        MoveRelative(new Vector3(Movement == MovementMode.Vertical ? 0 : ox, Movement == MovementMode.Horizontal ? 0 : oy, 0));
    }

    private Vector3 ConstrainOffset()
    {
        if (!RestrictWithinPanel) return Vector3.Zero;
        var b = Bounds;
        var offset = Panel.CalculateConstrainOffset(new Vector2(b.Min.x, b.Min.y), new Vector2(b.Max.x, b.Max.y));
        if (Movement == MovementMode.Horizontal) offset.y = 0;
        if (Movement == MovementMode.Vertical) offset.x = 0;
        return offset;
    }

    // ---- Events ----

    void IUIPressHandler.OnPress(bool isPressed)
    {
        if (isPressed)
        {
            _velocity = Vector3.Zero;
            _springing = false;
        }
        else if (!_dragging) RestrictWithinBounds(false);
    }

    void IUIDragHandler.OnDragStart()
    {
        if (!ShouldMove) return;
        _dragging = true;
        _velocity = Vector3.Zero;
        _springing = false;
        OnDragStarted?.Invoke();
    }

    void IUIDragHandler.OnDrag(Vector2 delta)
    {
        if (!_dragging) return;
        var move = ScreenToLocal(delta);
        if (Movement == MovementMode.Horizontal) move.y = 0;
        if (Movement == MovementMode.Vertical) move.x = 0;
        if (DragEffect == DragEffectMode.MomentumAndSpring)
        {
            // Past the edge the content follows the pointer at half speed.
            var outside = ConstrainOffset();
            if (outside.x != 0) move.x *= 0.5f;
            if (outside.y != 0) move.y *= 0.5f;
        }
        MoveRelative(move);
        float dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
        _velocity = Vector3.Lerp(_velocity, move / dt, 0.5f);
        if (DragEffect == DragEffectMode.None) RestrictWithinBounds(true);
    }

    void IUIDragHandler.OnDragEnd()
    {
        if (!_dragging) return;
        _dragging = false;
        if (DragEffect == DragEffectMode.None) _velocity = Vector3.Zero;
        else _velocity *= MomentumAmount / 35f;
        if (RestrictWithinPanel && ConstrainOffset() != Vector3.Zero) RestrictWithinBounds(DragEffect != DragEffectMode.MomentumAndSpring);
        OnDragFinished?.Invoke();
    }

    void IUIScrollHandler.OnScroll(float delta)
    {
        if (!ShouldMove) return;
        var move = Movement == MovementMode.Horizontal ? new Vector3(delta * ScrollWheelFactor, 0, 0) : new Vector3(0, -delta * ScrollWheelFactor, 0);
        MoveRelative(move);
        RestrictWithinBounds(true);
    }

    private Vector3 ScreenToLocal(Vector2 delta)
    {
        var camera = UICamera.CurrentCamera ?? Panel.DrawCamera;
        if (camera == null) return new Vector3(delta.x, delta.y, 0);
        float depth = camera.WorldToScreenPoint(Transform.Position).z;
        var a = camera.ScreenToWorldPoint(new Vector3(0, 0, depth));
        var b = camera.ScreenToWorldPoint(new Vector3(delta.x, delta.y, depth));
        var parent = Transform.Parent;
        return parent != null ? parent.InverseTransformVector(b - a) : b - a;
    }

    protected override void OnDisable()
    {
        if (!_dragging) return;
        // The drag end will not reach a disabled view; end it here and spring back once enabled again.
        _dragging = false;
        _velocity = Vector3.Zero;
        _springing = true;
        OnDragFinished?.Invoke();
    }

    // ---- Frame ----

    protected override void LateUpdate()
    {
        if (_dragging) return;
        float dt = Time.UnscaledDeltaTime;
        if (_velocity.SqrMagnitude > 1f)
        {
            MoveRelative(_velocity * dt);
            bool outside = ConstrainOffset() != Vector3.Zero;
            _velocity *= MathF.Exp(-(outside ? Damping * 3 : Damping) * dt);
            if (outside && DragEffect == DragEffectMode.Momentum) RestrictWithinBounds(true);
            if (outside && DragEffect == DragEffectMode.MomentumAndSpring) _springing = true;
            if (_velocity.SqrMagnitude <= 1f)
            {
                _velocity = Vector3.Zero;
                if (!_springing) OnStoppedMoving?.Invoke();
            }
        }
        if (!_springing) return;
        var offset = ConstrainOffset();
        if (offset.SqrMagnitude < 0.25f)
        {
            MoveRelative(offset);
            _springing = false;
            OnStoppedMoving?.Invoke();
            return;
        }
        MoveRelative(offset * (1f - MathF.Exp(-SpringStrength * dt)));
    }
}
