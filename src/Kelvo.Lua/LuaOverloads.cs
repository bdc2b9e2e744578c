using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>How well a Lua value fits a parameter: 0 does not fit, higher fits better.</summary>
internal delegate int LuaScoreFn(LuaState state, IntPtr L, int idx);

/// <summary>
/// The wrappers registered under one member name. A call takes the typed signature of its argument
/// count whose arguments fit best, the exact Lua type first (an integer for an integer parameter, a
/// string for a string one, an object of the class itself before one of a base); a tie goes to the
/// signature registered first. A hand-written wrapper (no signature) takes whatever no typed one fits.
/// </summary>
internal sealed class LuaOverloads
{
    private readonly List<(int Count, LuaScoreFn[]? Scores, LuaCFunction Fn)> _entries = new();
    private readonly string _name;

    public LuaOverloads(string name) => _name = name;

    /// <summary>The argument count when there is exactly one typed signature, else -1.</summary>
    public int FixedCount => _entries.Count == 1 && _entries[0].Scores != null ? _entries[0].Count : -1;

    public LuaCFunction Add(int count, LuaScoreFn[]? scores, LuaCFunction fn)
    {
        if (scores == null) _entries.RemoveAll(e => e.Scores == null);
        _entries.Add((count, scores, fn));
        if (_entries.Count == 1) return fn;
        var typed = _entries.Where(e => e.Scores != null).ToArray();
        var fallback = _entries.FirstOrDefault(e => e.Scores == null).Fn;
        string name = _name;
        return call =>
        {
            int n = call.Count;
            LuaCFunction? best = null;
            int bestScore = 0;
            foreach (var e in typed)
            {
                if (e.Count != n) continue;
                int score = Score(call, e.Scores!);
                if (score > bestScore) { bestScore = score; best = e.Fn; }
            }
            if (best != null) return best(call);
            if (fallback != null) return fallback(call);
            throw new LuaRaisedException($"no overload of '{name}' takes ({Describe(call)})");
        };
    }

    /// <summary>The sum of the argument scores, 0 when one argument does not fit.</summary>
    private static int Score(LuaCall call, LuaScoreFn[] scores)
    {
        int total = 1;
        for (int i = 0; i < scores.Length; i++)
        {
            int s = call.Score(i + 1, scores[i]);
            if (s == 0) return 0;
            total += s;
        }
        return total;
    }

    private static string Describe(LuaCall call)
    {
        var parts = new string[call.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = call.TypeNameOf(i + 1);
        return string.Join(", ", parts);
    }
}

/// <summary>The fit of a Lua value for a parameter of type T, decided once per type.</summary>
internal static unsafe class LuaScores
{
    private const int Exact = 8, Near = 6, Loose = 2, Any = 1;

    public static LuaScoreFn For<T>()
    {
        var t = typeof(T);
        var inner = Nullable.GetUnderlyingType(t);
        bool nilOk = !t.IsValueType || inner != null;
        var core = inner ?? t;
        if (core == typeof(int) || core == typeof(long) || core == typeof(short) || core == typeof(byte) || core == typeof(uint)
            || core == typeof(ushort) || core == typeof(sbyte) || core == typeof(ulong) || core.IsEnum)
            return (s, L, i) => lua_type(L, i) switch
            {
                LUA_TNUMBER => lua_isinteger(L, i) != 0 ? Exact : Integral(L, i) ? Loose : 0,
                LUA_TNIL or LUA_TNONE => nilOk ? Any : 0,
                _ => 0,
            };
        if (core == typeof(double) || core == typeof(float))
            return (s, L, i) => lua_type(L, i) switch
            {
                LUA_TNUMBER => lua_isinteger(L, i) != 0 ? Near : Exact,
                LUA_TNIL or LUA_TNONE => nilOk ? Any : 0,
                _ => 0,
            };
        if (core == typeof(bool))
            return (s, L, i) => lua_type(L, i) switch
            {
                LUA_TBOOLEAN => Exact,
                LUA_TNIL or LUA_TNONE => Any,
                _ => 0,
            };
        if (core == typeof(string) || core == typeof(byte[]) || core == typeof(LuaByteBuffer))
            return (s, L, i) => lua_type(L, i) switch
            {
                LUA_TSTRING => Exact,
                // A number reads as its text only when no overload takes it as a number.
                LUA_TNUMBER => core == typeof(string) ? Any : 0,
                LUA_TNIL or LUA_TNONE => Any,
                _ => 0,
            };
        if (core == typeof(object))
            return (s, L, i) => lua_type(L, i) is LUA_TNIL or LUA_TNONE ? Any : Any;
        var @is = LuaValue<T>.Is;
        if (core.IsValueType || core.IsArray || typeof(Delegate).IsAssignableFrom(core) || core == typeof(LuaTable) || core == typeof(LuaFunction)
            || LuaContainers.IsList(core) || LuaContainers.IsDictionary(core))
            return (s, L, i) => lua_type(L, i) is LUA_TNIL or LUA_TNONE ? (nilOk ? Any : 0) : @is(s, L, i) ? Near : 0;
        // Objects: the nearer the object's class to the parameter's, the better.
        return (s, L, i) =>
        {
            int type = lua_type(L, i);
            if (type is LUA_TNIL or LUA_TNONE) return Any;
            if (type != LUA_TUSERDATA || s.Objects.Get(L, i) is not T o) return 0;
            int depth = 0;
            for (var c = o!.GetType(); c != null && c != core && depth < 4; c = c.BaseType) depth++;
            return Exact + 4 - depth;
        };
    }

    private static bool Integral(IntPtr L, int i)
    {
        double d = lua_tonumberx(L, i, null);
        return double.IsFinite(d) && Math.Floor(d) == d;
    }
}
