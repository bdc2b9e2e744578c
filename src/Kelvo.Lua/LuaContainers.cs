using System.Reflection;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// Arrays, lists and dictionaries. From Lua, a table converts into any of them (the sequence part
/// for arrays and lists, every pair for dictionaries); a container object passes through as itself.
/// To Lua, a container is an object with its indexer (0-based for arrays and lists), Length or
/// Count, the usual members and ToTable. The typed wrappers are made once per element type.
/// </summary>
internal static unsafe class LuaContainers
{
    public static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
    public static bool IsDictionary(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>);

    /// <summary>
    /// T must be an array, a List or a Dictionary, because whatever is neither array nor list is
    /// treated as a dictionary.
    /// </summary>
    public static (LuaPushFn<T>, LuaToFn<T>, LuaIsFn) Converter<T>()
    {
        var t = typeof(T);
        string method = t.IsArray ? nameof(ToArrayValue) : IsList(t) ? nameof(ToListValue) : nameof(ToDictionaryValue);
        var args = t.IsArray ? [t.GetElementType()!] : t.GetGenericArguments();
        var to = typeof(LuaContainers).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args)
            .CreateDelegate<LuaToFn<T>>();
        // A table is accepted without looking at its elements, so the To delegate can still throw
        // for a table that passed this test. Nil and a missing argument pass because To turns them
        // into null.
        LuaIsFn @is = (s, L, i) => lua_type(L, i) is LUA_TTABLE or LUA_TNIL or LUA_TNONE || (lua_type(L, i) == LUA_TUSERDATA && s.Objects.Get(L, i) is T);
        return (LuaConverters.PushObject, to, @is);
    }

    /// <summary>
    /// T must be the nullable form of inner. The cast of the boxed tuple needs exactly that type,
    /// and reflection is needed because T itself has no struct constraint to call NullablePair
    /// with.
    /// </summary>
    public static (LuaPushFn<T>, LuaToFn<T>, LuaIsFn) NullableConverter<T>(Type inner)
    {
        var m = typeof(LuaContainers).GetMethod(nameof(NullablePair), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(inner);
        return ((LuaPushFn<T>, LuaToFn<T>, LuaIsFn))m.Invoke(null, null)!;
    }

    /// <summary>
    /// LUA_TNONE lies just below LUA_TNIL, so the &lt;= tests cover both a missing argument and an
    /// explicit nil.
    /// </summary>
    private static (LuaPushFn<V?>, LuaToFn<V?>, LuaIsFn) NullablePair<V>() where V : struct =>
        ((s, L, v) => { if (v.HasValue) LuaValue<V>.Push(s, L, v.Value); else lua_pushnil(L); },
         (s, L, i) => lua_type(L, i) <= LUA_TNIL ? null : LuaValue<V>.To(s, L, i),
         (s, L, i) => lua_type(L, i) <= LUA_TNIL || LuaValue<V>.Is(s, L, i));

    /// <summary>The most elements a table may bring into an array, list or dictionary.</summary>
    public const int MaxElements = 1 << 20;

    /// <summary>
    /// The sequence 1..n of a table. The border Lua reports can be far beyond what the table holds
    /// (a sparse table), so nothing is sized by it: elements are read until the border, and a hole
    /// before it means the table is not a sequence.
    /// </summary>
    internal static E[] ReadArray<E>(LuaState s, IntPtr L, int idx)
    {
        int abs = lua_absindex(L, idx);
        ulong border = lua_rawlen(L, abs);
        if (border > MaxElements) throw TooLong(L, abs);
        int n = (int)border;
        // A short sequence is read straight into its array; a long one grows with what is really there.
        var array = n <= ExactUpTo ? new E[n] : null;
        var list = array == null ? new List<E>(ExactUpTo) : null;
        for (int k = 1; k <= n; k++)
        {
            if (lua_rawgeti(L, abs, k) == LUA_TNIL)
            {
                lua_settop(L, -2);
                throw new LuaConversionException("table", null, $"table is not a sequence (element {k} is nil)");
            }
            try
            {
                var value = LuaValue<E>.To(s, L, -1);
                if (array != null) array[k - 1] = value;
                else list!.Add(value);
            }
            catch (LuaConversionException e)
            {
                throw e.Within($"element {k} of the table", LuaState.TypeName(L, -1));
            }
            finally
            {
                lua_settop(L, -2);
            }
        }
        return array ?? list!.ToArray();
    }

    private const int ExactUpTo = 4096;

    /// <summary>A border past the limit: a hole before it says the table is sparse, else it is too long.</summary>
    private static LuaConversionException TooLong(IntPtr L, int abs)
    {
        for (int k = 1; k <= MaxElements; k++)
        {
            int type = lua_rawgeti(L, abs, k);
            lua_settop(L, -2);
            if (type == LUA_TNIL) return new LuaConversionException("table", null, $"table is not a sequence (element {k} is nil)");
        }
        return new LuaConversionException("table", null, $"table has more than {MaxElements} elements");
    }

    /// <summary>
    /// A table gives a fresh array, so later changes to either do not show in the other; a wrapped
    /// array comes back as the same instance and stays shared.
    /// </summary>
    private static E[]? ToArrayValue<E>(LuaState s, IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return null;
        if (type == LUA_TTABLE) return ReadArray<E>(s, L, i);
        if (type == LUA_TUSERDATA && s.Objects.Get(L, i) is E[] same) return same;
        throw new LuaConversionException("table");
    }

    private static List<E>? ToListValue<E>(LuaState s, IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return null;
        if (type == LUA_TTABLE) return new List<E>(ReadArray<E>(s, L, i));
        if (type == LUA_TUSERDATA && s.Objects.Get(L, i) is List<E> same) return same;
        throw new LuaConversionException("table");
    }

    private static Dictionary<K, V>? ToDictionaryValue<K, V>(LuaState s, IntPtr L, int i) where K : notnull
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return null;
        if (type == LUA_TUSERDATA && s.Objects.Get(L, i) is Dictionary<K, V> same) return same;
        if (type != LUA_TTABLE) throw new LuaConversionException("table");
        int abs = lua_absindex(L, i);
        int top = lua_gettop(L);
        var map = new Dictionary<K, V>();
        lua_pushnil(L);
        try
        {
            while (s.Next(L, abs))
            {
                // A copy of the key: reading a number key as text would change it in place and derail the walk.
                lua_pushvalue(L, -2);
                string name = KeyText(L, -1);
                K key;
                try
                {
                    key = LuaValue<K>.To(s, L, -1);
                }
                catch (LuaConversionException e)
                {
                    throw e.Within($"key {name} of the table", LuaState.TypeName(L, -1));
                }
                lua_settop(L, -2);
                V value;
                try
                {
                    value = LuaValue<V>.To(s, L, -1);
                }
                catch (LuaConversionException e)
                {
                    throw e.Within($"value of key {name}", LuaState.TypeName(L, -1));
                }
                if (!map.TryAdd(key, value)) throw new LuaConversionException("table", $"two keys of the table both become '{key}'");
                if (map.Count > MaxElements) throw new LuaConversionException("table", null, $"table has more than {MaxElements} elements");
                lua_settop(L, -2);
            }
        }
        finally
        {
            lua_settop(L, top);
        }
        return map;
    }

    /// <summary>A key as a message shows it: strings quoted, numbers as they are, other kinds by their type.</summary>
    internal static string KeyText(IntPtr L, int idx) => lua_type(L, idx) switch
    {
        LUA_TSTRING => "'" + LuaState.ReadString(L, idx) + "'",
        LUA_TNUMBER => lua_isinteger(L, idx) != 0 ? lua_tointegerx(L, idx, null).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : lua_tonumberx(L, idx, null).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => "of type " + LuaState.TypeName(L, idx),
    };

    /// <summary>Declares the class of a container type the first time one is pushed.</summary>
    public static LuaClassInfo? TryDeclare(LuaState state, Type t)
    {
        // Other types, arrays of more than one dimension among them, yield null and declare
        // nothing.
        string? method = t.IsArray && t.GetArrayRank() == 1 ? nameof(DeclareArray) : IsList(t) ? nameof(DeclareList) : IsDictionary(t) ? nameof(DeclareDictionary) : null;
        if (method == null) return null;
        var args = t.IsArray ? [t.GetElementType()!] : t.GetGenericArguments();
        typeof(LuaContainers).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args).Invoke(null, [state]);
        return state.Classes.TryGet(t, out var info) ? info : null;
    }

    /// <summary>
    /// Builds a name without generic or array marks: List of int becomes System.Containers.List_1
    /// and int[] becomes System.Containers.Int32Array, to which the callers append the element type
    /// names.
    /// </summary>
    private static string Hidden(Type t) => "System.Containers." + t.Name.Replace('`', '_').Replace("[]", "Array");

    /// <summary>
    /// The indexer counts from 0, while the table made by ToTable counts from 1 as Lua sequences
    /// do.
    /// </summary>
    private static void DeclareArray<E>(LuaState state)
    {
        var c = state.Class<E[]>(Hidden(typeof(E[])) + "_" + typeof(E).Name);
        c.Property("Length", a => a.Length)
         .Indexer<int, E>((a, i) => a[Check(i, a.Length)], (a, i, v) => a[Check(i, a.Length)] = v)
         .Method("ToTable", (call, a) => PushTable(call, a))
         .Meta("__len", call => call.Push(call.Get<E[]>(1).Length));
    }

    /// <summary>
    /// Insert skips Check because an index equal to Count is valid there and appends; List itself
    /// rejects anything beyond that. ToArray yields another container object, ToTable a plain Lua
    /// table.
    /// </summary>
    private static void DeclareList<E>(LuaState state)
    {
        var c = state.Class<List<E>>(Hidden(typeof(List<E>)) + "_" + typeof(E).Name);
        c.Property("Count", l => l.Count)
         .Indexer<int, E>((l, i) => l[Check(i, l.Count)], (l, i, v) => l[Check(i, l.Count)] = v)
         .Method<E>("Add", (l, v) => l.Add(v))
         .Method<int, E>("Insert", (l, i, v) => l.Insert(i, v))
         .Method<E, bool>("Remove", (l, v) => l.Remove(v))
         .Method<int>("RemoveAt", (l, i) => l.RemoveAt(Check(i, l.Count)))
         .Method("Clear", l => l.Clear())
         .Method<E, bool>("Contains", (l, v) => l.Contains(v))
         .Method<E, int>("IndexOf", (l, v) => l.IndexOf(v))
         .Method("ToArray", l => l.ToArray())
         .Method("ToTable", (call, l) => PushTable(call, l))
         .Meta("__len", call => call.Push(call.Get<List<E>>(1).Count));
    }

    private static void DeclareDictionary<K, V>(LuaState state) where K : notnull
    {
        var c = state.Class<Dictionary<K, V>>(Hidden(typeof(Dictionary<K, V>)) + "_" + typeof(K).Name + "_" + typeof(V).Name);
        c.Property("Count", d => d.Count)
         .Indexer<K, object?>((d, k) => d.TryGetValue(k, out var v) ? v : null, (d, k, v) => d[k] = ToValue<V>(v))
         .Method<K, V>("Add", (d, k, v) => d.Add(k, v))
         .Method<K, bool>("Remove", (d, k) => d.Remove(k))
         .Method<K, bool>("ContainsKey", (d, k) => d.ContainsKey(k))
         .Method("TryGetValue", (call, d) =>
         {
             bool found = d.TryGetValue(call.Get<K>(1), out var v);
             call.Push(found);
             return 1 + call.Push(v);
         })
         .Method("Clear", d => d.Clear())
         .Method("Keys", d => d.Keys.ToArray())
         .Method("Values", d => d.Values.ToArray())
         .Method("ToTable", (call, d) =>
         {
             lua_createtable(call.L, 0, d.Count);
             foreach (var (k, v) in d)
             {
                 LuaValue<K>.Push(call.State, call.L, k);
                 LuaValue<V>.Push(call.State, call.L, v);
                 LuaState.RawSet(call.L, -3);
             }
             return 1;
         });
    }

    private static V ToValue<V>(object? v) => v is V typed ? typed : v == null && default(V) == null ? default! :
        v is IConvertible && typeof(V).IsPrimitive ? (V)Convert.ChangeType(v, typeof(V), System.Globalization.CultureInfo.InvariantCulture) :
        throw new LuaRaisedException($"{LuaTypeNames.Of(typeof(V))} expected, got {v?.GetType().Name ?? "nil"}");

    /// <summary>
    /// The unsigned cast folds both bounds into one comparison, since -1 becomes 4294967295 and
    /// fails against any count.
    /// </summary>
    private static int Check(int i, int count) =>
        (uint)i < (uint)count ? i : throw new LuaRaisedException($"index {i} is out of range (0 to {count - 1})");

    /// <summary>
    /// Copies items[k] to slot k + 1 and returns 1, the number of Lua results.
    /// </summary>
    private static int PushTable<E>(LuaCall call, IReadOnlyList<E> items)
    {
        lua_createtable(call.L, items.Count, 0);
        for (int k = 0; k < items.Count; k++)
        {
            LuaValue<E>.Push(call.State, call.L, items[k]);
            lua_rawseti(call.L, -2, k + 1);
        }
        return 1;
    }
}
