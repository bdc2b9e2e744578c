namespace QuendaEngine.UI;

/// <summary>Tweens the object's local position (or world position with <see cref="worldSpace"/>).</summary>
public class TweenPosition : UITweener
{
    public Vector3 from;
    public Vector3 to;
    public bool worldSpace;

    /// <summary>The tweened position.</summary>
    public Vector3 value
    {
        get => worldSpace ? Transform.Position : Transform.LocalPosition;
        set { if (worldSpace) Transform.Position = value; else Transform.LocalPosition = value; }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = factor == 1f ? to : factor == 0f ? from : Vector3.LerpUnclamped(from, to, factor);

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens from the current position to <paramref name="pos"/>.</summary>
    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos, bool worldSpace = false)
    {
        var tween = Begin<TweenPosition>(go, duration);
        tween.worldSpace = worldSpace;
        tween.from = tween.value;
        tween.to = pos;
        tween.EndIfInstant();
        return tween;
    }
}
