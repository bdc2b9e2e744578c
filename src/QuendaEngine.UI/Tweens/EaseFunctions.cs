/*
 * Turns a tween's progress into eased progress by arithmetic alone, keeping no state between
 * calls. Evaluate pins both ends and then picks one formula per curve. In and Out forms mirror
 * each other as 1 - f(1 - t), so elastic and bounce are written once as Out curves and back once
 * as an In curve. InOut forms squeeze the In curve into the first half and the Out curve into the
 * second, meeting at 0.5.
 */
namespace QuendaEngine.UI;

/// <summary>The easing curves: a progress 0..1 in, an eased value out (overshooting for back and elastic).</summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Eases <paramref name="t"/> (0..1); <paramref name="overshoot"/> shapes back curves and is the amplitude of elastic ones, <paramref name="period"/> the elastic period (0 picks the usual).</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // Pinning makes the ends exact where a formula is not: InExpo at 0 would give 2^-10, about
        // 0.001.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return MathF.Pow(t, 4);
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return MathF.Pow(t, 5);
            case Ease.OutQuint: return 1f - MathF.Pow(1f - t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc: return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack: return 1f - Evaluate(Ease.InBack, 1f - t, overshoot);
            // Each half has half the height, so the overshoot is raised by 1.525; at t = 0.25 the
            // default gives about -0.1.
            case Ease.InOutBack: return t < 0.5f ? Evaluate(Ease.InBack, 2f * t, overshoot * 1.525f) / 2f : 0.5f + Evaluate(Ease.OutBack, 2f * t - 1f, overshoot * 1.525f) / 2f;
            case Ease.InElastic: return 1f - Evaluate(Ease.OutElastic, 1f - t, overshoot, period);
            case Ease.OutElastic: return OutElastic(t, overshoot, period);
            case Ease.InOutElastic: return t < 0.5f ? (1f - OutElastic(1f - 2f * t, overshoot, period)) / 2f : 0.5f + OutElastic(2f * t - 1f, overshoot, period) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// The factor 2^(power - 1) makes the halves join: for power 3, t = 0.5 gives 4 * 0.125 = 0.5
    /// from either side.
    /// </summary>
    private static float InOut(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float p = period > 0f ? period : 0.3f;
        // The back curves' default counts as no amplitude given and becomes 1. Smaller values are
        // raised to 1, since Asin(1 / a) is NaN for a between 0 and 1.
        float a = amplitude == DefaultOvershoot ? 1f : MathF.Max(1f, amplitude);
        // This phase shift makes the sine term start at -1, so the curve leaves from 0; a = 1 and
        // p = 0.3 give s = 0.075.
        float s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * 2f * MathF.PI / p) + 1f;
    }

    /// <summary>The bounce curve (four falling arcs), shared with the UI tweens.</summary>
    internal static float OutBounce(float t)
    {
        // As n equals d squared, each arc meets the next at 1; the second dips to 0.75 at t = 1.5
        // / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
