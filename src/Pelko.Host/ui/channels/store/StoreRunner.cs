/*
 * Queues callbacks and runs them from the frame update, so a caller is not called back inside its
 * own call. The shared runner is created on first request and serves until it is destroyed. Each
 * update empties the immediate queue first, then runs the delayed entries that have come due.
 */
using QuendaEngine;

namespace SDK.Store;

/// <summary>
/// The desktop store's frame hook: notifications go out on a later frame, as a device store's do, and deferred
/// approvals come due on the real clock.
/// </summary>
internal sealed class StoreRunner : Behaviour
{
    private sealed class State
    {
        public StoreRunner? Current;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    private readonly List<Action> _next = [];
    private readonly List<(double Due, Action Action)> _timed = [];

    public static StoreRunner Get()
    {
        if (S.Value.Current != null) return S.Value.Current;
        var go = new GameObject("DesktopStore");
        go.KeepAlive();
        S.Value.Current = go.AddComponent<StoreRunner>();
        return S.Value.Current;
    }

    public void Post(Action action) => _next.Add(action);

    public void PostAfter(double seconds, Action action) => _timed.Add((Time.RealtimeSinceStartup + seconds, action));

    protected override void Update()
    {
        if (_next.Count > 0)
        {
            // Copied and cleared before running: an action that posts again lands in the emptied
            // list and waits for the next update.
            var now = _next.ToArray();
            _next.Clear();
            foreach (var action in now) Pelko.GameUtil.SafeRun(action);
        }
        for (int i = 0; i < _timed.Count; i++)
        {
            if (_timed[i].Due > Time.RealtimeSinceStartup) continue;
            var action = _timed[i].Action;
            // Stepping back rechecks this index, now holding the following entry, which would
            // otherwise be skipped.
            _timed.RemoveAt(i--);
            Pelko.GameUtil.SafeRun(action);
        }
    }

    protected override void OnDestroy()
    {
        if (S.Value.Current == this) S.Value.Current = null;
    }
}
