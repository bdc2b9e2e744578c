namespace QuendaEngine.UI;

/// <summary>Tweens of a transform's position, rotation and scale, and the position shake.</summary>
public static class TransformTweens
{
    // ---- Move ----

    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        QTween.To(() => t.Position, v => t.Position = v, endValue, duration).SetTarget(t);

    /// <summary>Moves to a local position.</summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        QTween.To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration).SetTarget(t);

    /// <summary>Moves the local y only.</summary>
    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        QTween.To(() => t.LocalPosition.y, v => { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.x, v, p.z); }, endValue, duration).SetTarget(t);

    // ---- Rotate ----

    /// <summary>Turns the world rotation to Euler angles (degrees), or by them with an add mode.</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endValue, duration, mode, world: true);

    /// <summary>Turns the local rotation to Euler angles (degrees), or by them with an add mode.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endValue, duration, mode, world: false);

    /// <summary>Turns the world rotation to a quaternion along the shortest arc.</summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        QTween.To(() => t.Rotation, v => t.Rotation = v, endValue, duration).SetTarget(t);

    private static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool world)
    {
        Func<Quaternion> get = world ? () => t.Rotation : () => t.LocalRotation;
        Action<Quaternion> set = world ? q => t.Rotation = q : q => t.LocalRotation = q;
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                return QTween.To(() => world ? t.EulerAngles : t.LocalEulerAngles, v => set(Quaternion.Euler(v)), euler, duration).SetTarget(t);
            case RotateMode.LocalAxisAdd:
            case RotateMode.WorldAxisAdd:
            {
                var start = Quaternion.Identity;
                bool local = mode == RotateMode.LocalAxisAdd;
                return QTween.To(() => 0f, f => set(local ? start * Quaternion.Euler(euler * f) : Quaternion.Euler(euler * f) * start), 1f, duration)
                    .OnStart(() => start = get()).SetTarget(t);
            }
            default:
                return QTween.To(get, set, Quaternion.Euler(euler), duration).SetTarget(t);
        }
    }

    // ---- Scale ----

    /// <summary>Scales the local scale to a vector.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        QTween.To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration).SetTarget(t);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    // ---- Shake ----

    /// <summary>Shakes the world position by up to <paramref name="strength"/> on every axis (see <see cref="ShakeTweener"/>).</summary>
    public static ShakeTweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the world position by up to the per-axis strength.</summary>
    public static ShakeTweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        QTween.Start(new ShakeTweener(t, duration, strength, vibrato, randomness, snapping, fadeOut));
}
