/*
 * Holds playing tweens in two lists and advances them frame by frame. The first Add creates the
 * runner and registers it with FramePump; after that, Add only queues. Step moves the queue into
 * the active list, steps each tween on scaled or unscaled time, then drops those that are done.
 */
namespace QuendaEngine.UI;

/// <summary>Advances every playing tween once per frame, as a frame stepper (after Update, before the routines).</summary>
[HiddenFromScripts]
internal sealed class TweenRunner : IFrameStepper
{
    private sealed class State
    {
        public TweenRunner? Instance;
        public readonly List<Tween> Active = new();
        public readonly List<Tween> Added = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Tweens the runner holds (sequenced tweens are their sequence's).</summary>
    public static IEnumerable<Tween> All
    {
        get
        {
            var s = S.Value;
            return s.Active.Concat(s.Added).Where(t => !t.isSequenced && t.IsActive());
        }
    }

    public static void Add(Tween tween)
    {
        var s = S.Value;
        if (s.Instance == null)
        {
            s.Instance = new TweenRunner();
            FramePump.AddStepper(s.Instance);
        }
        // Queued rather than made active, so a tween created by a callback during Step first
        // advances on the next Step.
        s.Added.Add(tween);
    }

    public bool Step()
    {
        var s = S.Value;
        var active = s.Active;
        if (s.Added.Count > 0)
        {
            active.AddRange(s.Added);
            s.Added.Clear();
        }
        for (int i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (tween.isSequenced || !tween.IsActive() || TargetGone(tween))
            {
                // A sequenced tween only leaves this list; killing it would stop its sequence from
                // driving it.
                if (!tween.isSequenced) tween.Kill();
                active[i] = null!;
                continue;
            }
            bool keep;
            try
            {
                keep = tween.Step(tween.ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
                tween.Kill();
                keep = false;
            }
            // A completed tween without auto-kill is kept, so it can still be rewound. Clearing
            // the slot keeps the loop's indexes stable until RemoveAll.
            if (!keep) active[i] = null!;
        }
        active.RemoveAll(static t => t is null);
        return true;
    }

    /// <summary>
    /// The pattern already rules out a null reference, so the comparison relies on EngineObject's
    /// own equality to detect a destroyed target.
    /// </summary>
    private static bool TargetGone(Tween tween) => tween.Target is EngineObject eo && eo == null;
}
