using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>Dotted paths as nested global tables: "Pelko.TinyNet.GameClient" is Pelko → TinyNet → GameClient.</summary>
internal static unsafe class LuaNamespaces
{
    /// <summary>Pushes the table at the path, creating every missing level; an existing table is reused.</summary>
    public static void PushTable(LuaState state, IntPtr L, string path)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        foreach (var part in path.Split('.'))
        {
            LuaState.PushString(L, part);
            int type = lua_rawget(L, -2);
            if (type != LUA_TTABLE)
            {
                if (type != LUA_TNIL) throw new InvalidOperationException($"'{part}' of '{path}' is already a {LuaState.TypeName(L, -1)}, not a table");
                lua_settop(L, -2);
                lua_createtable(L, 0, 4);
                LuaState.PushString(L, part);
                lua_pushvalue(L, -2);
                lua_rawset(L, -4);
            }
            lua_rotate(L, -2, 1);
            lua_settop(L, -2);
        }
    }

    /// <summary>Sets <paramref name="path"/> to the value on top of the stack (popped).</summary>
    public static void SetValue(LuaState state, IntPtr L, string path)
    {
        int dot = path.LastIndexOf('.');
        if (dot < 0) lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        else PushTable(state, L, path[..dot]);
        LuaState.PushString(L, dot < 0 ? path : path[(dot + 1)..]);
        lua_rotate(L, -3, -1);
        lua_rawset(L, -3);
        lua_settop(L, -2);
    }
}

/// <summary>Names of types as scripts see them, for messages.</summary>
public static class LuaTypeNames
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> Paths = new();

    internal static void Remember(Type type, string path) => Paths.TryAdd(type, path);

    /// <summary>The Lua path of a registered type: its namespace and declaring types, dotted.</summary>
    public static string PathOf(Type type)
    {
        var names = new List<string>();
        for (var t = type; t != null; t = t.DeclaringType) names.Insert(0, StripArity(t.Name));
        if (!string.IsNullOrEmpty(type.Namespace)) names.Insert(0, type.Namespace);
        return string.Join('.', names);
    }

    public static string Of(Type type)
    {
        if (Paths.TryGetValue(type, out var path)) return path;
        if (type == typeof(string)) return "string";
        if (type == typeof(bool)) return "boolean";
        if (type.IsPrimitive) return "number";
        if (typeof(Delegate).IsAssignableFrom(type)) return "function";
        return StripArity(type.Name);
    }

    private static string StripArity(string name)
    {
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }
}
