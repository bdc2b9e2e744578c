namespace QuendaEngine.UI;

/// <summary>
/// Base of the toolkit's tweens: moves a value from its start to its end over <see cref="Duration"/>
/// seconds after <see cref="Delay"/>, once, looping or back and forth. It plays while enabled;
/// subclasses apply the eased factor in <see cref="OnUpdate"/>.
/// </summary>
public abstract class UITweener : Behaviour
{
    /// <summary>The easing of the factor.</summary>
    public enum EaseMethod { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut }
    /// <summary>What happens at the end.</summary>
    public enum PlayStyle { Once, Loop, PingPong }
    /// <summary>Which way the tween runs.</summary>
    public enum PlayDirection { Reverse = -1, Toggle = 0, Forward = 1 }

    /// <summary>The tween whose finish callbacks are running.</summary>
    private sealed class RunState
    {
        public UITweener? Current;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());

    public static UITweener? Current
    {
        get => S.Value.Current;
        set => S.Value.Current = value;
    }

    public EaseMethod Method = EaseMethod.Linear;
    public PlayStyle Style = PlayStyle.Once;
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale = true;
    /// <summary>Seconds before the tween starts moving.</summary>
    public float Delay;
    /// <summary>Seconds from start to end.</summary>
    public float Duration = 1f;
    /// <summary>Steeper ease-in and ease-out curves.</summary>
    public bool SteeperCurves;
    /// <summary>Group id, so several tweens on one object can be played apart.</summary>
    public int TweenGroup;
    /// <summary>Runs when a Once tween reaches its end.</summary>
    public List<EventDelegate> OnFinished = new();

    private bool _started;
    private float _delayLeft;
    private float _factor;
    private int _sign = 1;

    // ---- State ----

    /// <summary>Progress 0..1 before easing.</summary>
    public float TweenFactor
    {
        get => _factor;
        set => _factor = Mathf.Clamp01(value);
    }

    /// <summary>The direction the tween plays in.</summary>
    public PlayDirection Direction => _sign < 0 ? PlayDirection.Reverse : PlayDirection.Forward;

    /// <summary>Factor change per second, signed by the direction.</summary>
    public float AmountPerDelta => (Duration > 0 ? 1f / Duration : 1000f) * _sign;

    // ---- Play ----

    /// <summary>Plays from where it is towards the end.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays from where it is back towards the start.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Plays forward or in reverse; the value updates at once.</summary>
    public virtual void Play(bool forward)
    {
        _sign = forward ? 1 : -1;
        Enabled = true;
        Sample(_factor, false);
    }

    /// <summary>Turns the direction around and plays.</summary>
    public void Toggle() => Play(_sign < 0);

    /// <summary>Goes back to the start of the current direction, delay included, and shows the start value.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _sign < 0 ? 1f : 0f;
        Sample(_factor, false);
    }

    /// <summary>Jumps to the end of the current direction.</summary>
    public void Finish()
    {
        if (!Enabled) return;
        _factor = _sign < 0 ? 0f : 1f;
        Sample(_factor, true);
        Enabled = false;
    }

    /// <summary>Takes the current value as the start.</summary>
    public virtual void SetStartToCurrentValue() { }

    /// <summary>Takes the current value as the end.</summary>
    public virtual void SetEndToCurrentValue() { }

    /// <summary>Applies a factor, eased; <paramref name="isFinished"/> is true at the end.</summary>
    public void Sample(float factor, bool isFinished) => OnUpdate(Ease(Mathf.Clamp01(factor)), isFinished);

    /// <summary>Applies the eased factor to the tweened value.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    // ---- Frame ----

    protected override void Update()
    {
        float delta = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!_started)
        {
            _started = true;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0) return;
            delta = -_delayLeft;
            _delayLeft = 0;
        }
        _factor += Duration > 0 ? AmountPerDelta * delta : _sign;
        switch (Style)
        {
            case PlayStyle.Loop when _factor > 1f || _factor < 0f:
                _factor -= MathF.Floor(_factor);
                break;
            case PlayStyle.PingPong when _factor > 1f:
                _factor = 1f - (_factor - MathF.Floor(_factor));
                _sign = -_sign;
                break;
            case PlayStyle.PingPong when _factor < 0f:
                _factor = -_factor - MathF.Floor(-_factor);
                _sign = -_sign;
                break;
        }
        if (Style == PlayStyle.Once && (_sign > 0 ? _factor >= 1f : _factor <= 0f))
        {
            _factor = Mathf.Clamp01(_factor);
            Sample(_factor, true);
            Enabled = false;
            var previous = Current;
            Current = this;
            EventDelegate.Execute(OnFinished);
            Current = previous;
            return;
        }
        Sample(_factor, false);
    }

    /// <summary>For the Begin helpers: a zero duration shows the end value at once and stops.</summary>
    protected void EndIfInstant()
    {
        if (Duration > 0f) return;
        Sample(1f, true);
        Enabled = false;
    }

    private float Ease(float t)
    {
        switch (Method)
        {
            case EaseMethod.EaseIn:
                t = t * t;
                return SteeperCurves ? t * t : t;
            case EaseMethod.EaseOut:
                float o = 1f - t;
                o = o * o;
                return 1f - (SteeperCurves ? o * o : o);
            case EaseMethod.EaseInOut:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseMethod.BounceIn:
                return 1f - Bounce(1f - t);
            case EaseMethod.BounceOut:
                return Bounce(t);
            default:
                return t;
        }
    }

    private static float Bounce(float t) => EaseFunctions.OutBounce(t);

    /// <summary>Finds or adds a tween of type T on the object and sets it to play from its start over the duration.</summary>
    public static T Begin<T>(GameObject go, float duration, float delay = 0f) where T : UITweener, new()
    {
        var tween = go.GetComponent<T>() ?? go.AddComponent<T>();
        tween._started = false;
        tween._sign = 1;
        tween._factor = 0f;
        tween.Duration = duration;
        tween.Delay = delay;
        tween.Style = PlayStyle.Once;
        tween.Enabled = true;
        return tween;
    }
}
