using QuendaEngine;

namespace Pelko;

/// <summary>
/// One-shot and repeating callbacks counted in milliseconds of <see cref="currentTime"/> or in passes,
/// with re-use of the handler records. Main thread only.
/// </summary>
public abstract partial class TimerBaseManager<T> : LooperManager.Looper where T : TimerBaseManager<T>, new()
{
    private sealed class State
    {
        public T? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    protected readonly List<TimerHandler> _pool = new();
    // Removed handlers leave a null slot until the next compaction, so a pass never skips or shifts.
    protected readonly List<TimerHandler?> _handlers = new();
    protected int _currFrame;
    // Ids are handed out per timer, not per pass: removal by id must never take another caller's timer.
    private int _lastId;

    // First live handler of each callback; the others of that callback follow it through sameNext, in list order.
    private readonly Dictionary<CallbackKey, TimerHandler> _byMethod = new();
    private readonly List<(TimerHandler Record, float Due)> _returning = new();
    private int _dead;
    private bool _inPass;

    public static T instance => S.Value.Instance ??= new T();

    /// <summary>Clock of the time-based timers, in milliseconds.</summary>
    public virtual long currentTime => 0;

    public virtual void OnLoopUpdate()
    {
        _currFrame++;
        ReturnDueRecords();
        long now = currentTime;
        _inPass = true;
        try
        {
            for (int i = 0; i < _handlers.Count; i++)
            {
                var h = _handlers[i];
                if (h == null) continue;
                long point = h.userFrame ? _currFrame : now;
                if (point < h.exeTime) continue;
                if (h.repeat) FireRepeating(h, point);
                else FireOnce(h);
            }
        }
        finally
        {
            _inPass = false;
            CompactIfSparse();
        }
    }

    public virtual void OnAppQuit()
    {
    }

    private static void FireRepeating(TimerHandler h, long point)
    {
        int version = h.version;
        do
        {
            h.exeTime += h.delay;
            h.invoke!(h.method!, h.args!);
        }
        // A frame timer fires at most once per pass; a time timer catches up, unless its callback removed it.
        while (!h.userFrame && h.version == version && h.slot >= 0 && point >= h.exeTime);
    }

    private void FireOnce(TimerHandler h)
    {
        var method = h.method!;
        var args = h.args!;
        var invoke = h.invoke!;
        if (h.samePrev == null && h.sameNext == null) Release(h);
        else RemoveByKey(h.key);
        invoke(method, args);
    }

    private int create(bool useFrame, bool repeat, bool cover, int delay, Delegate? method, TimerInvoker invoke, object?[]? args)
    {
        if (method == null) return 0;
        args ??= Array.Empty<object?>();
        if (delay <= 0)
        {
            invoke(method, args);
            return -1;
        }
        var key = new CallbackKey(method);
        TimerHandler? h = null;
        if (cover && _byMethod.TryGetValue(key, out var first))
        {
            h = first;
            Detach(h);
        }
        h ??= TakeRecord();
        h.timerId = NextId();
        h.userFrame = useFrame;
        h.repeat = repeat;
        h.delay = delay;
        h.method = method;
        h.args = args;
        h.invoke = invoke;
        h.key = key;
        h.version++;
        h.exeTime = (useFrame ? _currFrame : currentTime) + delay;
        Attach(h);
        return h.timerId;
    }

    // Positive and increasing; past int.MaxValue it starts again at 1, never giving 0 or -1.
    private int NextId()
    {
        _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        return _lastId;
    }
}
