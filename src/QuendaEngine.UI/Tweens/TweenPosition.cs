namespace QuendaEngine.UI;

/// <summary>Tweens the object's local position (or world position with <see cref="WorldSpace"/>).</summary>
public class TweenPosition : UITweener
{
    public Vector3 From;
    public Vector3 To;
    public bool WorldSpace;

    /// <summary>The tweened position.</summary>
    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set { if (WorldSpace) Transform.Position = value; else Transform.LocalPosition = value; }
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = factor == 1f ? To : factor == 0f ? From : Vector3.LerpUnclamped(From, To, factor);

    public override void SetStartToCurrentValue() => From = Value;
    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>Tweens from the current position to <paramref name="pos"/>.</summary>
    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos, bool worldSpace = false)
    {
        var tween = Begin<TweenPosition>(go, duration);
        tween.WorldSpace = worldSpace;
        tween.From = tween.Value;
        tween.To = pos;
        tween.EndIfInstant();
        return tween;
    }
}
