using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using QuendaEngine;
using QuendaEngine.UI;

namespace Kelvo.Lua;

/// <summary>
/// Lua functions handed to an engine object (a listener's OnClick, any delegate setter or method of a
/// component, a helper taking the object first) are released when that object is destroyed. A closure
/// that names its own object would otherwise keep it alive across the two heaps: the object holds the
/// delegate, the delegate the registry reference, the closure the object's userdata. Event lists
/// (<c>EventDelegate.Add(button.OnClick, f)</c>) are reached through the list, not the component, so a
/// destroyed component's event-list fields are looked through as well.
/// </summary>
internal static class LuaCallbackOwners
{
    private sealed class Owned
    {
        public readonly List<WeakReference<LuaFunction>> Functions = new();
        public int PruneAt = 8;
    }

    private static readonly ConditionalWeakTable<EngineObject, Owned> Table = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> EventLists = new();

    static LuaCallbackOwners() => EngineObject.ObjectDestroyed += Release;

    /// <summary>Ties a function made from a Lua value to the engine object the current call works on (its first stack slot), if any.</summary>
    public static void Track(LuaState state, IntPtr L, LuaFunction fn)
    {
        if (state.Objects.Get(L, 1) is not EngineObject owner || owner.IsDestroyed) return;
        var owned = Table.GetOrCreateValue(owner);
        var list = owned.Functions;
        if (list.Count >= owned.PruneAt)
        {
            // A setter called again and again leaves dead entries behind: drop them before growing.
            list.RemoveAll(w => !w.TryGetTarget(out var f) || f.IsDisposed);
            owned.PruneAt = Math.Max(8, list.Count * 2);
        }
        list.Add(new WeakReference<LuaFunction>(fn));
    }

    private static void Release(EngineObject obj)
    {
        if (Table.TryGetValue(obj, out var owned))
        {
            Table.Remove(obj);
            foreach (var w in owned.Functions)
                if (w.TryGetTarget(out var fn)) fn.Dispose();
        }
        LuaCallbackSlots.ReleaseAll(obj);
        if (obj is not Component) return;
        foreach (var field in EventLists.GetOrAdd(obj.GetType(), EventListFields))
            if (field.GetValue(obj) is List<EventDelegate> list)
                foreach (var entry in list) LuaFunction.Release(entry.Callback);
    }

    private static FieldInfo[] EventListFields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(List<EventDelegate>)).ToArray();
}
