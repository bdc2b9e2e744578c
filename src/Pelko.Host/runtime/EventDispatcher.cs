using QuendaEngine;

namespace Pelko;

/// <summary>
/// String-keyed bus. Listeners are added and removed lock-free per key; the key table itself belongs to one
/// thread (the main thread).
/// </summary>
public static class EventDispatcher
{
    public delegate void EventHandler(object?[] args);

    public sealed class EventOwner
    {
        public EventHandler? mEvent;
    }

    private sealed class State
    {
        public readonly Dictionary<string, EventOwner> Events = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Dictionary<string, EventOwner> mEventList => S.Value.Events;

    public static void RegEvent(string regKey, EventHandler listener)
    {
        if (!mEventList.TryGetValue(regKey, out var owner)) mEventList[regKey] = owner = new EventOwner();
        EventHandler? seen, next;
        do
        {
            seen = owner.mEvent;
            next = (EventHandler)Delegate.Combine(seen, listener);
        }
        while (Interlocked.CompareExchange(ref owner.mEvent, next, seen) != seen);
    }

    /// <summary>Removes the listener's last occurrence; the key stays, even with no listeners left.</summary>
    public static void UnRegEvent(string regKey, EventHandler listener)
    {
        if (!mEventList.TryGetValue(regKey, out var owner)) return;
        EventHandler? seen, next;
        do
        {
            seen = owner.mEvent;
            next = (EventHandler?)Delegate.Remove(seen, listener);
        }
        while (Interlocked.CompareExchange(ref owner.mEvent, next, seen) != seen);
    }

    public static void UnRegEvent(string regKey) => mEventList.Remove(regKey);

    /// <summary>Drops every key and its listeners.</summary>
    public static void UnRegAllEvent() => mEventList.Clear();

    public static bool Has(string regKey) => mEventList.ContainsKey(regKey);

    /// <summary>Calls the key's listeners in order, on this thread; a failing listener's exception reaches the caller.</summary>
    public static void BroadcastEvent(string regKey, params object?[] args)
    {
        if (mEventList.TryGetValue(regKey, out var owner)) owner.mEvent?.Invoke(args);
    }

    public static void SendDelayEvent(string key, params object?[] args) => SendDelayEvent(key, 0f, args);

    /// <summary>Broadcasts from the timer unit's pass, on the main thread; does not read the engine clock.</summary>
    public static void SendDelayEvent(string key, float delay, params object?[] args) =>
        TimerUnit.AddTimer(delay, 0f, 1, new TimerData<string, object?[]> { m_action = BroadcastEvent, Param1 = key, Param2 = args }, true);
}
