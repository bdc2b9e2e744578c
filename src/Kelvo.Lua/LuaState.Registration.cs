using System.Text;
using QuendaEngine;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaState
{
    private readonly int _ownerThread = Environment.CurrentManagedThreadId;
    internal int OwnerThread => _ownerThread;
    internal IntPtr CurrentL;

    // ---- registration ----

    /// <summary>Namespaces whose classes register as globals by default (the host's own root namespace).</summary>
    public HashSet<string> GlobalNamespaces { get; } = new(StringComparer.Ordinal);

    /// <summary>The enumerations registered in this state, by Lua path.</summary>
    internal readonly SortedDictionary<string, Type> RegisteredEnums = new(StringComparer.Ordinal);

    /// <summary>The default Lua path of a type: namespace and declaring types, dotted; a global namespace is left out.</summary>
    public string DefaultPath(Type type)
    {
        string path = LuaTypeNames.PathOf(type);
        string? ns = type.Namespace;
        return ns != null && GlobalNamespaces.Contains(ns) ? path[(ns.Length + 1)..] : path;
    }

    /// <summary>Registers (or continues registering) a class under its namespace path, or under <paramref name="path"/>.</summary>
    public LuaClass<T> Class<T>(string? path = null)
    {
        var info = Classes.TryGet(typeof(T), out var existing) ? existing : Classes.Declare(typeof(T), path ?? DefaultPath(typeof(T)));
        return ClassOf<T>(info);
    }

    /// <summary>Registers a static class (which C# does not allow as a type argument): static members only.</summary>
    public LuaClass<object> Class(Type staticType, string? path = null)
    {
        var info = Classes.TryGet(staticType, out var existing) ? existing : Classes.Declare(staticType, path ?? DefaultPath(staticType));
        return ClassOf<object>(info);
    }

    // Class(typeof(T)) and Class<T>() both reach the one class; each view of it is kept by its own type argument.
    internal LuaClass<T> ClassOf<T>(LuaClassInfo info)
    {
        if (info.Builders.TryGetValue(typeof(T), out var b)) return (LuaClass<T>)b;
        var builder = new LuaClass<T>(this, info);
        info.Builders[typeof(T)] = builder;
        return builder;
    }

    /// <summary>Registers an enumeration: its member names as read-only integer fields.</summary>
    public void Enum<E>(string? path = null) where E : struct, System.Enum
    {
        path ??= DefaultPath(typeof(E));
        LuaTypeNames.Remember(typeof(E), path);
        RegisteredEnums[path] = typeof(E);
        var L = Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, EnumTableRef);
        LuaNamespaces.PushTable(this, L, path);
        lua_createtable(L, 0, 8);
        foreach (var value in System.Enum.GetValues<E>())
        {
            PushString(L, value.ToString());
            LuaValue<E>.Push(this, L, value);
            lua_rawset(L, -3);
        }
        PushString(L, path);
        CallHelper(L, 3, 0);
    }

    /// <summary>
    /// Whether scripts see <paramref name="member"/> on the class at <paramref name="classPath"/>: a static method,
    /// constant or property, an enumeration member, or an instance method, property or field (inherited ones too).
    /// No getter runs.
    /// </summary>
    public bool HasMember(string classPath, string member)
    {
        CheckThread();
        var L = Handle;
        int top = lua_gettop(L);
        try
        {
            if (!PushPath(L, classPath) || lua_type(L, -1) != LUA_TTABLE) return false;
            var info = Classes.All.FirstOrDefault(c => c.Path == classPath);
            int[] tables = info == null ? [] : [info.StaticRef, info.StaticGettersRef, info.MethodsRef, info.GettersRef];
            if (info == null)
            {
                // An enumeration: its values sit behind the read-only proxy.
                if (lua_getmetatable(L, -1) == 0) return false;
                PushString(L, "__index");
                lua_rawget(L, -2);
                if (lua_type(L, -1) != LUA_TTABLE) return false;
                PushString(L, member);
                return lua_rawget(L, -2) != LUA_TNIL;
            }
            foreach (int tableRef in tables)
            {
                // Member tables chain to their bases through plain table metatables, so walk them raw.
                lua_settop(L, top);
                lua_rawgeti(L, LUA_REGISTRYINDEX, tableRef);
                for (int depth = 0; depth < 64 && lua_type(L, -1) == LUA_TTABLE; depth++)
                {
                    PushString(L, member);
                    if (lua_rawget(L, -2) != LUA_TNIL) return true;
                    lua_settop(L, -2);
                    if (lua_getmetatable(L, -1) == 0) break;
                    PushString(L, "__index");
                    lua_rawget(L, -2);
                }
            }
            return false;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Sets a global (dotted paths create the tables on the way).</summary>
    public void SetGlobal<T>(string path, T value)
    {
        CheckThread();
        var L = Handle;
        LuaValue<T>.Push(this, L, value);
        LuaNamespaces.SetValue(this, L, path);
    }

    /// <summary>Registers a C# function as a global (dotted paths allowed).</summary>
    public void SetFunction(string path, LuaCFunction fn)
    {
        CheckThread();
        PushFunction(fn, path);
        LuaNamespaces.SetValue(this, Handle, path);
    }

    /// <summary>Also names the value at <paramref name="path"/> as the global <paramref name="global"/>, unless that global exists.</summary>
    public void Alias(string global, string path)
    {
        CheckThread();
        var L = Handle;
        int top = lua_gettop(L);
        if (PushPath(L, global)) { lua_settop(L, top); return; }
        if (!PushPath(L, path)) return;
        LuaNamespaces.SetValue(this, L, global);
        lua_settop(L, top);
    }

    /// <summary>Reads a global by its dotted path (raw look-ups); nil and missing levels give the default.</summary>
    public T? GetGlobal<T>(string path)
    {
        CheckThread();
        var L = CallThread;
        int top = lua_gettop(L);
        try
        {
            if (!PushPath(L, path)) return default;
            return LuaValue<T>.To(this, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>A reference to the global function at the dotted path, or null when there is none.</summary>
    public LuaFunction? GetFunction(string path)
    {
        CheckThread();
        var L = CallThread;
        int top = lua_gettop(L);
        if (!PushPath(L, path) || lua_type(L, -1) != LUA_TFUNCTION)
        {
            lua_settop(L, top);
            return null;
        }
        return new LuaFunction(this, Ref(L));
    }
}
