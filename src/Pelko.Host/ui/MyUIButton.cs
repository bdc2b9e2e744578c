using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>
/// A button that shows pressing by scaling its target, can be greyed by an overlay sprite, and can
/// hand its visual state to a second button.
/// </summary>
public class MyUIButton : UIButton
{
    /// <summary>The overlay's colour while greyed: RGBA 128, 128, 128, 160.</summary>
    public static readonly Color GreyOverlay = new(0.5019608f, 0.5019608f, 0.5019608f, 0.627451f);

    /// <summary>Uniform scale shown while pressed (absolute, not a multiple of the rest scale).</summary>
    public float toScale = 1.1f;
    /// <summary>Seconds of the scale tween between states.</summary>
    public float tweenTime = 0.04f;
    /// <summary>The rest scale, taken from the button's local scale at init.</summary>
    public Vector3 mDefaultScale;
    public bool mDisabledAction;
    public bool mIsHasFollowChildBtn;
    public MyUIButton? FollowChildBtn;
    public bool mIsDisabled;
    public UISprite? disabledSp;

    private bool _mirroring;
    private bool _warnedNoSprite;

    /// <summary>While greyed, whether clicks are blocked too.</summary>
    public bool disabledAction
    {
        get => mDisabledAction;
        set
        {
            mDisabledAction = value;
            IsEnabled = mIsDisabled || !mDisabledAction;
        }
    }

    /// <summary>False greys the button (the overlay shows), true shows it normal; the scripts rely on this sense.</summary>
    public bool isDisabled
    {
        get => mIsDisabled;
        set
        {
            mIsDisabled = value;
            if (!value)
            {
                if (disabledSp == null) disabledSp = CreateOverlay();
                if (disabledSp != null)
                {
                    disabledSp.Color = GreyOverlay;
                    disabledSp.GameObject.SetActive(true);
                }
            }
            else if (disabledSp != null)
            {
                disabledSp.Color = Color.White;
                disabledSp.GameObject.SetActive(false);
            }
            IsEnabled = mIsDisabled || !mDisabledAction;
        }
    }

    protected override void OnInit()
    {
        base.OnInit();
        // The tint stays white in every state: this button shows its states by scale and overlay only.
        Hover = Color.White;
        Pressed = Color.White;
        DisabledColor = Color.White;
        mDefaultScale = Transform.LocalScale;
    }

    protected override void Start() => toScale = 1.1f;

    public override void UpdateColor(bool instant)
    {
        base.UpdateColor(instant);
        UpdateScale(instant);
    }

    /// <summary>Tweens the target to the pressed scale or back to the rest scale.</summary>
    public void UpdateScale(bool instant)
    {
        if (TweenTarget == null) return;
        var target = mState == ButtonState.Pressed ? new Vector3(toScale, toScale, toScale) : mDefaultScale;
        var tween = TweenScale.Begin(TweenTarget, tweenTime, target);
        if (!instant) return;
        tween.Value = target;
        tween.Enabled = false;
    }

    public override void SetState(ButtonState state, bool immediate)
    {
        base.SetState(state, immediate);
        if (FollowChildBtn == null || !mIsHasFollowChildBtn || _mirroring) return;
        // Buttons that follow each other (or themselves) would mirror without end.
        _mirroring = true;
        try
        {
            FollowChildBtn.SetState(state, immediate);
        }
        finally
        {
            _mirroring = false;
        }
    }

    private UISprite? CreateOverlay()
    {
        var source = GetComponent<UISprite>();
        if (source == null)
        {
            if (!_warnedNoSprite) ConsoleLog.LogWarning($"MyUIButton '{Name}' has no sprite on its own object, so it cannot be greyed");
            _warnedNoSprite = true;
            return null;
        }
        var go = new GameObject("disabledSp") { Layer = GameObject.Layer };
        var t = go.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        var sp = go.AddComponent<UISprite>();
        sp.Atlas = source.Atlas;
        sp.SpriteName = source.SpriteName;
        sp.Type = source.Type;
        sp.Flip = source.Flip;
        sp.CenterType = source.CenterType;
        sp.Pivot = source.Pivot;
        sp.Depth = source.Depth;
        sp.SetDimensions(source.Width, source.Height);
        sp.AspectRatio = source.AspectRatio;
        sp.FillDirection = source.FillDirection;
        sp.FillAmount = source.FillAmount;
        sp.Invert = source.Invert;
        sp.Depth = source.Depth + 2;
        return sp;
    }
}
