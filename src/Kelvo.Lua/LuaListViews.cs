using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// A read-only list (<see cref="IReadOnlyList{T}"/>, as the engine hands out its child and panel lists)
/// reaches scripts as a view: index from 0 as in C#, <c>Count</c>, <c>#</c>, <c>Contains</c>, <c>IndexOf</c>
/// and <c>ToTable</c>, and nothing that changes it. Without this the list behind the interface would cross
/// as itself, with Add and Clear, and a script could edit the scene graph under the engine.
/// </summary>
internal static class LuaListViews
{
    public static bool IsView(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IReadOnlyList<>);

    public static (LuaPushFn<T>, LuaToFn<T>, LuaIsFn) Converter<T>()
    {
        var m = typeof(LuaListViews).GetMethod(nameof(Pair), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(typeof(T).GetGenericArguments());
        return ((LuaPushFn<T>, LuaToFn<T>, LuaIsFn))m.Invoke(null, null)!;
    }

    private static (LuaPushFn<IReadOnlyList<E>?>, LuaToFn<IReadOnlyList<E>?>, LuaIsFn) Pair<E>() =>
        ((s, L, v) =>
        {
            if (v == null) lua_pushnil(L);
            else s.Objects.Push(L, v as ListView<E> ?? ListView<E>.Of(v));
        },
        (s, L, i) =>
        {
            int type = lua_type(L, i);
            if (type <= LUA_TNIL) return null;
            if (type == LUA_TTABLE) return LuaContainers.ReadArray<E>(s, L, i);
            if (type == LUA_TUSERDATA && s.Objects.Get(L, i) is IReadOnlyList<E> list) return list;
            throw new LuaConversionException("table");
        },
        (s, L, i) => lua_type(L, i) is LUA_TTABLE or LUA_TNIL or LUA_TNONE || s.Objects.Get(L, i) is IReadOnlyList<E>);

    /// <summary>One view per engine list, so the same list gives the same userdata while both live.</summary>
    internal sealed class ListView<E> : IReadOnlyList<E>
    {
        private static readonly ConditionalWeakTable<IReadOnlyList<E>, ListView<E>> Views = new();
        private readonly IReadOnlyList<E> _items;

        private ListView(IReadOnlyList<E> items) => _items = items;

        public static ListView<E> Of(IReadOnlyList<E> items) => Views.GetValue(items, l => new ListView<E>(l));

        public int Count => _items.Count;
        public E this[int index] => _items[index];
        public IEnumerator<E> GetEnumerator() => _items.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Declares the view class of an element type the first time one is pushed.</summary>
    public static LuaClassInfo? TryDeclare(LuaState state, Type t)
    {
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(ListView<>)) return null;
        typeof(LuaListViews).GetMethod(nameof(Declare), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetGenericArguments()).Invoke(null, [state]);
        return state.Classes.TryGet(t, out var info) ? info : null;
    }

    private static void Declare<E>(LuaState state)
    {
        string name = "System.Containers.ReadOnlyList_" + typeof(E).Name;
        var c = state.Class<ListView<E>>(name);
        c.Property("Count", l => l.Count)
         .Indexer<object?, object?>((l, k) => k is long i && i >= 0 && i < l.Count ? l[(int)i] : k is long or double ? throw OutOfRange(k, l.Count) : null)
         .Method<E, bool>("Contains", (l, v) => l.Contains(v))
         .Method<E, int>("IndexOf", (l, v) => IndexOf(l, v))
         .Method("ToTable", (call, l) =>
         {
             lua_createtable(call.L, l.Count, 0);
             for (int k = 0; k < l.Count; k++)
             {
                 LuaValue<E>.Push(call.State, call.L, l[k]);
                 lua_rawseti(call.L, -2, k + 1);
             }
             return 1;
         })
         .Meta("__len", call => call.Push(call.Get<ListView<E>>(1).Count));
        foreach (string change in new[] { "Add", "Insert", "Remove", "RemoveAt", "Clear", "Sort", "Reverse" })
            c.Method(change, (call, l) => throw new LuaRaisedException($"'{change}': the list is read-only (a view of an engine list; ToTable gives a copy)"));
    }

    private static int IndexOf<E>(IReadOnlyList<E> list, E value)
    {
        var eq = EqualityComparer<E>.Default;
        for (int k = 0; k < list.Count; k++) if (eq.Equals(list[k], value)) return k;
        return -1;
    }

    private static LuaRaisedException OutOfRange(object? k, int count) => new($"index {k} is out of range (0 to {count - 1})");
}
