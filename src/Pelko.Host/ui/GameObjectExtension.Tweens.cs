using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

// Small tween animations and the bouncing drop effect.
public static partial class GameObjectExtension
{
    /// <summary>Tweens the alpha from its current value; a duration of 0 or less sets it at once. onFinished runs once.</summary>
    public static TweenAlpha? StartTweenAlpha(this GameObject? go, float duration, float alpha, Action? onFinished = null)
    {
        if (go == null) return null;
        var tween = TweenAlpha.Begin(go, Math.Max(0f, duration), alpha);
        if (duration <= 0)
        {
            tween.Value = alpha;
            tween.Enabled = false;
            onFinished?.Invoke();
            return tween;
        }
        if (onFinished != null) EventDelegate.Add(tween.OnFinished, onFinished, true);
        return tween;
    }

    /// <summary>Turns the y angle to <paramref name="angle"/>; a tween added for this goes away when it finishes.</summary>
    public static TweenRotation? AniRotateToY(this GameObject? go, float angle, float duration, Action? onfinished = null)
    {
        if (go == null) return null;
        bool added = go.GetComponent<TweenRotation>() == null;
        var e = go.Transform.LocalEulerAngles;
        var tween = TweenRotation.Begin(go, duration, Quaternion.Euler(e.x, angle, e.z));
        // Begin takes the end through a quaternion; keep the asked angle so 270 stays 270, not -90.
        tween.To = new Vector3(e.x, angle, e.z);
        Action done = () =>
        {
            onfinished?.Invoke();
            if (added) EngineObject.Destroy(tween);
        };
        if (!tween.Enabled)
        {
            done();
            return tween;
        }
        EventDelegate.Add(tween.OnFinished, done, true);
        return tween;
    }

    public static TweenRotation? AniRotateDeltaY(this GameObject? go, float delta, float duration, Action? onfinished = null) =>
        go == null ? null : AniRotateToY(go, go.Transform.LocalEulerAngles.y + delta, duration, onfinished);

    // ---- Drop effect ----

    /// <summary>
    /// Bounces the object up and back down in hops of falling height: hop i rises yDelta × dampingⁱ and
    /// each leg takes deltaTime × dampingⁱ seconds, while the height stays at or above threshold.
    /// </summary>
    public static TweenPosition? BeginDropingEffect(this GameObject? go, float damping, float threshold, uint DropingCount, float yDelta, float deltaTime, Action? onFinishedAll = null)
    {
        if (go == null) return null;
        if (DropingCount == 0) throw new ArgumentException("illegal DropingCount value: it must satisfy 0 < DropingCount");
        if (deltaTime <= 0) throw new ArgumentException("illegal deltaTime value: it must satisfy 0 < deltaTime");
        if (yDelta < threshold || threshold <= 0 || yDelta <= 0)
            throw new ArgumentException("illegal yDelta or threshold value: it must satisfy 0 < threshold < yDelta");
        if (damping <= 0 || damping >= 1 || Math.Abs(Math.Log(damping)) < 1e-10)
            throw new ArgumentException("illegal damping value: it must between zero and one, and it must not very near one");
        int n = (int)Math.Min(Math.Floor(Math.Log(threshold / yDelta) / Math.Log(damping)) + 1, DropingCount);
        var deltas = new Vector3[n];
        var times = new float[n];
        for (int i = 0; i < n; i++)
        {
            float f = MathF.Pow(damping, i);
            deltas[i] = new Vector3(0, yDelta * f, 0);
            times[i] = deltaTime * f;
        }
        return BeginDropingEffect(go, deltas, times, onFinishedAll);
    }

    /// <summary>Hops given as offsets from the rest position and the seconds of each leg.</summary>
    public static TweenPosition? BeginDropingEffect(this GameObject? go, Vector3[]? tracePosDelta, float[]? traceTimed, Action? onFinishedAll = null)
    {
        if (go == null) return null;
        if (tracePosDelta == null || traceTimed == null || traceTimed.Length < tracePosDelta.Length)
            throw new ArgumentException("illegal arguments: tracePosDelta or traceTimed array is not correctly set");
        var rest = go.Transform.LocalPosition;
        if (tracePosDelta.Length == 0)
        {
            onFinishedAll?.Invoke();
            return null;
        }
        int hop = 0;
        bool goingUp = true;
        var tween = TweenPosition.Begin(go, traceTimed[0], rest + tracePosDelta[0]);
        void Next()
        {
            if (goingUp)
            {
                goingUp = false;
                Restart(TweenPosition.Begin(go, traceTimed[hop], rest));
                return;
            }
            hop++;
            if (hop >= tracePosDelta.Length)
            {
                tween.OnFinished.Clear();
                onFinishedAll?.Invoke();
                return;
            }
            goingUp = true;
            Restart(TweenPosition.Begin(go, traceTimed[hop], rest + tracePosDelta[hop]));
        }
        void Restart(TweenPosition t)
        {
            // A leg of no time ends inside Begin, before any finish action could run.
            if (!t.Enabled) Next();
        }
        EventDelegate.Set(tween.OnFinished, Next);
        if (!tween.Enabled) Next();
        return tween;
    }
}
