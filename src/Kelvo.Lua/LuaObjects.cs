using System.Runtime.CompilerServices;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// C# objects seen by Lua. Each live object has one id and one userdata (cached in a
/// weak-valued table, so the same object pushes the same userdata and compares equal);
/// the userdata's __gc frees the id. Userdata hold just the id and a tag.
/// </summary>
internal sealed unsafe class LuaObjects
{
    private const int Tag = 0x4B4C5641;

    private readonly LuaState _state;
    private object?[] _objects = new object?[256];
    private readonly Stack<int> _free = new();
    private int _next = 1;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    internal int CacheRef;

    public LuaObjects(LuaState state) => _state = state;

    public int Count => _ids.Count;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Box
    {
        public int Id;
        public int Tag;
    }

    public void Push(IntPtr L, object? o)
    {
        if (o == null) { lua_pushnil(L); return; }
        if (o is LuaReference r) { LuaConverters.PushRef(_state, L, r); return; }
        if (o is Delegate d && LuaFunction.FromDelegate(d) is { } fn && fn.State == _state)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, fn.Reference);
            return;
        }
        if (_ids.TryGetValue(o, out int id))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, CacheRef);
            if (lua_rawgeti(L, -1, id) == LUA_TUSERDATA)
            {
                lua_rotate(L, -2, 1);
                lua_settop(L, -2);
                return;
            }
            lua_settop(L, -3);
            // The old userdata is waiting for its __gc, which frees its own id; this one gets a new id.
        }
        id = Allocate(o);
        var box = (Box*)lua_newuserdatauv(L, (nuint)sizeof(Box), 0);
        box->Id = id;
        box->Tag = Tag;
        var cls = _state.Classes.Resolve(o.GetType());
        lua_rawgeti(L, LUA_REGISTRYINDEX, cls.MetaRef);
        lua_setmetatable(L, -2);
        lua_rawgeti(L, LUA_REGISTRYINDEX, CacheRef);
        lua_pushvalue(L, -2);
        lua_rawseti(L, -2, id);
        lua_settop(L, -2);
    }

    private int Allocate(object o)
    {
        int id;
        if (_free.Count > 0) id = _free.Pop();
        else
        {
            id = _next++;
            if (id == _objects.Length) Array.Resize(ref _objects, _objects.Length * 2);
        }
        _objects[id] = o;
        _ids[o] = id;
        return id;
    }

    /// <summary>The object of a binding userdata at the slot, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? Get(IntPtr L, int idx)
    {
        // Type and size first: a light userdata is an arbitrary pointer that must never be read.
        if (lua_type(L, idx) != LUA_TUSERDATA || lua_rawlen(L, idx) != (ulong)sizeof(Box)) return null;
        var box = (Box*)lua_touserdata(L, idx);
        if (box == null || box->Tag != Tag) return null;
        int id = box->Id;
        var objects = _objects;
        return (uint)id < (uint)objects.Length ? objects[id] : null;
    }

    /// <summary>__gc of a binding userdata.</summary>
    public void Collect(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TUSERDATA || lua_rawlen(L, idx) != (ulong)sizeof(Box)) return;
        var box = (Box*)lua_touserdata(L, idx);
        if (box == null || box->Tag != Tag) return;
        int id = box->Id;
        // Lua drops a userdata from weak values before its finalizer runs: still cached means still alive,
        // so this is a script calling __gc by hand, which must not free the object under its holders.
        lua_rawgeti(L, LUA_REGISTRYINDEX, CacheRef);
        lua_rawgeti(L, -1, id);
        bool live = lua_rawequal(L, -1, idx) != 0;
        lua_settop(L, -3);
        if (live) return;
        box->Tag = 0;
        if ((uint)id >= (uint)_objects.Length) return;
        var o = _objects[id];
        if (o == null) return;
        _objects[id] = null;
        if (_ids.TryGetValue(o, out int current) && current == id) _ids.Remove(o);
        _free.Push(id);
    }

    /// <summary>Pushes any value by its runtime type: numbers, strings and booleans as Lua values, structs by value, the rest as objects.</summary>
    public void PushAny(IntPtr L, object? v)
    {
        switch (v)
        {
            case null: lua_pushnil(L); return;
            case string s: LuaState.PushString(L, s); return;
            case bool b: lua_pushboolean(L, b ? 1 : 0); return;
            case int i: lua_pushinteger(L, i); return;
            case long l: lua_pushinteger(L, l); return;
            case double d: lua_pushnumber(L, d); return;
            case float f: lua_pushnumber(L, f); return;
            case short sh: lua_pushinteger(L, sh); return;
            case byte by: lua_pushinteger(L, by); return;
            case uint ui: lua_pushinteger(L, ui); return;
            case byte[] bytes: LuaState.PushBytes(L, bytes); return;
            case LuaByteBuffer buffer: LuaState.PushBytes(L, buffer.Bytes); return;
            case Enum e: lua_pushinteger(L, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
        }
        if (LuaStructs.TryPushBoxed(_state, L, v)) return;
        Push(L, v);
    }

    /// <summary>Any Lua value as a C# value: numbers as double (integers as long), strings, booleans, objects, tables and functions as references.</summary>
    public object? ToAny(IntPtr L, int idx)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TNONE:
            case LUA_TNIL: return null;
            case LUA_TBOOLEAN: return lua_toboolean(L, idx) != 0;
            case LUA_TNUMBER:
                if (lua_isinteger(L, idx) != 0) return lua_tointegerx(L, idx, null);
                return lua_tonumberx(L, idx, null);
            case LUA_TSTRING: return LuaState.ReadString(L, idx);
            case LUA_TUSERDATA: return Get(L, idx);
            case LUA_TFUNCTION:
                lua_pushvalue(L, idx);
                return new LuaFunction(_state, _state.Ref(L));
            case LUA_TTABLE:
                if (LuaStructs.TryReadTable(_state, L, idx, out var value)) return value;
                lua_pushvalue(L, idx);
                return new LuaTable(_state, _state.Ref(L));
            default: return null;
        }
    }

    public void Clear()
    {
        Array.Clear(_objects);
        _ids.Clear();
        _free.Clear();
    }
}
