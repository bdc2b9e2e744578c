using System.Runtime.CompilerServices;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// Strict reads of numbers and booleans, worded as Lua words them: a float is never truncated into an
/// integer parameter, a value outside the parameter's range is refused, strings are not numbers, and
/// only booleans (and nil, as false) are booleans.
/// </summary>
internal static unsafe class LuaNumbers
{
    public const string NoInteger = "number has no integer representation";
    public const string OutOfRange = "value out of range";

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double ToNumber(IntPtr L, int idx)
    {
        int isnum;
        double v = lua_tonumberx(L, idx, &isnum);
        if (isnum == 0 || lua_type(L, idx) != LUA_TNUMBER) throw new LuaConversionException("number");
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long ToInteger(IntPtr L, int idx, long min, long max)
    {
        int isnum;
        long i = lua_tointegerx(L, idx, &isnum);
        if (isnum == 0 || i < min || i > max) return Refuse(L, idx, isnum, min, max);
        if (lua_type(L, idx) != LUA_TNUMBER) throw new LuaConversionException("number");
        return i;
    }

    private static long Refuse(IntPtr L, int idx, int isnum, long min, long max)
    {
        if (lua_type(L, idx) != LUA_TNUMBER) throw new LuaConversionException("number");
        if (isnum == 0) throw new LuaConversionException("number", reason: NoInteger);
        throw new LuaConversionException("number", reason: OutOfRange);
    }

    public static ulong ToUnsigned(IntPtr L, int idx)
    {
        long i = ToInteger(L, idx, 0, long.MaxValue);
        return (ulong)i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ToBoolean(IntPtr L, int idx)
    {
        int type = lua_type(L, idx);
        if (type == LUA_TBOOLEAN) return lua_toboolean(L, idx) != 0;
        if (type <= LUA_TNIL) return false;
        throw new LuaConversionException("boolean");
    }
}
