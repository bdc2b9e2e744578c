using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>A Lua table held from C# through a registry reference (raw reads, never metamethods).</summary>
public sealed unsafe class LuaTable : LuaReference
{
    internal LuaTable(LuaState state, int reference) : base(state, reference) { }

    private IntPtr Push(out int top)
    {
        if (Reference <= 0) throw new ObjectDisposedException(nameof(LuaTable));
        State.CheckThread();
        var L = State.CallThread;
        top = lua_gettop(L);
        lua_checkstack(L, 6);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return L;
    }

    /// <summary>Length of the sequence part (keys 1..n).</summary>
    public int Length
    {
        get
        {
            var L = Push(out int top);
            int n = (int)lua_rawlen(L, -1);
            lua_settop(L, top);
            return n;
        }
    }

    /// <summary>t[i] converted to T.</summary>
    public T Get<T>(long i)
    {
        var L = Push(out int top);
        try
        {
            lua_rawgeti(L, -1, i);
            return LuaValue<T>.To(State, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>t[key] converted to T.</summary>
    public T Get<T>(string key)
    {
        var L = Push(out int top);
        try
        {
            LuaState.PushString(L, key);
            lua_rawget(L, -2);
            return LuaValue<T>.To(State, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public void Set<T>(string key, T value)
    {
        var L = Push(out int top);
        try
        {
            LuaState.PushString(L, key);
            LuaValue<T>.Push(State, L, value);
            LuaState.RawSet(L, -3);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public void Set<T>(long i, T value)
    {
        var L = Push(out int top);
        try
        {
            LuaValue<T>.Push(State, L, value);
            lua_rawseti(L, -2, i);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Every key and value, keys and values as by <c>LuaValue&lt;object&gt;</c> (numbers, strings, booleans, objects, references).</summary>
    public List<KeyValuePair<object, object?>> Pairs()
    {
        var L = Push(out int top);
        var list = new List<KeyValuePair<object, object?>>();
        try
        {
            lua_pushnil(L);
            while (State.Next(L, top + 1))
            {
                var key = State.Objects.ToAny(L, -2)!;
                var value = State.Objects.ToAny(L, -1);
                list.Add(new(key, value));
                lua_settop(L, -2);
            }
        }
        finally
        {
            lua_settop(L, top);
        }
        return list;
    }

    /// <summary>The raw Lua type of t[key].</summary>
    public LuaType TypeOfField(string key)
    {
        var L = Push(out int top);
        LuaState.PushString(L, key);
        var t = (LuaType)lua_rawget(L, -2);
        lua_settop(L, top);
        return t;
    }

    /// <summary>The raw Lua type of t[i].</summary>
    public LuaType TypeAt(long i)
    {
        var L = Push(out int top);
        var t = (LuaType)lua_rawgeti(L, -1, i);
        lua_settop(L, top);
        return t;
    }

    /// <summary>The sequence part as an array of T.</summary>
    public T[] ToArray<T>()
    {
        var L = Push(out int top);
        try
        {
            return LuaContainers.ReadArray<T>(State, L, top + 1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }
}

/// <summary>Bytes that cross as a Lua string, unchanged: zero bytes and invalid UTF-8 survive.</summary>
public readonly struct LuaByteBuffer(byte[] bytes)
{
    public byte[] Bytes { get; } = bytes ?? [];
    public int Length => Bytes.Length;
}

/// <summary>The callbacks scripts hand to host objects, one per owner and slot, so a replaced one is released at once.</summary>
internal static class LuaCallbackSlots
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, Dictionary<string, Delegate?>> Slots = new();

    public static void Replace(object owner, string slot, Delegate? d)
    {
        var map = Slots.GetOrCreateValue(owner);
        lock (map)
        {
            if (map.TryGetValue(slot, out var old) && !ReferenceEquals(old, d)) LuaFunction.Release(old);
            map[slot] = d;
        }
    }

    /// <summary>Releases every callback an owner holds (the owner is being destroyed).</summary>
    public static void ReleaseAll(object owner)
    {
        if (!Slots.TryGetValue(owner, out var map)) return;
        Slots.Remove(owner);
        lock (map)
            foreach (var d in map.Values) LuaFunction.Release(d);
    }
}
