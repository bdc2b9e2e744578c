using EnumerationHelper;
using MultiTasks;
using Pelko;
using QuendaEngine;

namespace UIEventSystem;

/// <summary>
/// Typed event bus, one manager per enumeration type, main thread only. An event may not be raised again,
/// directly or indirectly, within one outermost raise of its type.
/// </summary>
public static partial class UIEventMgr
{
    private sealed class State : IDisposable
    {
        public readonly Dictionary<Type, IDisposable> Managers = new();

        public void Dispose()
        {
            foreach (var manager in dict.Values) manager.Dispose();
            dict.Clear();
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    private static Dictionary<Type, IDisposable> dict => S.Value.Managers;

    /// <summary>Appends the handler to the event's slot; the returned action removes it again.</summary>
    public static Action? Register<E>(E typ, Action<E, object?> del) where E : struct, Enum
    {
        find<E>().Register(typ, del);
        return () => find<E>().Remove(typ, del);
    }

    public static bool Remove<E>(E typ, Action<E, object?> del) where E : struct, Enum
    {
        find<E>().Remove(typ, del);
        return true;
    }

    public static bool Remove<E>(Action<E, object?> del) where E : struct, Enum
    {
        find<E>().Remove(del);
        return true;
    }

    /// <summary>Calls the event's handlers; refused (false) off the main thread. Raising OnDestroy clears the whole bus.</summary>
    public static bool Raise<E>(E typ, object? arg) where E : struct, Enum
    {
        if (!UIThreadEventMgr.isInUIThread())
        {
            Logger.LogError("UIEventMgr: must Raise event in UI Thread");
            return false;
        }
        find<E>().Raise(typ, arg);
        if (typ is EngineRule.GameMainEvent main && main == EngineRule.GameMainEvent.OnDestroy) Clear();
        return true;
    }

    internal static void Clear() => S.Value.Dispose();

    private static EvtMgr<E> find<E>() where E : struct, Enum
    {
        if (dict.TryGetValue(typeof(E), out var existing)) return (EvtMgr<E>)existing;
        var manager = EvtMgr<E>.Create(DefaultIntEnum<E>.instance);
        dict[typeof(E)] = manager;
        return manager;
    }
}
