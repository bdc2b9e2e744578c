namespace QuendaEngine.UI;

/// <summary>The tweening package's entry: make tweens and sequences, and kill or complete them by target.</summary>
public static class QTween
{
    private sealed class State
    {
        public Ease DefaultEase = Ease.OutQuad;
        public Random Random = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The ease of new tweens.</summary>
    public static Ease DefaultEase
    {
        get => S.Value.DefaultEase;
        set => S.Value.DefaultEase = value;
    }

    /// <summary>The random source of shakes; replace it with a seeded one for repeatable shakes.</summary>
    public static Random Random
    {
        get => S.Value.Random;
        set => S.Value.Random = value;
    }

    // ---- Create ----

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new Tweener<float>(getter, setter, endValue, duration, Mathf.LerpUnclamped, static (a, b) => a + b));

    /// <summary>Tweens a vector through a getter and a setter.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3.LerpUnclamped, static (a, b) => a + b));

    /// <summary>Tweens a colour through a getter and a setter.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new Tweener<Color>(getter, setter, endValue, duration, Color.LerpUnclamped, static (a, b) => a + b));

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Start(new Tweener<Quaternion>(getter, setter, endValue, duration, Quaternion.SlerpUnclamped, static (a, b) => b * a));

    /// <summary>An empty sequence to append to.</summary>
    public static Sequence Sequence() => Start(new Sequence());

    internal static T Start<T>(T tween) where T : Tween
    {
        TweenRunner.Add(tween);
        return tween;
    }

    // ---- Control by target ----

    /// <summary>Kills the tweens of a target; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => ForTarget(target, t => t.Kill(complete));

    /// <summary>Completes the tweens of a target; returns how many.</summary>
    public static int Complete(object target) => ForTarget(target, t => t.Complete());

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var all = TweenRunner.All.ToList();
        foreach (var t in all) t.Kill(complete);
        return all.Count;
    }

    /// <summary>True when a target has a playing tween.</summary>
    public static bool IsTweening(object target) => TweenRunner.All.Any(t => Equals(t.Target, target) && t.IsPlaying());

    /// <summary>Number of tweens playing now.</summary>
    public static int TotalPlayingTweens() => TweenRunner.All.Count(t => t.IsPlaying());

    private static int ForTarget(object target, Action<Tween> action)
    {
        var matches = TweenRunner.All.Where(t => Equals(t.Target, target)).ToList();
        foreach (var t in matches) action(t);
        return matches.Count;
    }
}
