using MultiTasks;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// One-shot and repeating callbacks counted in milliseconds of <see cref="currentTime"/> or in passes,
/// with re-use of the handler records. Main thread only.
/// </summary>
public abstract partial class TimerBaseManager<T> : LooperManager.Looper where T : TimerBaseManager<T>, new()
{
    private static T? _instance;

    protected readonly List<TimerHandler> _pool = new();
    // Removed handlers leave a null slot until the next compaction, so a pass never skips or shifts.
    protected readonly List<TimerHandler?> _handlers = new();
    protected int _currFrame;

    private readonly Dictionary<CallbackKey, List<TimerHandler>> _byMethod = new();
    private readonly List<(TimerHandler Record, float Due)> _returning = new();
    private int _dead;
    private bool _inPass;

    static TimerBaseManager() => EngineReset.Register(() => _instance = null);

    public static T instance => _instance ??= new T();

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
        RemoveByKey(h.key);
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
        if (cover && _byMethod.TryGetValue(key, out var same) && same.Count > 0)
        {
            h = same[0];
            Detach(h);
        }
        h ??= TakeRecord();
        h.timerId = _currFrame;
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
        return _currFrame;
    }

    private void Attach(TimerHandler h)
    {
        h.slot = _handlers.Count;
        _handlers.Add(h);
        if (!_byMethod.TryGetValue(h.key, out var same)) _byMethod[h.key] = same = new List<TimerHandler>(1);
        same.Add(h);
    }

    private void Detach(TimerHandler h)
    {
        _handlers[h.slot] = null;
        h.slot = -1;
        _dead++;
        if (_byMethod.TryGetValue(h.key, out var same))
        {
            same.Remove(h);
            if (same.Count == 0) _byMethod.Remove(h.key);
        }
    }

    private void RemoveByKey(CallbackKey key)
    {
        if (!_byMethod.TryGetValue(key, out var same)) return;
        foreach (var h in same.ToArray()) Release(h);
    }

    private void Release(TimerHandler h)
    {
        Detach(h);
        h.method = null;
        h.args = null;
        h.invoke = null;
        Recycle(h);
        CompactIfSparse();
    }

    // While a start-up component runs, a freed record waits a second of game time before it can be re-used.
    private void Recycle(TimerHandler h)
    {
        if (UIThreadEventMgr.defaultDelegate() != null) _returning.Add((h, Time.ScaledTime + 1f));
        else _pool.Add(h);
    }

    private TimerHandler TakeRecord()
    {
        ReturnDueRecords();
        if (_pool.Count == 0) return new TimerHandler();
        var h = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        return h;
    }

    private void ReturnDueRecords()
    {
        if (_returning.Count == 0) return;
        float now = Time.ScaledTime;
        int kept = 0;
        for (int i = 0; i < _returning.Count; i++)
        {
            var entry = _returning[i];
            if (entry.Due <= now) _pool.Add(entry.Record);
            else _returning[kept++] = entry;
        }
        _returning.RemoveRange(kept, _returning.Count - kept);
    }

    private void CompactIfSparse()
    {
        if (_inPass || _dead == 0 || _dead * 2 < _handlers.Count) return;
        int kept = 0;
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h == null) continue;
            h.slot = kept;
            _handlers[kept++] = h;
        }
        _handlers.RemoveRange(kept, _handlers.Count - kept);
        _dead = 0;
    }
}
