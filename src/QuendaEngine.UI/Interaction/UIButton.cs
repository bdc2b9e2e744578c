namespace QuendaEngine.UI;

/// <summary>A clickable button: the colour states of <see cref="UIButtonColor"/>, optional sprite swaps per state, and a list of click callbacks.</summary>
public class UIButton : UIButtonColor, IUIClickHandler
{
    /// <summary>The button whose click callbacks are running.</summary>
    private sealed class RunState
    {
        public UIButton? Current;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());

    public static UIButton? Current
    {
        get => S.Value.Current;
        set => S.Value.Current = value;
    }

    /// <summary>Sprite names shown on the target sprite per state; empty keeps the normal sprite.</summary>
    public string HoverSprite = "";
    public string PressedSprite = "";
    public string DisabledSprite = "";
    /// <summary>Runs on click while the button is enabled.</summary>
    public List<EventDelegate> OnClick = new();

    [Serialized] private bool mInteractable = true;
    protected UISprite? mSprite;
    protected string mNormalSprite = "";

    /// <summary>Whether the button can be used: it shows the disabled state and its collider is off while false.</summary>
    public override bool IsEnabled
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
            SetState(value ? ButtonState.Normal : ButtonState.Disabled, false);
        }
    }

    /// <summary>The sprite name of the normal state.</summary>
    public string NormalSprite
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
            if (mState == ButtonState.Normal && mSprite != null) mSprite.SpriteName = mNormalSprite;
        }
    }

    protected override void OnInit()
    {
        base.OnInit();
        mSprite = TweenTarget != null ? TweenTarget.GetComponent<UISprite>() : null;
        mNormalSprite = mSprite != null ? mSprite.SpriteName : "";
    }

    public override void SetState(ButtonState state, bool instant)
    {
        base.SetState(state, instant);
        if (mSprite == null) return;
        string name = state switch
        {
            ButtonState.Hover => HoverSprite,
            ButtonState.Pressed => PressedSprite,
            ButtonState.Disabled => DisabledSprite,
            _ => "",
        };
        mSprite.SpriteName = string.IsNullOrEmpty(name) ? mNormalSprite : name;
    }

    protected override void OnEnable()
    {
        if (!mInitDone) OnInit();
        if (!IsEnabled) SetState(ButtonState.Disabled, true);
        else if (mState == ButtonState.Disabled) SetState(ButtonState.Normal, true);
    }

    /// <summary>Click step: runs the click callbacks when enabled.</summary>
    protected virtual void HandleClick()
    {
        if (Current != null || !IsEnabled) return;
        Current = this;
        try
        {
            EventDelegate.Execute(OnClick);
        }
        finally
        {
            Current = null;
        }
    }

    void IUIClickHandler.OnClick() => HandleClick();
}
