namespace QuendaEngine.UI;

/// <summary>A clickable button: the colour states of <see cref="UIButtonColor"/>, optional sprite swaps per state, and a list of click callbacks.</summary>
public class UIButton : UIButtonColor, IUIClickHandler
{
    /// <summary>The button whose click callbacks are running.</summary>
    public static UIButton? current;

    /// <summary>Sprite names shown on the target sprite per state; empty keeps the normal sprite.</summary>
    public string hoverSprite = "";
    public string pressedSprite = "";
    public string disabledSprite = "";
    /// <summary>Runs on click while the button is enabled.</summary>
    public List<EventDelegate> onClick = new();

    [Serialized] private bool mInteractable = true;
    protected UISprite? mSprite;
    protected string mNormalSprite = "";

    static UIButton() => EngineReset.Register(() => current = null);

    /// <summary>Whether the button can be used: it shows the disabled state and its collider is off while false.</summary>
    public override bool isEnabled
    {
        get
        {
            if (!Enabled || !mInteractable) return false;
            var collider = GetComponent<Collider>();
            return collider == null || collider.Enabled;
        }
        set
        {
            mInteractable = value;
            var collider = GetComponent<Collider>();
            if (collider != null) collider.Enabled = value;
            SetState(value ? State.Normal : State.Disabled, false);
        }
    }

    /// <summary>The sprite name of the normal state.</summary>
    public string normalSprite
    {
        get
        {
            if (!mInitDone) OnInit();
            return mNormalSprite;
        }
        set
        {
            if (!mInitDone) OnInit();
            mNormalSprite = value ?? "";
            if (mState == State.Normal && mSprite != null) mSprite.spriteName = mNormalSprite;
        }
    }

    protected override void OnInit()
    {
        base.OnInit();
        mSprite = tweenTarget != null ? tweenTarget.GetComponent<UISprite>() : null;
        mNormalSprite = mSprite != null ? mSprite.spriteName : "";
    }

    public override void SetState(State state, bool instant)
    {
        base.SetState(state, instant);
        if (mSprite == null) return;
        string name = state switch
        {
            State.Hover => hoverSprite,
            State.Pressed => pressedSprite,
            State.Disabled => disabledSprite,
            _ => "",
        };
        mSprite.spriteName = string.IsNullOrEmpty(name) ? mNormalSprite : name;
    }

    protected override void OnEnable()
    {
        if (!mInitDone) OnInit();
        if (!isEnabled) SetState(State.Disabled, true);
        else if (mState == State.Disabled) SetState(State.Normal, true);
    }

    /// <summary>Click step: runs the click callbacks when enabled.</summary>
    protected virtual void OnClick()
    {
        if (current != null || !isEnabled) return;
        current = this;
        try
        {
            EventDelegate.Execute(onClick);
        }
        finally
        {
            current = null;
        }
    }

    void IUIClickHandler.OnClick() => OnClick();
}
