/*
 * Gives callers typed ways to schedule and remove timers. Each scheduling overload hands create
 * two flags, the first for passes instead of milliseconds and the second for repeating, plus the
 * invoker that fits the handler's parameter count. OnLoopUpdate later calls the handler through
 * that invoker with the stored args. Removal by id ends one timer, removal by callback all that
 * share its CallbackKey.
 */
namespace Pelko;

// Scheduling and removal. Each returns the timer id, 0 for a null handler, -1 when a delay <= 0 ran it at once.
public abstract partial class TimerBaseManager<T>
{
    // DoOnce: delay in milliseconds, once.
    public int DoOnce(int delay, Handler? method, bool cover = true, params object?[] args) =>
        create(false, false, cover, delay, method, TimerInvokers.None, args);
    /// <summary>
    /// With cover true, create takes over the first live timer of the callback, of whatever kind,
    /// and gives it a new id. If ids 4 and 5 were added with cover false, a covering call turns 4
    /// into 6 and leaves 5 running.
    /// </summary>
    public int DoOnce<T1>(int delay, Handler<T1>? method, bool cover = true, params object?[] args) =>
        create(false, false, cover, delay, method, TimerInvokers.Of<T1>.One, args);
    /// <summary>
    /// Handler values passed by position come after cover, so cover must then be written out; a
    /// lone bool meant for the handler would be taken as cover.
    /// </summary>
    public int DoOnce<T1, T2>(int delay, Handler<T1, T2>? method, bool cover = true, params object?[] args) =>
        create(false, false, cover, delay, method, TimerInvokers.Of<T1, T2>.Two, args);
    public int DoOnce<T1, T2, T3>(int delay, Handler<T1, T2, T3>? method, bool cover = true, params object?[] args) =>
        create(false, false, cover, delay, method, TimerInvokers.Of<T1, T2, T3>.Three, args);

    // DoLoop: delay in milliseconds, repeating.
    public int DoLoop(int delay, Handler? method, bool cover = true, params object?[] args) =>
        create(false, true, cover, delay, method, TimerInvokers.None, args);
    /// <summary>
    /// The next due time is the last one plus delay, not the time of the pass, so late passes catch
    /// up: with delay 100, due at 100 and a pass at 350, the handler runs three times and is next
    /// due at 400.
    /// </summary>
    public int DoLoop<T1>(int delay, Handler<T1>? method, bool cover = true, params object?[] args) =>
        create(false, true, cover, delay, method, TimerInvokers.Of<T1>.One, args);
    public int DoLoop<T1, T2>(int delay, Handler<T1, T2>? method, bool cover = true, params object?[] args) =>
        create(false, true, cover, delay, method, TimerInvokers.Of<T1, T2>.Two, args);
    public int DoLoop<T1, T2, T3>(int delay, Handler<T1, T2, T3>? method, bool cover = true, params object?[] args) =>
        create(false, true, cover, delay, method, TimerInvokers.Of<T1, T2, T3>.Three, args);

    // DoFrameOnce: delay in passes, once.
    public int DoFrameOnce(int delay, Handler? method, bool cover = true, params object?[] args) =>
        create(true, false, cover, delay, method, TimerInvokers.None, args);
    /// <summary>
    /// OnLoopUpdate raises the pass counter before it compares, so a delay of 1 set at pass 10 is
    /// due at 11, the next pass, even when set from inside a callback.
    /// </summary>
    public int DoFrameOnce<T1>(int delay, Handler<T1>? method, bool cover = true, params object?[] args) =>
        create(true, false, cover, delay, method, TimerInvokers.Of<T1>.One, args);
    public int DoFrameOnce<T1, T2>(int delay, Handler<T1, T2>? method, bool cover = true, params object?[] args) =>
        create(true, false, cover, delay, method, TimerInvokers.Of<T1, T2>.Two, args);
    public int DoFrameOnce<T1, T2, T3>(int delay, Handler<T1, T2, T3>? method, bool cover = true, params object?[] args) =>
        create(true, false, cover, delay, method, TimerInvokers.Of<T1, T2, T3>.Three, args);

    // DoFrameLoop: delay in passes, repeating.
    public int DoFrameLoop(int delay, Handler? method, bool cover = true, params object?[] args) =>
        create(true, true, cover, delay, method, TimerInvokers.None, args);
    public int DoFrameLoop<T1>(int delay, Handler<T1>? method, bool cover = true, params object?[] args) =>
        create(true, true, cover, delay, method, TimerInvokers.Of<T1>.One, args);
    public int DoFrameLoop<T1, T2>(int delay, Handler<T1, T2>? method, bool cover = true, params object?[] args) =>
        create(true, true, cover, delay, method, TimerInvokers.Of<T1, T2>.Two, args);
    public int DoFrameLoop<T1, T2, T3>(int delay, Handler<T1, T2, T3>? method, bool cover = true, params object?[] args) =>
        create(true, true, cover, delay, method, TimerInvokers.Of<T1, T2, T3>.Three, args);

    public void RemoveHandler(int timerId)
    {
        foreach (var h in _handlers)
        {
            // Ids of live timers are positive, so the results 0 and -1 match nothing here. The
            // return after Release is needed because Release changes the list being enumerated.
            if (h == null || h.timerId != timerId) continue;
            Release(h);
            return;
        }
    }

    /// <summary>Removes every timer of this callback (same target and method).</summary>
    public void RemoveHandler(Handler? method)
    {
        if (method != null) RemoveByKey(new CallbackKey(method));
    }

    public void RemoveHandler<T1>(Handler<T1>? method)
    {
        if (method != null) RemoveByKey(new CallbackKey(method));
    }

    public void RemoveHandler<T1, T2>(Handler<T1, T2>? method)
    {
        if (method != null) RemoveByKey(new CallbackKey(method));
    }

    public void RemoveHandler<T1, T2, T3>(Handler<T1, T2, T3>? method)
    {
        if (method != null) RemoveByKey(new CallbackKey(method));
    }

    /// <summary>
    /// One key can take out several timers, so records later in the snapshot may already be
    /// released; their slot is then -1 and they are passed over.
    /// </summary>
    public void RemoveAllHandler()
    {
        // A snapshot: removals may compact the list under the loop.
        foreach (var h in _handlers.ToArray())
            if (h is { slot: >= 0 }) RemoveByKey(h.key);
    }
}
