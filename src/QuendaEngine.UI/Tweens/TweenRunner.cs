namespace QuendaEngine.UI;

/// <summary>Advances every playing tween once per frame, as a frame stepper (after Update, before the routines).</summary>
[HiddenFromScripts]
internal sealed class TweenRunner : IFrameStepper
{
    private static TweenRunner? _instance;
    private static readonly List<Tween> Active = new();
    private static readonly List<Tween> Added = new();

    static TweenRunner() => EngineReset.Register(Reset);

    /// <summary>Tweens the runner holds (sequenced tweens are their sequence's).</summary>
    public static IEnumerable<Tween> All => Active.Concat(Added).Where(t => !t.isSequenced && t.IsActive());

    public static void Add(Tween tween)
    {
        if (_instance == null)
        {
            _instance = new TweenRunner();
            FramePump.AddStepper(_instance);
        }
        Added.Add(tween);
    }

    public bool Step()
    {
        if (Added.Count > 0)
        {
            Active.AddRange(Added);
            Added.Clear();
        }
        for (int i = 0; i < Active.Count; i++)
        {
            var tween = Active[i];
            if (tween.isSequenced || !tween.IsActive() || TargetGone(tween))
            {
                if (!tween.isSequenced) tween.Kill();
                Active[i] = null!;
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
            if (!keep) Active[i] = null!;
        }
        Active.RemoveAll(static t => t is null);
        return true;
    }

    private static bool TargetGone(Tween tween) => tween.Target is EngineObject eo && eo == null;

    private static void Reset()
    {
        _instance = null;
        Active.Clear();
        Added.Clear();
    }
}
