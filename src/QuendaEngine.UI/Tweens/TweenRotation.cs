namespace QuendaEngine.UI;

/// <summary>Tweens the object's local rotation between two sets of Euler angles (degrees).</summary>
public class TweenRotation : UITweener
{
    public Vector3 From;
    public Vector3 To;
    /// <summary>Turn along the shortest arc instead of blending the angles (which can turn past 360).</summary>
    public bool QuaternionLerp;

    /// <summary>The tweened rotation.</summary>
    public Quaternion Value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = QuaternionLerp
        ? Quaternion.SlerpUnclamped(Quaternion.Euler(From), Quaternion.Euler(To), factor)
        : Quaternion.Euler(Vector3.LerpUnclamped(From, To, factor));

    public override void SetStartToCurrentValue() => From = Value.EulerAngles;
    public override void SetEndToCurrentValue() => To = Value.EulerAngles;

    /// <summary>Tweens from the current rotation to <paramref name="rot"/>.</summary>
    public static TweenRotation Begin(GameObject go, float duration, Quaternion rot)
    {
        var tween = Begin<TweenRotation>(go, duration);
        tween.From = tween.Value.EulerAngles;
        tween.To = rot.EulerAngles;
        tween.EndIfInstant();
        return tween;
    }
}
