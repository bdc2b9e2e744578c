/*
 * Converts values between C# and Lua, one set of push, read and check delegates per C# type. The
 * first use of `LuaValue<T>` runs its static constructor, which asks `LuaConverters.Create` for
 * the set; later calls go straight through the stored delegates. Create tries the built-in types
 * first, then enums, registered structs, delegates, containers, list views and nullables, and ends
 * with plain objects carried as userdata. A registered type can have its set replaced through
 * `Set`.
 */
using System.Runtime.CompilerServices;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// A push must leave exactly one new value on the stack: `LuaTable.Set` pushes a key and a value
/// and then addresses its table at -3.
/// </summary>
internal delegate void LuaPushFn<T>(LuaState state, IntPtr L, T value);
/// <summary>
/// The index may be relative, as in `LuaTable.Get`, which passes -1, so it must be used before
/// anything else is pushed.
/// </summary>
internal delegate T LuaToFn<T>(LuaState state, IntPtr L, int idx);
internal delegate bool LuaIsFn(LuaState state, IntPtr L, int idx);

/// <summary>
/// How values of type T cross the boundary, chosen once per type when first used:
/// numbers, booleans, strings, raw bytes, enums as integers, registered structs by value,
/// tables into arrays, lists and maps, Lua functions into delegates, everything else as objects.
/// </summary>
public static class LuaValue<T>
{
    /// <summary>
    /// Push, To and Is belong together and are assigned as a triple; they are not readonly because
    /// `Set` replaces them.
    /// </summary>
    internal static LuaPushFn<T> Push;
    internal static LuaToFn<T> To;
    internal static LuaIsFn Is;
    /// <summary>
    /// Null until overload choice first asks for a score, so types that are only pushed or read
    /// never build one.
    /// </summary>
    private static LuaScoreFn? _score;

    /// <summary>
    /// An exception thrown by Create surfaces as a TypeInitializationException, and the runtime
    /// repeats it on later uses of the same T.
    /// </summary>
    static LuaValue() => (Push, To, Is) = LuaConverters.Create<T>();

    /// <summary>How well a Lua value fits a parameter of type T (overload choice).</summary>
    internal static LuaScoreFn Score => _score ??= LuaScores.For<T>();

    /// <summary>Sets the conversion of a by-value type (a struct crossing as a Lua table, for example).</summary>
    internal static void Set(LuaPushFn<T> push, LuaToFn<T> to, LuaIsFn @is) => (Push, To, Is) = (push, to, @is);
}

internal static unsafe class LuaConverters
{
    /// <summary>
    /// The order of the tests matters: the first match wins, so a special case must stand above the
    /// general one that would also take it.
    /// </summary>
    internal static (LuaPushFn<T>, LuaToFn<T>, LuaIsFn) Create<T>()
    {
        var t = typeof(T);
        // The triple comes back boxed as object because Builtin is not generic; the cast below
        // succeeds only if it was built for exactly this T.
        object? pair = Builtin(t);
        if (pair != null) return ((LuaPushFn<T>, LuaToFn<T>, LuaIsFn))pair;
        if (t.IsEnum) return EnumConverter<T>();
        if (LuaStructs.TryGet(t, out var s)) return ((LuaPushFn<T>, LuaToFn<T>, LuaIsFn))s;
        // Delegate and MulticastDelegate themselves have no signature to wrap a Lua function in,
        // so they fall through to plain objects.
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate))
            return (PushObject<T>, LuaDelegates.ToDelegate<T>, IsFunctionOr<T>);
        // `byte[]` never gets here, since Builtin has already claimed it as a Lua string rather
        // than a table.
        if (t.IsArray || LuaContainers.IsList(t) || LuaContainers.IsDictionary(t))
            return LuaContainers.Converter<T>();
        if (LuaListViews.IsView(t))
            return LuaListViews.Converter<T>();
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return LuaContainers.NullableConverter<T>(inner);
        return (PushObject<T>, ToObject<T>, IsObject<T>);
    }

    private static object? Builtin(Type t)
    {
        if (t == typeof(double)) return Pair<double>((s, L, v) => lua_pushnumber(L, v), (s, L, i) => LuaNumbers.ToNumber(L, i), IsNumber);
        if (t == typeof(float)) return Pair<float>((s, L, v) => lua_pushnumber(L, v), (s, L, i) => (float)LuaNumbers.ToNumber(L, i), IsNumber);
        // The target type's limits go to ToInteger along with the index, and the narrowing cast
        // relies on the result lying within them.
        if (t == typeof(int)) return Pair<int>((s, L, v) => lua_pushinteger(L, v), (s, L, i) => (int)LuaNumbers.ToInteger(L, i, int.MinValue, int.MaxValue), IsNumber);
        if (t == typeof(long)) return Pair<long>((s, L, v) => lua_pushinteger(L, v), (s, L, i) => LuaNumbers.ToInteger(L, i, long.MinValue, long.MaxValue), IsNumber);
        if (t == typeof(uint)) return Pair<uint>((s, L, v) => lua_pushinteger(L, v), (s, L, i) => (uint)LuaNumbers.ToInteger(L, i, 0, uint.MaxValue), IsNumber);
        if (t == typeof(short)) return Pair<short>((s, L, v) => lua_pushinteger(L, v), (s, L, i) => (short)LuaNumbers.ToInteger(L, i, short.MinValue, short.MaxValue), IsNumber);
        if (t == typeof(ushort)) return Pair<ushort>((s, L, v) => lua_pushinteger(L, v), (s, L, i) => (ushort)LuaNumbers.ToInteger(L, i, 0, ushort.MaxValue), IsNumber);
        if (t == typeof(byte)) return Pair<byte>((s, L, v) => lua_pushinteger(L, v), (s, L, i) => (byte)LuaNumbers.ToInteger(L, i, 0, byte.MaxValue), IsNumber);
        if (t == typeof(sbyte)) return Pair<sbyte>((s, L, v) => lua_pushinteger(L, v), (s, L, i) => (sbyte)LuaNumbers.ToInteger(L, i, sbyte.MinValue, sbyte.MaxValue), IsNumber);
        // Lua integers are signed 64-bit, so the bits are kept and the sign changes:
        // ulong.MaxValue arrives in Lua as -1.
        if (t == typeof(ulong)) return Pair<ulong>((s, L, v) => lua_pushinteger(L, unchecked((long)v)), (s, L, i) => LuaNumbers.ToUnsigned(L, i), IsNumber);
        if (t == typeof(bool)) return Pair<bool>((s, L, v) => lua_pushboolean(L, v ? 1 : 0), (s, L, i) => LuaNumbers.ToBoolean(L, i), (s, L, i) => lua_type(L, i) is LUA_TBOOLEAN or LUA_TNIL or LUA_TNONE);
        // The check also admits numbers, which Lua can turn into strings, and nil or a missing
        // argument, which read as null.
        if (t == typeof(string)) return Pair<string?>((s, L, v) => LuaState.PushString(L, v), ToStringValue, (s, L, i) => lua_type(L, i) is LUA_TSTRING or LUA_TNUMBER or LUA_TNIL or LUA_TNONE);
        if (t == typeof(byte[])) return Pair<byte[]?>(PushByteArray, ToByteArray, IsStringOrNil);
        if (t == typeof(LuaByteBuffer)) return Pair<LuaByteBuffer>((s, L, v) => PushByteArray(s, L, v.Bytes), (s, L, i) => new LuaByteBuffer(ToByteArray(s, L, i) ?? []), IsStringOrNil);
        if (t == typeof(object)) return Pair<object?>((s, L, v) => s.Objects.PushAny(L, v), (s, L, i) => s.Objects.ToAny(L, i), (s, L, i) => true);
        if (t == typeof(LuaFunction)) return Pair<LuaFunction?>((s, L, v) => PushRef(s, L, v), ToFunction, (s, L, i) => lua_type(L, i) is LUA_TFUNCTION or LUA_TNIL or LUA_TNONE);
        if (t == typeof(LuaTable)) return Pair<LuaTable?>((s, L, v) => PushRef(s, L, v), ToTable, (s, L, i) => lua_type(L, i) is LUA_TTABLE or LUA_TNIL or LUA_TNONE);
        return null;
    }

    /// <summary>
    /// Gives the lambdas above their delegate types and fixes the tuple type that Create later
    /// unboxes.
    /// </summary>
    private static (LuaPushFn<T>, LuaToFn<T>, LuaIsFn) Pair<T>(LuaPushFn<T> push, LuaToFn<T> to, LuaIsFn @is) => (push, to, @is);

    /// <summary>
    /// Tests the type tag only: the string "5" is refused, while 1.5 passes even where T is an
    /// integer type.
    /// </summary>
    internal static bool IsNumber(LuaState s, IntPtr L, int i) => lua_type(L, i) == LUA_TNUMBER;
    private static bool IsStringOrNil(LuaState s, IntPtr L, int i) => lua_type(L, i) is LUA_TSTRING or LUA_TNIL or LUA_TNONE;


    private static string? ToStringValue(LuaState s, IntPtr L, int i)
    {
        // LUA_TNONE is -1 and LUA_TNIL is 0, so this one comparison covers both a missing argument
        // and nil.
        if (lua_type(L, i) <= LUA_TNIL) return null;
        return LuaState.ReadString(L, i) ?? throw new LuaConversionException("string");
    }

    private static void PushByteArray(LuaState s, IntPtr L, byte[]? v)
    {
        if (v == null) lua_pushnil(L);
        else LuaState.PushBytes(L, v);
    }

    private static byte[]? ToByteArray(LuaState s, IntPtr L, int i)
    {
        if (lua_type(L, i) <= LUA_TNIL) return null;
        return LuaState.ReadBytes(L, i) ?? throw new LuaConversionException("string");
    }

    internal static void PushRef(LuaState s, IntPtr L, LuaReference? value)
    {
        // Lua's own markers for no reference are negative, so a wrapper without a positive
        // reference is pushed as nil.
        if (value == null || value.Reference <= 0) { lua_pushnil(L); return; }
        // A reference number means nothing in another state: it would name an unrelated registry slot.
        if (!ReferenceEquals(value.State, s)) throw new InvalidOperationException("a Lua value of one state cannot be used in another state");
        lua_rawgeti(L, LUA_REGISTRYINDEX, value.Reference);
    }

    private static LuaFunction? ToFunction(LuaState s, IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return null;
        if (type != LUA_TFUNCTION) throw new LuaConversionException("function");
        // Ref takes no index, so the value is first copied to the top and slot i stays as the
        // caller had it. Each read makes a new reference and a new wrapper, even for the same
        // function.
        lua_pushvalue(L, i);
        return new LuaFunction(s, s.Ref(L));
    }

    private static LuaTable? ToTable(LuaState s, IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return null;
        if (type != LUA_TTABLE) throw new LuaConversionException("table");
        lua_pushvalue(L, i);
        return new LuaTable(s, s.Ref(L));
    }

    private static (LuaPushFn<T>, LuaToFn<T>, LuaIsFn) EnumConverter<T>()
    {
        int size = Unsafe.SizeOf<T>();
        string name = LuaTypeNames.Of(typeof(T));
        // Only the size picks the read, not the sign of the underlying type: an sbyte-based -1
        // goes out as 255 and a ushort-based 40000 as -25536. The reader below accepts both forms.
        LuaPushFn<T> push = (s, L, v) => lua_pushinteger(L, size switch
        {
            1 => Unsafe.As<T, byte>(ref v),
            2 => Unsafe.As<T, short>(ref v),
            4 => Unsafe.As<T, int>(ref v),
            _ => Unsafe.As<T, long>(ref v),
        });
        LuaToFn<T> to = (s, L, i) =>
        {
            if (lua_type(L, i) != LUA_TNUMBER) throw new LuaConversionException(name);
            // Each range joins the signed and unsigned limits of its size, for example -128 to 255
            // for one byte, because the size alone does not tell which applies.
            long n = size switch
            {
                1 => LuaNumbers.ToInteger(L, i, sbyte.MinValue, byte.MaxValue),
                2 => LuaNumbers.ToInteger(L, i, short.MinValue, ushort.MaxValue),
                4 => LuaNumbers.ToInteger(L, i, int.MinValue, uint.MaxValue),
                _ => LuaNumbers.ToInteger(L, i, long.MinValue, long.MaxValue),
            };
            // The casts keep the low bits, which are written straight into the enum's storage:
            // 65535 becomes the short -1, bits 0xFFFF, and a ushort-based enum reads it as 65535
            // again.
            T value = default!;
            switch (size)
            {
                case 1: Unsafe.As<T, byte>(ref value) = (byte)n; break;
                case 2: Unsafe.As<T, short>(ref value) = (short)n; break;
                case 4: Unsafe.As<T, int>(ref value) = (int)n; break;
                default: Unsafe.As<T, long>(ref value) = n; break;
            }
            return value;
        };
        return (push, to, IsNumber);
    }

    internal static void PushObject<T>(LuaState s, IntPtr L, T value) => s.Objects.Push(L, value);

    internal static T ToObject<T>(LuaState s, IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL)
        {
            // True for reference types and nullables, which take nil as null; other value types
            // have no null and throw.
            if (default(T) == null) return default!;
            throw new LuaConversionException(LuaTypeNames.Of(typeof(T)));
        }
        if (type == LUA_TUSERDATA && s.Objects.Get(L, i) is T value) return value;
        throw new LuaConversionException(LuaTypeNames.Of(typeof(T)));
    }

    /// <summary>
    /// Follows the same cases as ToObject, so a value accepted here is one that ToObject can
    /// return.
    /// </summary>
    private static bool IsObject<T>(LuaState s, IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return default(T) == null;
        return type == LUA_TUSERDATA && s.Objects.Get(L, i) is T;
    }

    /// <summary>
    /// Besides functions and nil, admits userdata that already holds a T, as when a C# delegate
    /// pushed earlier is handed back.
    /// </summary>
    private static bool IsFunctionOr<T>(LuaState s, IntPtr L, int i)
    {
        int type = lua_type(L, i);
        return type is LUA_TFUNCTION or LUA_TNIL or LUA_TNONE || (type == LUA_TUSERDATA && s.Objects.Get(L, i) is T);
    }
}
