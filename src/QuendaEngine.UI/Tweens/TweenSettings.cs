namespace QuendaEngine.UI;

/// <summary>Chained settings and callbacks of tweens; each returns the tween.</summary>
public static class TweenSettings
{
    // ---- Settings ----

    /// <summary>Sets the ease curve.</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>Sets the ease with the overshoot of back curves (or amplitude of elastic ones) and the elastic period.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude, float period = 0f) where T : Tween
    {
        t.ease = ease;
        t.overshoot = overshootOrAmplitude;
        t.period = period;
        return t;
    }

    /// <summary>Waits this many seconds before starting.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.ApplyDelay(delay);
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = t.isSequenced && loops < 0 ? 1 : loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>Runs on real time (true) or on scaled game time (false, the default).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.ignoreTimeScale = isIndependentUpdate;
        return t;
    }

    /// <summary>Whether the tween is killed when it completes (the default).</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        t.isRelative = isRelative;
        return t;
    }

    /// <summary>Sets the object the tween is for, for killing by target.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    // ---- Callbacks ----

    /// <summary>Called once when the tween first plays, after its delay.</summary>
    public static T OnStart<T>(this T t, Action action) where T : Tween { t.StartCallback = action; return t; }

    /// <summary>Called every frame the tween advances.</summary>
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.UpdateCallback = action; return t; }

    /// <summary>Called at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.StepCompleteCallback = action; return t; }

    /// <summary>Called once when every loop has played.</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.CompleteCallback = action; return t; }

    /// <summary>Called when the tween is killed (also after it completes with auto-kill).</summary>
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.KillCallback = action; return t; }
}
