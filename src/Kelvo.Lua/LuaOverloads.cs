namespace Kelvo.Lua;

/// <summary>
/// The wrappers registered under one member name. Typed wrappers know their argument count and
/// types; a call picks the first whose count matches and whose arguments convert. A hand-written
/// wrapper (no signature) takes whatever no typed one claims.
/// </summary>
internal sealed class LuaOverloads
{
    private readonly List<(int Count, LuaIsFn[]? Checks, LuaCFunction Fn)> _entries = new();
    private readonly string _name;

    public LuaOverloads(string name) => _name = name;

    /// <summary>The argument count when there is exactly one typed signature, else -1.</summary>
    public int FixedCount => _entries.Count == 1 && _entries[0].Checks != null ? _entries[0].Count : -1;

    public LuaCFunction Add(int count, LuaIsFn[]? checks, LuaCFunction fn)
    {
        if (checks == null) _entries.RemoveAll(e => e.Checks == null);
        _entries.Add((count, checks, fn));
        if (_entries.Count == 1) return fn;
        var entries = _entries.OrderBy(e => e.Checks == null ? 1 : 0).ToArray();
        string name = _name;
        return call =>
        {
            int n = call.Count;
            foreach (var e in entries)
            {
                if (e.Checks == null) return e.Fn(call);
                if (e.Count != n) continue;
                if (Matches(call, e.Checks)) return e.Fn(call);
            }
            throw new LuaRaisedException($"no overload of '{name}' takes ({Describe(call)})");
        };
    }

    private static bool Matches(LuaCall call, LuaIsFn[] checks)
    {
        for (int i = 0; i < checks.Length; i++)
            if (!call.Is(i + 1, checks[i])) return false;
        return true;
    }

    private static string Describe(LuaCall call)
    {
        var parts = new string[call.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = call.TypeNameOf(i + 1);
        return string.Join(", ", parts);
    }
}
