using QuendaEngine;

namespace Pelko;

/// <summary>
/// Main-thread queues for work finished on other threads: immediate actions run on the next frame, delayed ones
/// once their game time is due. Every due action runs each frame, outside the locks; a failing one is logged and
/// the rest still run.
/// </summary>
public sealed partial class Loom : Behaviour
{
    public struct DelayedQueueItem
    {
        public float time;
        public Action action;
    }

    private sealed class State
    {
        public Loom? Current;
        public bool Initialized;
        public int MaxThreads = 8;
        public int NumThreads;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    private readonly List<Action> _actions = new();
    private readonly List<DelayedQueueItem> _delayed = new();
    private readonly List<DelayedQueueItem> _currentDelayed = new();
    private readonly List<Action> _currentActions = new();

    public static Loom? Current
    {
        get
        {
            Initialize();
            return S.Value.Current;
        }
    }

    /// <summary>Makes the one "Loom" object; only the main thread can, so workers never create it.</summary>
    public static void Initialize()
    {
        var state = S.Value;
        if (state.Initialized || Application.IsQuitting || !MainThread.IsCurrent) return;
        state.Initialized = true;
        var go = new GameObject("Loom");
        go.KeepAlive();
        state.Current = go.AddComponent<Loom>();
    }

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    /// <summary>Time 0: the next frame. Otherwise due after that many seconds of game time. Dropped while no Loom runs.</summary>
    public static void QueueOnMainThread(Action action, float time)
    {
        var loom = Current;
        if (loom == null) return;
        if (time == 0f)
        {
            lock (loom._actions) loom._actions.Add(action);
            return;
        }
        lock (loom._delayed) loom._delayed.Add(new DelayedQueueItem { time = Time.ScaledTime + time, action = action });
    }

    protected override void Update() => Drain();

    protected override void OnDisable()
    {
        var state = S.Value;
        if (state.Current == this) state.Current = null;
    }

    protected override void OnDestroy()
    {
        Drain();
        lock (_actions) _actions.Clear();
        lock (_delayed) _delayed.Clear();
        var state = S.Value;
        if (state.Current == this) state.Current = null;
        state.Initialized = false;
        if (GameObject != null) Destroy(GameObject);
    }

    private void Drain()
    {
        if (_actions.Count > 0)
        {
            _currentActions.Clear();
            lock (_actions)
            {
                _currentActions.AddRange(_actions);
                _actions.Clear();
            }
            RunAll(_currentActions);
            _currentActions.Clear();
        }
        if (_delayed.Count > 0)
        {
            _currentDelayed.Clear();
            float now = Time.ScaledTime;
            lock (_delayed)
            {
                foreach (var item in _delayed)
                    if (item.time <= now) _currentDelayed.Add(item);
                _delayed.RemoveAll(item => item.time <= now);
            }
            foreach (var item in _currentDelayed) Run(item.action);
            _currentDelayed.Clear();
        }
    }

    private static void RunAll(List<Action> actions)
    {
        for (int i = 0; i < actions.Count; i++) Run(actions[i]);
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Logger.LogException(e);
        }
    }
}
