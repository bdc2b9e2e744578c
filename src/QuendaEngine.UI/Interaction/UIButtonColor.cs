namespace QuendaEngine.UI;

/// <summary>
/// Tints a target widget by the pointer's state over this object: normal (the widget's own
/// colour), hover, pressed and disabled colours, tweened over <see cref="duration"/>.
/// Subclasses extend the init, colour-update and set-state steps.
/// </summary>
public class UIButtonColor : Behaviour, IUIHoverHandler, IUIPressHandler, IUIDragOverHandler
{
    /// <summary>The visual states.</summary>
    public enum State { Normal = 0, Hover = 1, Pressed = 2, Disabled = 3 }

    /// <summary>The object whose widget is tinted; this object when unset.</summary>
    public GameObject? tweenTarget;
    public Color hover = new(225f / 255f, 200f / 255f, 150f / 255f, 1f);
    public Color pressed = new(183f / 255f, 163f / 255f, 123f / 255f, 1f);
    public Color disabledColor = Color.grey;
    /// <summary>Seconds of the tint tween.</summary>
    public float duration = 0.2f;

    protected Color mStartingColor;
    protected Color mDefaultColor;
    protected bool mInitDone;
    protected UIWidget? mWidget;
    protected State mState = State.Normal;

    // ---- State ----

    /// <summary>The current visual state; setting it tweens to the state's colour.</summary>
    public State state
    {
        get => mState;
        set => SetState(value, false);
    }

    /// <summary>The colour of the normal state: the target widget's colour at init.</summary>
    public Color defaultColor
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
            if (mState == State.Normal) UpdateColor(true);
        }
    }

    /// <summary>Whether the button reacts; the base reacts while enabled.</summary>
    public virtual bool isEnabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>Goes back to the colour the widget had at the start.</summary>
    public void ResetDefaultColor() => defaultColor = mStartingColor;

    /// <summary>Reads the default colour now, if not yet done.</summary>
    public void CacheDefaultColor()
    {
        if (!mInitDone) OnInit();
    }

    /// <summary>The colour shown in a state.</summary>
    public Color ColorOf(State s) => s switch
    {
        State.Hover => hover,
        State.Pressed => pressed,
        State.Disabled => disabledColor,
        _ => defaultColor,
    };

    // ---- Overridable steps ----

    /// <summary>Init step: finds the target widget and records its colour as the default.</summary>
    protected virtual void OnInit()
    {
        mInitDone = true;
        if (tweenTarget == null) tweenTarget = GameObject;
        mWidget = tweenTarget.GetComponent<UIWidget>();
        mDefaultColor = mWidget != null ? mWidget.color : Color.white;
        mStartingColor = mDefaultColor;
    }

    /// <summary>Set-state step: records the state and updates the colour when it changed.</summary>
    public virtual void SetState(State state, bool instant)
    {
        if (!mInitDone) OnInit();
        if (mState == state) return;
        mState = state;
        UpdateColor(instant);
    }

    /// <summary>Colour-update step: tweens the target widget to the current state's colour (at once when instant).</summary>
    public virtual void UpdateColor(bool instant)
    {
        if (tweenTarget == null || mWidget == null) return;
        var target = ColorOf(mState);
        var tween = TweenColor.Begin(tweenTarget, duration, target);
        if (instant || duration <= 0f)
        {
            tween.value = target;
            tween.Enabled = false;
        }
    }

    // ---- Events ----

    protected virtual void OnHover(bool isOver)
    {
        if (isEnabled) SetState(isOver ? State.Hover : State.Normal, false);
    }

    protected virtual void OnPress(bool isPressed)
    {
        if (!isEnabled) return;
        if (isPressed) SetState(State.Pressed, false);
        else SetState(UICamera.IsHighlighted(GameObject) && (UICamera.currentTouch?.isMouse ?? true) ? State.Hover : State.Normal, false);
    }

    protected virtual void OnDragOver(GameObject dragged)
    {
        if (isEnabled && dragged == GameObject) SetState(State.Pressed, false);
    }

    protected virtual void OnDragOut(GameObject dragged)
    {
        if (isEnabled && dragged == GameObject) SetState(State.Normal, false);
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
        if (!mInitDone || tweenTarget == null) return;
        // Leave the widget in its normal look, without a tween left running; through SetState so subclasses reset theirs too.
        if (mState != State.Normal) SetState(State.Normal, true);
    }
}
