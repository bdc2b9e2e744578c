using Pelko;
using QuendaEngine;

namespace MultiTasks;

/// <summary>
/// Spreads an array of actions over a duration, at most one per update as the elapsed fraction passes its
/// share; actions left when the time is up are rescheduled over the matching part of the duration.
/// </summary>
public sealed class DelayTween : Behaviour
{
    public Action[] distributedTasks = Array.Empty<Action>();
    public int progress;
    public float duration;

    private float _elapsed;
    private Action? _whenTimeout;
    private Chain? _chain;

    // Shared by a tween and its reschedules, so the first cancel action also stops the later ones.
    private sealed class Chain
    {
        public DelayTween? current;
    }

    /// <summary>Returns the cancel action: the tween goes at once, its remaining tasks and its time-out with it.</summary>
    public static Action StartDelay(GameObject go, float duration, Action? whenTimeout, Action[]? distributedTasks)
    {
        var chain = new Chain();
        Attach(go, duration, whenTimeout, distributedTasks ?? Array.Empty<Action>(), chain);
        return () =>
        {
            var current = chain.current;
            chain.current = null;
            if (current != null) DestroyImmediate(current);
        };
    }

    private static void Attach(GameObject go, float duration, Action? whenTimeout, Action[] tasks, Chain chain)
    {
        var tween = go.AddComponent<DelayTween>();
        tween.duration = duration;
        tween.distributedTasks = tasks;
        tween._whenTimeout = whenTimeout;
        tween._chain = chain;
        chain.current = tween;
    }

    /// <summary>Runs the next task when the fraction <paramref name="factor"/> of the duration has passed its share.</summary>
    public void OnUpdate(float factor)
    {
        int n = distributedTasks.Length;
        if (n > 0 && progress < n && n * factor > progress)
        {
            var task = distributedTasks[progress];
            progress++;
            GameUtil.SafeRun(task);
        }
    }

    // Unscaled time, as the toolkit's tweens run by default.
    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        float factor = duration > 0f ? Math.Min(1f, _elapsed / duration) : 1f;
        OnUpdate(factor);
        if (factor >= 1f && !IsDestroyed) OnFinished();
    }

    private void OnFinished()
    {
        var chain = _chain!;
        if (chain.current != this) return;
        int n = distributedTasks.Length;
        int left = n - progress;
        chain.current = null;
        if (left > 0)
        {
            Logger.LogError("some task not finished in time {0},Left={1}", duration, left);
            var go = GameObject;
            DestroyImmediate(this);
            Attach(go, duration * left / n, _whenTimeout, distributedTasks[progress..], chain);
            return;
        }
        _whenTimeout?.Invoke();
        if (!IsDestroyed) DestroyImmediate(this);
    }
}
