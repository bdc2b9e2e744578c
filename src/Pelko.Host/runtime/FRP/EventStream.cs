/*
 * Delivers pushed values synchronously to subscribers and keeps the latest one for replay and for
 * closing. Fire is the central path: the other Fire overload and Dispose go through it, so the
 * nesting limit and error logging apply to them too. Closing sets isClose first, replays the last
 * value if there is one, runs onClose and then drops the subscribers. Merge builds a new stream
 * fed by subscriptions to two sources. There is no locking, so callers must keep use of a stream
 * to one thread at a time.
 */
using Pelko;

namespace FRP;

/// <summary>
/// Push stream remembering its last value. At most <see cref="MaxLoopingCount"/> fires may be in progress at
/// once: a deeper one, a subscriber firing its own stream, is dropped with an error.
/// </summary>
public sealed class EventStream<T> : EventStreamPower<T>
{
    public Action? afterFire;
    public Action? onClose;
    public readonly List<Action<T, bool>> evtDel = new();
    public T last = default!;
    public bool isClose;
    public readonly int MaxLoopingCount;
    public int fireCounting;

    /// <summary>
    /// Separates "no value yet" from a stored default such as 0 or null.
    /// </summary>
    private bool _hasLast;

    internal EventStream(int maxLoopingCount, Action? afterFire, Action? onClose)
    {
        // Anything below 2 becomes 1, so 0 or -3 still permits one fire at a time.
        MaxLoopingCount = maxLoopingCount >= 2 ? maxLoopingCount : 1;
        this.afterFire = afterFire;
        this.onClose = onClose;
    }

    public Action? Subscribe(Action<T, bool> onFire)
    {
        if (isClose) throw new InvalidOperationException("the event stream is close");
        if (onFire == null)
        {
            Logger.LogError("Illegal Argument: onFire({0}) is null.{1}<{2}>", onFire, typeof(T), this);
            return null;
        }
        evtDel.Add(onFire);
        return () =>
        {
            // Finds the entry by delegate equality from the end: if the same delegate was added
            // twice, one call removes the later entry. Once none is left the call does nothing.
            int at = evtDel.LastIndexOf(onFire);
            if (at >= 0) evtDel.RemoveAt(at);
        };
    }

    public Action? SubscribeAndFire(Action<T, bool> onFire)
    {
        var unsubscribe = Subscribe(onFire);
        // Passes the default of T when no value was stored before. Unlike in Fire, an exception
        // from the subscriber reaches the caller.
        onFire?.Invoke(last, isClose);
        return unsubscribe;
    }

    public void Fire(T arg)
    {
        // With a limit of 1, a fire from inside a subscriber stops here; with 2, one nested fire
        // runs after a warning and a third level is dropped.
        if (fireCounting >= MaxLoopingCount)
        {
            Logger.LogError("fire looping detected! {0},fireCounting={1},MaxLoopingCount={2}", this, fireCounting, MaxLoopingCount);
            return;
        }
        if (fireCounting > 0)
            Logger.LogWarning("fire might be looping! {0},fireCounting={1},MaxLoopingCount={2}", this, fireCounting, MaxLoopingCount);
        fireCounting++;
        try
        {
            // The copy lets subscribers add or remove entries during the pass. An added one waits
            // for the next fire, and a removed one may still get this value.
            foreach (var subscriber in evtDel.ToArray())
            {
                try
                {
                    subscriber(arg, isClose);
                }
                catch (Exception e)
                {
                    Logger.LogException(e);
                }
            }
            // Still counted as part of this fire, so firing the stream from here is nested.
            afterFire?.Invoke();
        }
        catch (Exception e)
        {
            Logger.LogException(e);
        }
        finally
        {
            // Stored after delivery, so subscribers reading last still see the previous value. If
            // firing 1 causes a permitted nested fire of 2, last ends as 1, because the outer fire
            // finishes later.
            last = arg;
            _hasLast = true;
            fireCounting--;
        }
    }

    /// <summary>Fires the last value again, if there ever was one.</summary>
    public void Fire()
    {
        if (_hasLast) Fire(last);
    }

    /// <summary>
    /// Stores a value without notifying anyone; the next replay or the close delivers it.
    /// </summary>
    public void Hold(T arg)
    {
        if (isClose) throw new InvalidOperationException("the event stream is close");
        last = arg;
        _hasLast = true;
    }

    /// <summary>Closes once: subscribers get the last value with isClose true (when there is one), then onClose runs.</summary>
    public void Dispose()
    {
        if (isClose) return;
        // Set before the fire so that subscribers receive true, and so that a Dispose called from
        // one of them returns at once.
        isClose = true;
        Fire();
        var closing = onClose;
        onClose = null;
        closing?.Invoke();
        evtDel.Clear();
        afterFire = null;
    }

    public bool isOpen() => !isClose;

    /// <summary>A stream of both sources' values; it closes once both have closed, and closing it unsubscribes from both.</summary>
    public EventStreamPower<T> Merge(IEventStream<T> other)
    {
        var result = new EventStream<T>(1, null, null);
        bool thisClosed = false, otherClosed = false;
        var fromOther = other.Subscribe((value, closing) =>
        {
            otherClosed = closing;
            // A source's closing value only marks that source as closed and is not forwarded; the
            // merged stream replays its own last value when it closes.
            if (!closing) result.Fire(value);
            if (thisClosed && otherClosed) result.Dispose();
        });
        var fromThis = Subscribe((value, closing) =>
        {
            thisClosed = closing;
            if (!closing) result.Fire(value);
            if (thisClosed && otherClosed) result.Dispose();
        });
        // Assigned after both subscriptions because it needs the two unsubscribe actions they
        // return.
        result.onClose = () =>
        {
            fromOther?.Invoke();
            fromThis?.Invoke();
        };
        return result;
    }

    public override string ToString() => $"EventStream<{typeof(T).Name}>";
}

public static class EventStream
{
    public static EventStreamPower<T> Create<T>(int maxLoopingCount = 1, Action? afterFire = null, Action? onClose = null) =>
        new EventStream<T>(maxLoopingCount, afterFire, onClose);
}
