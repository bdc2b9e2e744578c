namespace QuendaEngine.UI;

/// <summary>
/// Tints a target widget by the pointer's state over this object: normal (the widget's own
/// colour), hover, pressed and disabled colours, tweened over <see cref="Duration"/>.
/// Subclasses extend the init, colour-update and set-state steps.
/// </summary>
public class UIButtonColor : Behaviour, IUIHoverHandler, IUIPressHandler, IUIDragOverHandler
{
    /// <summary>The visual states.</summary>
    public enum ButtonState { Normal = 0, Hover = 1, Pressed = 2, Disabled = 3 }

    /// <summary>The object whose widget is tinted; this object when unset.</summary>
    public GameObject? TweenTarget;
    public Color Hover = new(225f / 255f, 200f / 255f, 150f / 255f, 1f);
    public Color Pressed = new(183f / 255f, 163f / 255f, 123f / 255f, 1f);
    public Color DisabledColor = Color.Grey;
    /// <summary>Seconds of the tint tween.</summary>
    public float Duration = 0.2f;

    protected Color mStartingColor;
    protected Color mDefaultColor;
    protected bool mInitDone;
    protected UIWidget? mWidget;
    protected ButtonState mState = ButtonState.Normal;

    // ---- State ----

    /// <summary>The current visual state; setting it tweens to the state's colour.</summary>
    public ButtonState State
    {
        get => mState;
        set => SetState(value, false);
    }

    /// <summary>The colour of the normal state: the target widget's colour at init.</summary>
    public Color DefaultColor
    {
        get
        {
            if (!mInitDone) OnInit();
            return mDefaultColor;
        }
        set
        {
            if (!mInitDone) OnInit();
            mDefaultColor = value;
            if (mState == ButtonState.Normal) UpdateColor(true);
        }
    }

    /// <summary>Whether the button reacts; the base reacts while enabled.</summary>
    public virtual bool IsEnabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>Goes back to the colour the widget had at the start.</summary>
    public void ResetDefaultColor() => DefaultColor = mStartingColor;

    /// <summary>Reads the default colour now, if not yet done.</summary>
    public void CacheDefaultColor()
    {
        if (!mInitDone) OnInit();
    }

    /// <summary>The colour shown in a state.</summary>
    public Color ColorOf(ButtonState s) => s switch
    {
        ButtonState.Hover => Hover,
        ButtonState.Pressed => Pressed,
        ButtonState.Disabled => DisabledColor,
        _ => DefaultColor,
    };

    // ---- Overridable steps ----

    /// <summary>Init step: finds the target widget and records its colour as the default.</summary>
    protected virtual void OnInit()
    {
        mInitDone = true;
        if (TweenTarget == null) TweenTarget = GameObject;
        mWidget = TweenTarget.GetComponent<UIWidget>();
        mDefaultColor = mWidget != null ? mWidget.Color : Color.White;
        mStartingColor = mDefaultColor;
    }

    /// <summary>Set-state step: records the state and updates the colour when it changed.</summary>
    public virtual void SetState(ButtonState state, bool instant)
    {
        if (!mInitDone) OnInit();
        if (mState == state) return;
        mState = state;
        UpdateColor(instant);
    }

    /// <summary>Colour-update step: tweens the target widget to the current state's colour (at once when instant).</summary>
    public virtual void UpdateColor(bool instant)
    {
        if (TweenTarget == null || mWidget == null) return;
        var target = ColorOf(mState);
        var tween = TweenColor.Begin(TweenTarget, Duration, target);
        if (instant || Duration <= 0f)
        {
            tween.Value = target;
            tween.Enabled = false;
        }
    }

    // ---- Events ----

    protected virtual void OnHover(bool isOver)
    {
        if (IsEnabled) SetState(isOver ? ButtonState.Hover : ButtonState.Normal, false);
    }

    protected virtual void OnPress(bool isPressed)
    {
        if (!IsEnabled) return;
        if (isPressed) SetState(ButtonState.Pressed, false);
        else SetState(UICamera.IsHighlighted(GameObject) && (UICamera.CurrentTouch?.IsMouse ?? true) ? ButtonState.Hover : ButtonState.Normal, false);
    }

    protected virtual void OnDragOver(GameObject dragged)
    {
        if (IsEnabled && dragged == GameObject) SetState(ButtonState.Pressed, false);
    }

    protected virtual void OnDragOut(GameObject dragged)
    {
        if (IsEnabled && dragged == GameObject) SetState(ButtonState.Normal, false);
    }

    void IUIHoverHandler.OnHover(bool isOver) => OnHover(isOver);
    void IUIPressHandler.OnPress(bool isPressed) => OnPress(isPressed);
    void IUIDragOverHandler.OnDragOver(GameObject dragged) => OnDragOver(dragged);
    void IUIDragOverHandler.OnDragOut(GameObject dragged) => OnDragOut(dragged);

    // ---- Lifecycle ----

    protected override void Awake()
    {
        if (!mInitDone) OnInit();
    }

    protected override void OnDisable()
    {
        if (!mInitDone || TweenTarget == null) return;
        // Leave the widget in its normal look, without a tween left running; through SetState so subclasses reset theirs too.
        if (mState != ButtonState.Normal) SetState(ButtonState.Normal, true);
    }
}
