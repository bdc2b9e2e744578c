namespace QuendaEngine.UI;

/// <summary>Tweens the object's local rotation between two sets of Euler angles (degrees).</summary>
public class TweenRotation : UITweener
{
    public Vector3 from;
    public Vector3 to;
    /// <summary>Turn along the shortest arc instead of blending the angles (which can turn past 360).</summary>
    public bool quaternionLerp;

    /// <summary>The tweened rotation.</summary>
    public Quaternion value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = quaternionLerp
        ? Quaternion.SlerpUnclamped(Quaternion.Euler(from), Quaternion.Euler(to), factor)
        : Quaternion.Euler(Vector3.LerpUnclamped(from, to, factor));

    public override void SetStartToCurrentValue() => from = value.eulerAngles;
    public override void SetEndToCurrentValue() => to = value.eulerAngles;

    /// <summary>Tweens from the current rotation to <paramref name="rot"/>.</summary>
    public static TweenRotation Begin(GameObject go, float duration, Quaternion rot)
    {
        var tween = Begin<TweenRotation>(go, duration);
        tween.from = tween.value.eulerAngles;
        tween.to = rot.eulerAngles;
        tween.EndIfInstant();
        return tween;
    }
}
