using System.Collections.Frozen;
using QuendaEngine;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// Engine structs cross by value as Lua tables of their lowercase fields, with the script-side
/// class (Vector3, Color ...) as metatable. Reading takes any table with those fields as numbers (raw
/// reads); a missing or non-number field is an error naming it, except alpha and w, which default to 1.
/// </summary>
internal static unsafe class LuaStructs
{
    /// <summary>
    /// The numeric value is the index into StructMetaRefs, so this order must stay in step with
    /// that array and with ClassNames.
    /// </summary>
    internal enum Kind { Vector2, Vector3, Vector4, Quaternion, Color }

    private static readonly FrozenDictionary<Type, object> Converters = new Dictionary<Type, object>
    {
        [typeof(Vector2)] = Pair<Vector2>((s, L, v) => { Begin(L, 2); F(L, v.x, "x"u8); F(L, v.y, "y"u8); End(s, L, Kind.Vector2); },
            (s, L, i) => { Check(L, i, "Vector2"); return new Vector2(R(s, L, i, 0), R(s, L, i, 1)); }),
        [typeof(Vector3)] = Pair<Vector3>((s, L, v) => { Begin(L, 3); F(L, v.x, "x"u8); F(L, v.y, "y"u8); F(L, v.z, "z"u8); End(s, L, Kind.Vector3); },
            (s, L, i) => { Check(L, i, "Vector3"); return new Vector3(R(s, L, i, 0), R(s, L, i, 1), R(s, L, i, 2)); }),
        [typeof(Vector4)] = Pair<Vector4>((s, L, v) => { Begin(L, 4); F(L, v.x, "x"u8); F(L, v.y, "y"u8); F(L, v.z, "z"u8); F(L, v.w, "w"u8); End(s, L, Kind.Vector4); },
            (s, L, i) => { Check(L, i, "Vector4"); return new Vector4(R(s, L, i, 0), R(s, L, i, 1), R(s, L, i, 2), R(s, L, i, 3)); }),
        [typeof(Quaternion)] = Pair<Quaternion>((s, L, v) => { Begin(L, 4); F(L, v.x, "x"u8); F(L, v.y, "y"u8); F(L, v.z, "z"u8); F(L, v.w, "w"u8); End(s, L, Kind.Quaternion); },
            (s, L, i) => { Check(L, i, "Quaternion"); return new Quaternion(R(s, L, i, 0), R(s, L, i, 1), R(s, L, i, 2), R(s, L, i, 3, 1f)); }),
        [typeof(Color)] = Pair<Color>((s, L, v) => { Begin(L, 4); F(L, v.r, "r"u8); F(L, v.g, "g"u8); F(L, v.b, "b"u8); F(L, v.a, "a"u8); End(s, L, Kind.Color); },
            (s, L, i) => { Check(L, i, "Color"); return new Color(R(s, L, i, 4), R(s, L, i, 5), R(s, L, i, 6), R(s, L, i, 7, 1f)); }),
    }.ToFrozenDictionary();

    /// <summary>Field names in the order of the state's key references.</summary>
    internal static readonly string[] Keys = ["x", "y", "z", "w", "r", "g", "b", "a"];

    internal static readonly string[] ClassNames = ["Vector2", "Vector3", "Vector4", "Quaternion", "Color"];

    public static bool TryGet(Type t, out object pair) => Converters.TryGetValue(t, out pair!);

    /// <summary>
    /// The type test only asks for a table; it looks at neither the fields nor the metatable.
    /// </summary>
    private static object Pair<T>(LuaPushFn<T> push, LuaToFn<T> to) =>
        (push, to, (LuaIsFn)((s, L, i) => lua_type(L, i) == LUA_TTABLE));

    private static void Begin(IntPtr L, int n) => lua_createtable(L, 0, n);

    /// <summary>
    /// Expects the new table on top. Pushing the number moves the table to -2, and setfield pops
    /// the number, so the table is on top again for the next field.
    /// </summary>
    private static void F(IntPtr L, float v, ReadOnlySpan<byte> key)
    {
        lua_pushnumber(L, v);
        // u8 literals end in a hidden zero, and their fixed address hits Lua's string cache.
        fixed (byte* k = key) lua_setfield(L, -2, k);
    }

    private static void End(LuaState s, IntPtr L, Kind kind)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, s.StructMetaRefs[(int)kind]);
        lua_setmetatable(L, -2);
    }

    private static void Check(IntPtr L, int i, string name)
    {
        if (lua_type(L, i) != LUA_TTABLE) throw new LuaConversionException(name);
    }

    /// <summary>A field of the table, which must be a number; a missing one is an error unless it has a default (alpha, w).</summary>
    private static float R(LuaState s, IntPtr L, int i, int key, float? missing = null)
    {
        int abs = lua_absindex(L, i);
        lua_rawgeti(L, LUA_REGISTRYINDEX, s.StructKeyRefs[key]);
        int type = lua_rawget(L, abs);
        double v = type == LUA_TNUMBER ? lua_tonumberx(L, -1, null) : 0;
        string got = LuaState.TypeName(L, -1);
        lua_settop(L, -2);
        if (type == LUA_TNUMBER) return (float)v;
        if (type == LUA_TNIL && missing is float m) return m;
        string field = Keys[key];
        if (type == LUA_TNIL) throw new LuaConversionException("number", reason: $"field '{field}' is missing");
        throw new LuaConversionException("number", $"field '{field}' of the table", got: got);
    }

    public static bool TryPushBoxed(LuaState s, IntPtr L, object v)
    {
        switch (v)
        {
            case Vector2 a: LuaValue<Vector2>.Push(s, L, a); return true;
            case Vector3 a: LuaValue<Vector3>.Push(s, L, a); return true;
            case Vector4 a: LuaValue<Vector4>.Push(s, L, a); return true;
            case Quaternion a: LuaValue<Quaternion>.Push(s, L, a); return true;
            case Color a: LuaValue<Color>.Push(s, L, a); return true;
            default: return false;
        }
    }

    /// <summary>A table whose metatable is one of the struct classes, as that struct.</summary>
    public static bool TryReadTable(LuaState s, IntPtr L, int idx, out object? value)
    {
        value = null;
        // Nothing is pushed when there is no metatable, so this exit has nothing to pop.
        if (lua_getmetatable(L, idx) == 0) return false;
        int kind = -1;
        for (int k = 0; k < s.StructMetaRefs.Length; k++)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, s.StructMetaRefs[k]);
            // The candidate class is at -1 and the value's metatable at -2; identity is compared,
            // so no __eq runs.
            bool same = lua_rawequal(L, -1, -2) != 0;
            lua_settop(L, -2);
            if (same) { kind = k; break; }
        }
        // Drops the metatable first, so that a relative idx names the table again when To reads
        // it.
        lua_settop(L, -2);
        // With no match kind is still -1, which falls to the null arm and makes the method return
        // false.
        value = (Kind)kind switch
        {
            Kind.Vector2 => LuaValue<Vector2>.To(s, L, idx),
            Kind.Vector3 => LuaValue<Vector3>.To(s, L, idx),
            Kind.Vector4 => LuaValue<Vector4>.To(s, L, idx),
            Kind.Quaternion => LuaValue<Quaternion>.To(s, L, idx),
            Kind.Color => LuaValue<Color>.To(s, L, idx),
            _ => null,
        };
        return value != null;
    }
}
