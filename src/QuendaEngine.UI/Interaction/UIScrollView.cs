namespace QuendaEngine.UI;

/// <summary>
/// Scrolls the content of a clipping panel: dragging anywhere on it (or on its children) moves
/// the panel while its clip region stays put on screen; content is kept within the region,
/// with momentum and a spring back when <see cref="dragEffect"/> asks for them.
/// </summary>
public class UIScrollView : Behaviour, IUIPressHandler, IUIDragHandler, IUIScrollHandler
{
    public enum Movement { Horizontal, Vertical, Unrestricted }
    public enum DragEffect { None, Momentum, MomentumAndSpring }

    private const float Damping = 9f;
    private const float SpringStrength = 13f;

    public Movement movement = Movement.Horizontal;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;
    /// <summary>Keep the content within the clip region.</summary>
    public bool restrictWithinPanel = true;
    /// <summary>No dragging when the content fits inside the region.</summary>
    public bool disableDragIfFits;
    /// <summary>Strength of the glide after a release (35 is the usual).</summary>
    public float momentumAmount = 35f;
    /// <summary>Local units moved per wheel unit.</summary>
    public float scrollWheelFactor = 100f;
    public Action? onDragStarted;
    public Action? onDragFinished;
    public Action? onStoppedMoving;

    private UIPanel? _panel;
    private Vector3 _velocity;
    private bool _dragging;
    private bool _springing;

    /// <summary>The clipping panel on this object.</summary>
    public UIPanel panel => _panel ??= GetComponent<UIPanel>() ?? GameObject.AddComponent<UIPanel>();

    /// <summary>Bounds of the content's widgets in the panel's local space.</summary>
    public Bounds bounds => UIMath.CalculateRelativeWidgetBounds(Transform, Transform);

    /// <summary>True while a pointer drags the view.</summary>
    public bool isDragging => _dragging;

    /// <summary>Current glide velocity in local units per second.</summary>
    public Vector3 currentMomentum => _velocity;

    /// <summary>True when the content sticks out of the region along a movable axis.</summary>
    public bool shouldMove
    {
        get
        {
            if (!disableDragIfFits) return true;
            var b = bounds;
            var view = panel.GetViewSize();
            return (movement != Movement.Vertical && b.size.x > view.x) || (movement != Movement.Horizontal && b.size.y > view.y);
        }
    }

    // ---- Moving ----

    /// <summary>Moves the content by a local offset; the clip region stays where it is on screen.</summary>
    public void MoveRelative(Vector3 relative)
    {
        Transform.LocalPosition += relative;
        var p = panel;
        var scale = Transform.LocalScale;
        p.clipOffset -= new Vector2(relative.x / (scale.x == 0 ? 1 : scale.x), relative.y / (scale.y == 0 ? 1 : scale.y));
        // A collider on the view itself stands for its region, so it stays put on screen too.
        var box = GetComponent<BoxCollider>();
        if (box != null)
        {
            var r = p.finalClipRegion;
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
        if (offset.sqrMagnitude < 1e-4f)
        {
            _springing = false;
            return false;
        }
        if (instant || dragEffect != DragEffect.MomentumAndSpring)
        {
            MoveRelative(offset);
            _springing = false;
            _velocity = Vector3.zero;
        }
        else _springing = true;
        return true;
    }

    /// <summary>Shows the content's top-left corner at the region's top-left.</summary>
    public void ResetPosition()
    {
        _velocity = Vector3.zero;
        _springing = false;
        SetDragAmount(0f, 0f);
    }

    /// <summary>Scrolls to a place: x 0 shows the content's left edge, 1 its right edge; y 0 its top, 1 its bottom.</summary>
    public void SetDragAmount(float x, float y)
    {
        var b = bounds;
        var r = panel.finalClipRegion;
        var soft = panel.hasClipping ? panel.clipSoftness : Vector2.zero;
        float left = r.x - r.z / 2 + soft.x, right = r.x + r.z / 2 - soft.x;
        float bottom = r.y - r.w / 2 + soft.y, top = r.y + r.w / 2 - soft.y;
        float ox = b.size.x <= right - left ? left - b.min.x : Mathf.Lerp(left - b.min.x, right - b.max.x, x);
        float oy = b.size.y <= top - bottom ? top - b.max.y : Mathf.Lerp(top - b.max.y, bottom - b.min.y, y);
        MoveRelative(new Vector3(movement == Movement.Vertical ? 0 : ox, movement == Movement.Horizontal ? 0 : oy, 0));
    }

    private Vector3 ConstrainOffset()
    {
        if (!restrictWithinPanel) return Vector3.zero;
        var b = bounds;
        var offset = panel.CalculateConstrainOffset(new Vector2(b.min.x, b.min.y), new Vector2(b.max.x, b.max.y));
        if (movement == Movement.Horizontal) offset.y = 0;
        if (movement == Movement.Vertical) offset.x = 0;
        return offset;
    }

    // ---- Events ----

    void IUIPressHandler.OnPress(bool isPressed)
    {
        if (isPressed)
        {
            _velocity = Vector3.zero;
            _springing = false;
        }
        else if (!_dragging) RestrictWithinBounds(false);
    }

    void IUIDragHandler.OnDragStart()
    {
        if (!shouldMove) return;
        _dragging = true;
        _velocity = Vector3.zero;
        _springing = false;
        onDragStarted?.Invoke();
    }

    void IUIDragHandler.OnDrag(Vector2 delta)
    {
        if (!_dragging) return;
        var move = ScreenToLocal(delta);
        if (movement == Movement.Horizontal) move.y = 0;
        if (movement == Movement.Vertical) move.x = 0;
        if (dragEffect == DragEffect.MomentumAndSpring)
        {
            // Past the edge the content follows the pointer at half speed.
            var outside = ConstrainOffset();
            if (outside.x != 0) move.x *= 0.5f;
            if (outside.y != 0) move.y *= 0.5f;
        }
        MoveRelative(move);
        float dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
        _velocity = Vector3.Lerp(_velocity, move / dt, 0.5f);
        if (dragEffect == DragEffect.None) RestrictWithinBounds(true);
    }

    void IUIDragHandler.OnDragEnd()
    {
        if (!_dragging) return;
        _dragging = false;
        if (dragEffect == DragEffect.None) _velocity = Vector3.zero;
        else _velocity *= momentumAmount / 35f;
        if (restrictWithinPanel && ConstrainOffset() != Vector3.zero) RestrictWithinBounds(dragEffect != DragEffect.MomentumAndSpring);
        onDragFinished?.Invoke();
    }

    void IUIScrollHandler.OnScroll(float delta)
    {
        if (!shouldMove) return;
        var move = movement == Movement.Horizontal ? new Vector3(delta * scrollWheelFactor, 0, 0) : new Vector3(0, -delta * scrollWheelFactor, 0);
        MoveRelative(move);
        RestrictWithinBounds(true);
    }

    private Vector3 ScreenToLocal(Vector2 delta)
    {
        var camera = UICamera.currentCamera ?? panel.drawCamera;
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
        _velocity = Vector3.zero;
        _springing = true;
        onDragFinished?.Invoke();
    }

    // ---- Frame ----

    protected override void LateUpdate()
    {
        if (_dragging) return;
        float dt = Time.UnscaledDeltaTime;
        if (_velocity.sqrMagnitude > 1f)
        {
            MoveRelative(_velocity * dt);
            bool outside = ConstrainOffset() != Vector3.zero;
            _velocity *= MathF.Exp(-(outside ? Damping * 3 : Damping) * dt);
            if (outside && dragEffect == DragEffect.Momentum) RestrictWithinBounds(true);
            if (outside && dragEffect == DragEffect.MomentumAndSpring) _springing = true;
            if (_velocity.sqrMagnitude <= 1f)
            {
                _velocity = Vector3.zero;
                if (!_springing) onStoppedMoving?.Invoke();
            }
        }
        if (!_springing) return;
        var offset = ConstrainOffset();
        if (offset.sqrMagnitude < 0.25f)
        {
            MoveRelative(offset);
            _springing = false;
            onStoppedMoving?.Invoke();
            return;
        }
        MoveRelative(offset * (1f - MathF.Exp(-SpringStrength * dt)));
    }
}
