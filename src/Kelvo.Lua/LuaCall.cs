using System.Runtime.CompilerServices;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// The stack of one call from Lua into C#. Arguments are numbered from 1; in an instance
/// member the object itself is <see cref="Self{T}"/> and argument 1 is the first one after it.
/// Readers never raise Lua errors: a bad argument throws <see cref="LuaArgumentException"/>,
/// which the dispatcher turns into a script error at the caller's line.
/// </summary>
public readonly unsafe struct LuaCall
{
    internal readonly IntPtr L;
    internal readonly LuaState State;
    private readonly int _base;
    private readonly int _function;

    internal LuaCall(IntPtr l, LuaState state, int @base, int function)
    {
        L = l;
        State = state;
        _base = @base;
        _function = function;
    }

    /// <summary>The same call seen from an instance member: stack slot 1 is the object.</summary>
    internal LuaCall AsInstance() => new(L, State, 1, _function);

    /// <summary>The state this call runs in.</summary>
    public LuaState Lua => State;

    /// <summary>Number of arguments (the object of an instance call not counted).</summary>
    public int Count => lua_gettop(L) - _base;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(int arg) => arg + _base;

    /// <summary>Lua type of an argument; None when it was not passed.</summary>
    public LuaType TypeOf(int arg) => (LuaType)lua_type(L, Slot(arg));

    /// <summary>Whether the argument is absent or nil.</summary>
    public bool IsNil(int arg) => lua_type(L, Slot(arg)) <= LUA_TNIL;

    // ---- reading arguments ----

    public double Number(int arg)
    {
        int isnum;
        int slot = Slot(arg);
        double v = lua_tonumberx(L, slot, &isnum);
        if (isnum == 0 || lua_type(L, slot) != LUA_TNUMBER) throw Bad(arg, "number");
        return v;
    }

    public double Number(int arg, double fallback) => IsNil(arg) ? fallback : Number(arg);

    public float Float(int arg) => (float)Number(arg);
    public float Float(int arg, float fallback) => IsNil(arg) ? fallback : (float)Number(arg);

    /// <summary>An integer argument: a float without an integer value, or a string, is refused.</summary>
    public long Long(int arg) => Integer(arg, long.MinValue, long.MaxValue);

    public int Int(int arg) => (int)Integer(arg, int.MinValue, int.MaxValue);
    public int Int(int arg, int fallback) => IsNil(arg) ? fallback : Int(arg);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private long Integer(int arg, long min, long max)
    {
        int slot = Slot(arg), isnum;
        long i = lua_tointegerx(L, slot, &isnum);
        if (isnum != 0 && i >= min && i <= max && lua_type(L, slot) == LUA_TNUMBER) return i;
        return IntegerFailed(arg, min, max);
    }

    private long IntegerFailed(int arg, long min, long max)
    {
        try
        {
            return LuaNumbers.ToInteger(L, Slot(arg), min, max);
        }
        catch (LuaConversionException e)
        {
            throw LuaArgumentException.From(arg, e, LuaState.TypeName(L, Slot(arg)));
        }
    }

    /// <summary>A boolean argument: true or false, and nil (or nothing) as false.</summary>
    public bool Bool(int arg)
    {
        int slot = Slot(arg);
        int type = lua_type(L, slot);
        if (type == LUA_TBOOLEAN) return lua_toboolean(L, slot) != 0;
        if (type <= LUA_TNIL) return false;
        throw Bad(arg, "boolean");
    }

    /// <summary>A string argument (numbers are taken as their text); nil gives null.</summary>
    public string? StringOrNull(int arg)
    {
        int slot = Slot(arg);
        if (lua_type(L, slot) <= LUA_TNIL) return null;
        return LuaState.ReadString(L, slot) ?? throw Bad(arg, "string");
    }

    /// <summary>A string argument that must be present.</summary>
    public string String(int arg) => LuaState.ReadString(L, Slot(arg)) ?? throw Bad(arg, "string");

    /// <summary>The raw bytes of a string argument, unchanged (no UTF-8 decoding); nil gives null.</summary>
    public byte[]? Bytes(int arg)
    {
        int slot = Slot(arg);
        if (lua_type(L, slot) <= LUA_TNIL) return null;
        return LuaState.ReadBytes(L, slot) ?? throw Bad(arg, "string");
    }

    /// <summary>A registered object (or null for nil) of type T.</summary>
    public T? Object<T>(int arg) where T : class
    {
        int slot = Slot(arg);
        if (lua_type(L, slot) <= LUA_TNIL) return null;
        return State.Objects.Get(L, slot) as T ?? throw Bad(arg, LuaTypeNames.Of(typeof(T)));
    }

    /// <summary>Any argument as T through the binding's conversions (numbers, strings, structs, tables, delegates, objects).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>(int arg)
    {
        // Numbers and booleans skip the converter table: these branches fold away per T.
        if (typeof(T) == typeof(double)) { double v = Number(arg); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = (float)Number(arg); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(int)) { int v = Int(arg); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { long v = Long(arg); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool v = Bool(arg); return Unsafe.As<bool, T>(ref v); }
        return GetConverted<T>(arg);
    }

    private T GetConverted<T>(int arg)
    {
        try
        {
            return LuaValue<T>.To(State, L, Slot(arg));
        }
        catch (LuaConversionException e)
        {
            throw LuaArgumentException.From(arg, e, LuaState.TypeName(L, Slot(arg)));
        }
    }

    /// <summary>Like <see cref="Get{T}"/>, with a fallback when the argument is absent or nil.</summary>
    public T Get<T>(int arg, T fallback) => IsNil(arg) ? fallback : Get<T>(arg);

    /// <summary>Whether the argument converts to T (used for overload choice).</summary>
    public bool Is<T>(int arg) => LuaValue<T>.Is(State, L, Slot(arg));

    /// <summary>A Lua function argument as a delegate of type T; nil gives null.</summary>
    public T? Delegate<T>(int arg) where T : Delegate => IsNil(arg) ? null : Get<T>(arg);

    /// <summary>
    /// A callback argument that replaces the one <paramref name="owner"/> held under <paramref name="slot"/>:
    /// the old one's Lua reference is released now rather than when the collector finds it.
    /// </summary>
    public T? Callback<T>(int arg, object owner, string slot) where T : Delegate
    {
        var d = Delegate<T>(arg);
        LuaCallbackSlots.Replace(owner, slot, d);
        return d;
    }

    /// <summary>A function argument kept as a reference; nil gives null.</summary>
    public LuaFunction? Function(int arg) => IsNil(arg) ? null : Get<LuaFunction>(arg);

    /// <summary>A table argument kept as a reference; nil gives null.</summary>
    public LuaTable? Table(int arg) => IsNil(arg) ? null : Get<LuaTable>(arg);

    /// <summary>The object an instance member was called on.</summary>
    public T Self<T>()
    {
        if (_base != 1) throw new LuaArgumentException(0, LuaTypeNames.Of(typeof(T)), "no object", "called without its object");
        try
        {
            return LuaValue<T>.To(State, L, 1) ?? throw new LuaConversionException(LuaTypeNames.Of(typeof(T)));
        }
        catch (LuaConversionException e)
        {
            throw new LuaArgumentException(0, e.Expected, LuaState.TypeName(L, 1), "use ':' to call a method");
        }
    }

    internal bool Is(int arg, LuaIsFn check) => check(State, L, Slot(arg));

    internal int Score(int arg, LuaScoreFn score) => score(State, L, Slot(arg));

    internal string TypeNameOf(int arg) => LuaState.TypeName(L, Slot(arg));

    private LuaArgumentException Bad(int arg, string expected) => new(arg, expected, LuaState.TypeName(L, Slot(arg)));

    // ---- pushing results (each returns the count, so a wrapper can end with "return L.Push(x)") ----

    public int None => 0;

    public int Push(double v) { lua_pushnumber(L, v); return 1; }
    public int Push(float v) { lua_pushnumber(L, v); return 1; }
    public int Push(int v) { lua_pushinteger(L, v); return 1; }
    public int Push(long v) { lua_pushinteger(L, v); return 1; }
    public int Push(bool v) { lua_pushboolean(L, v ? 1 : 0); return 1; }
    public int Push(string? v) { LuaState.PushString(L, v); return 1; }
    /// <summary>Bytes as a Lua string, unchanged.</summary>
    public int Push(byte[]? v)
    {
        if (v == null) lua_pushnil(L);
        else LuaState.PushBytes(L, v);
        return 1;
    }
    public int PushNil() { lua_pushnil(L); return 1; }
    public int PushObject(object? o) { State.Objects.Push(L, o); return 1; }
    /// <summary>Any value through the binding's conversions.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Push<T>(T v)
    {
        if (typeof(T) == typeof(double)) { lua_pushnumber(L, Unsafe.As<T, double>(ref v)); return 1; }
        if (typeof(T) == typeof(float)) { lua_pushnumber(L, Unsafe.As<T, float>(ref v)); return 1; }
        if (typeof(T) == typeof(int)) { lua_pushinteger(L, Unsafe.As<T, int>(ref v)); return 1; }
        if (typeof(T) == typeof(long)) { lua_pushinteger(L, Unsafe.As<T, long>(ref v)); return 1; }
        if (typeof(T) == typeof(bool)) { lua_pushboolean(L, Unsafe.As<T, bool>(ref v) ? 1 : 0); return 1; }
        LuaValue<T>.Push(State, L, v);
        return 1;
    }
}

/// <summary>Lua value types, numbered as in the C API.</summary>
public enum LuaType
{
    None = -1,
    Nil = 0,
    Boolean = 1,
    LightUserData = 2,
    Number = 3,
    String = 4,
    Table = 5,
    Function = 6,
    UserData = 7,
    Thread = 8,
}
