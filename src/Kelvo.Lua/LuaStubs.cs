using System.Collections.Frozen;
using System.Reflection;
using System.Text;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// Annotation files for the Lua language server, written from what a state really registered: every class
/// with its fields (---@field) and functions (---@param/---@return, overloads), every enumeration and the
/// namespace tables, one file per top-level namespace. Member names come from the state's own member tables;
/// their types from the C# members of the same name, where there are some.
/// </summary>
public static unsafe class LuaStubs
{
    /// <summary>A member as scripts see it: "field", "method" (obj:Name) or "function" (Class.Name).</summary>
    public sealed record Member(string Name, string Kind);

    /// <summary>One registered class or enumeration and its own members (inherited ones live with the base).</summary>
    public sealed record Entry(string Path, Type Type, string? Base, bool IsEnum, IReadOnlyList<Member> Members);

    /// <summary>Every class and enumeration the state registered, with the members its tables hold.</summary>
    public static IReadOnlyList<Entry> Describe(LuaState state)
    {
        state.CheckThread();
        var entries = new List<Entry>();
        foreach (var info in state.Classes.All.OrderBy(c => c.Path, StringComparer.Ordinal))
        {
            var members = new SortedDictionary<string, Member>(StringComparer.Ordinal);
            void Add(int tableRef, Func<bool, string> kind)
            {
                foreach (var (name, isFunction) in Keys(state, tableRef))
                    if (!name.StartsWith("__", StringComparison.Ordinal)) members.TryAdd(name + "/" + kind(isFunction), new Member(name, kind(isFunction)));
            }
            Add(info.MethodsRef, _ => "method");
            Add(info.GettersRef, _ => "field");
            Add(info.SettersRef, _ => "field");
            Add(info.StaticRef, f => f ? "function" : "field");
            Add(info.StaticGettersRef, _ => "field");
            Add(info.StaticSettersRef, _ => "field");
            entries.Add(new Entry(info.Path, info.Type, info.LinkedBase?.Path, false, members.Values.ToList()));
        }
        // The by-value structs are script-side classes: their fields are the C# fields, their functions those of the Lua table.
        foreach (var type in Structs)
        {
            string path = "QuendaEngine." + type.Name;
            var members = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => new Member(f.Name, "field")).ToList();
            members.AddRange(GlobalKeys(state, path).Where(k => k.Item2 && !k.Item1.StartsWith("__", StringComparison.Ordinal)).Select(k => new Member(k.Item1, "function")).OrderBy(m => m.Name, StringComparer.Ordinal));
            entries.Add(new Entry(path, type, null, false, members));
        }
        foreach (var (path, type) in state.RegisteredEnums)
            entries.Add(new Entry(path, type, null, true, System.Enum.GetNames(type).Select(n => new Member(n, "field")).ToList()));
        return entries;
    }

    private static readonly Type[] Structs = [typeof(QuendaEngine.Vector2), typeof(QuendaEngine.Vector3), typeof(QuendaEngine.Vector4), typeof(QuendaEngine.Quaternion), typeof(QuendaEngine.Color)];

    private static List<(string, bool)> GlobalKeys(LuaState state, string path)
    {
        var L = state.Handle;
        int top = lua_gettop(L);
        try
        {
            if (!state.PushPath(L, path) || lua_type(L, -1) != LUA_TTABLE) return [];
            int table = state.Ref(L);
            try
            {
                return Keys(state, table);
            }
            finally
            {
                state.Unref(table);
            }
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>The names scripts can use on an object of this type: its class's members and those of its registered bases.</summary>
    public static IReadOnlyList<string> MemberNames(LuaState state, Type type)
    {
        state.CheckThread();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        for (var info = state.Classes.Resolve(type); info != null; info = info.LinkedBase)
            foreach (int table in new[] { info.MethodsRef, info.GettersRef })
                foreach (var (name, _) in Keys(state, table))
                    if (!name.StartsWith("__", StringComparison.Ordinal)) names.Add(name);
        return names.ToList();
    }

    // The string keys of a member table, raw, with whether each value is a function.
    private static List<(string, bool)> Keys(LuaState state, int tableRef)
    {
        var L = state.Handle;
        int top = lua_gettop(L);
        var keys = new List<(string, bool)>();
        lua_rawgeti(L, LUA_REGISTRYINDEX, tableRef);
        lua_pushnil(L);
        // Registration tables hold only string keys and plain values, so the walk cannot raise.
        while (lua_next(L, -2) != 0)
        {
            if (lua_type(L, -2) == LUA_TSTRING && LuaState.ReadString(L, -2) is { } name) keys.Add((name, lua_type(L, -1) == LUA_TFUNCTION));
            lua_settop(L, -2);
        }
        lua_settop(L, top);
        return keys;
    }

    /// <summary>The annotation files: file name → text.</summary>
    /// <summary>The file of the short global names and the loose functions; it reads the other files' tables, so it loads last.</summary>
    public const string AliasFile = "aliases";

    public static SortedDictionary<string, string> Write(LuaState state)
    {
        var entries = Describe(state);
        var files = new SortedDictionary<string, StringBuilder>(StringComparer.Ordinal);
        var declared = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            string top = entry.Path.Contains('.') ? entry.Path[..entry.Path.IndexOf('.')] : "globals";
            // Types nested in a class without a namespace go with that class.
            if (top != "globals" && entries.Any(e => e.Path == top)) top = "globals";
            if (!files.TryGetValue(top, out var sb)) files[top] = sb = new StringBuilder("---@meta\n-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.\n");
            DeclareNamespaces(sb, entry.Path, declared, entries);
            sb.Append('\n');
            if (entry.IsEnum) WriteEnum(sb, entry);
            else WriteClass(sb, entry, state);
        }
        // Short names and loose functions last: they name the classes above.
        WriteLooseGlobals(state, entries, files[AliasFile] = new StringBuilder("---@meta\n-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.\n"));
        return new SortedDictionary<string, string>(files.ToDictionary(f => f.Key + ".lua", f => f.Value.ToString()), StringComparer.Ordinal);
    }

    private static void DeclareNamespaces(StringBuilder sb, string path, HashSet<string> declared, IReadOnlyList<Entry> entries)
    {
        var parts = path.Split('.');
        for (int i = 1; i < parts.Length; i++)
        {
            string ns = string.Join('.', parts.Take(i));
            // A class that holds nested classes declares its own table.
            if (!declared.Add(ns) || entries.Any(e => e.Path == ns)) continue;
            sb.Append("\n---@class ").Append(ns).Append('\n').Append(ns).Append(" = ").Append(ns).Append(" or {}\n");
        }
    }

    private static readonly FrozenSet<string> Standard = new HashSet<string>(StringComparer.Ordinal)
    {
        "_G", "_VERSION", "assert", "collectgarbage", "coroutine", "debug", "dofile", "error", "getmetatable", "io", "ipairs", "load",
        "loadfile", "math", "next", "os", "package", "pairs", "pcall", "print", "rawequal", "rawget", "rawlen", "rawset", "require",
        "select", "setmetatable", "string", "table", "tonumber", "tostring", "type", "utf8", "warn", "xpcall",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>The functions the binding puts straight into globals or into plain tables (json, IsNull, typeof ...).</summary>
    public static IReadOnlyList<string> LooseFunctions(LuaState state, IReadOnlyList<Entry> entries)
    {
        var classes = entries.Select(e => e.Path).ToHashSet(StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var (name, isFunction) in GlobalKeys(state, "_G"))
        {
            if (Standard.Contains(name) || classes.Contains(name) || classes.Any(c => c.StartsWith(name + ".", StringComparison.Ordinal))) continue;
            if (AliasOf(state, name, entries) != null) continue;
            if (isFunction) found.Add(name);
            else found.AddRange(GlobalKeys(state, name).Where(k => k.Item2).Select(k => name + "." + k.Item1));
        }
        return found.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The class a global names as a short alias ("Texture2D" for "QuendaEngine.Texture2D"), or null.</summary>
    public static string? AliasOf(LuaState state, string global, IReadOnlyList<Entry> entries)
    {
        var L = state.Handle;
        int top = lua_gettop(L);
        try
        {
            if (!state.PushPath(L, global) || lua_type(L, -1) != LUA_TTABLE) return null;
            foreach (var entry in entries)
            {
                if (entry.Path == global || !entry.Path.EndsWith("." + global, StringComparison.Ordinal)) continue;
                lua_settop(L, top + 1);
                if (state.PushPath(L, entry.Path) && lua_rawequal(L, -1, -2) != 0) return entry.Path;
            }
            return null;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private static void WriteLooseGlobals(LuaState state, IReadOnlyList<Entry> entries, StringBuilder sb)
    {
        sb.Append('\n');
        foreach (var (name, _) in GlobalKeys(state, "_G").OrderBy(k => k.Item1, StringComparer.Ordinal))
            if (AliasOf(state, name, entries) is { } path) sb.Append("---@type ").Append(path).Append('\n').Append(name).Append(" = ").Append(path).Append('\n');
        var functions = LooseFunctions(state, entries);
        foreach (var table in functions.Where(f => f.Contains('.')).Select(f => f[..f.LastIndexOf('.')]).Distinct())
            sb.Append("\n---@class ").Append(table).Append('\n').Append(table).Append(" = ").Append(table).Append(" or {}\n");
        sb.Append('\n');
        foreach (var function in functions) sb.Append("function ").Append(function).Append("(...) end\n");
    }

    private static void WriteEnum(StringBuilder sb, Entry entry)
    {
        sb.Append("---@enum ").Append(entry.Path).Append('\n').Append(entry.Path).Append(" = {\n");
        foreach (var name in System.Enum.GetNames(entry.Type))
            sb.Append("  ").Append(name).Append(" = ").Append(Convert.ToInt64(System.Enum.Parse(entry.Type, name), System.Globalization.CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("}\n");
    }

    private static void WriteClass(StringBuilder sb, Entry entry, LuaState state)
    {
        sb.Append("---@class ").Append(entry.Path);
        if (entry.Base != null && entry.Base != "System.Object") sb.Append(" : ").Append(entry.Base);
        sb.Append('\n');
        foreach (var field in entry.Members.Where(m => m.Kind == "field").DistinctBy(m => m.Name))
            sb.Append("---@field ").Append(field.Name).Append(' ').Append(FieldType(state, entry.Type, field.Name)).Append('\n');
        sb.Append(entry.Path).Append(" = {}\n");
        foreach (var function in entry.Members.Where(m => m.Kind != "field"))
        {
            bool instance = function.Kind == "method";
            var overloads = Overloads(entry.Type, function.Name, instance);
            var main = overloads.FirstOrDefault();
            if (main != null)
            {
                foreach (var p in main.GetParameters()) sb.Append("---@param ").Append(Name(p)).Append(' ').Append(TypeName(state, p.ParameterType)).Append('\n');
                string returns = main is MethodInfo mi ? TypeName(state, mi.ReturnType) : entry.Path;
                if (returns != "nil") sb.Append("---@return ").Append(returns).Append('\n');
                foreach (var other in overloads.Skip(1))
                {
                    string ps = string.Join(", ", other.GetParameters().Select(p => Name(p) + ": " + TypeName(state, p.ParameterType)));
                    string ret = other is MethodInfo om ? TypeName(state, om.ReturnType) : entry.Path;
                    sb.Append("---@overload fun(").Append(instance ? (ps.Length > 0 ? "self, " + ps : "self") : ps).Append(')').Append(ret == "nil" ? "" : ": " + ret).Append('\n');
                }
            }
            string args = main == null ? "..." : string.Join(", ", main.GetParameters().Select(Name));
            sb.Append("function ").Append(entry.Path).Append(instance ? ':' : '.').Append(function.Name).Append('(').Append(args).Append(") end\n");
        }
    }

    private static string Name(ParameterInfo p)
    {
        string name = p.Name ?? "arg" + p.Position;
        // Lua keywords cannot be parameter names.
        return name is "end" or "function" or "local" or "repeat" or "until" or "then" or "elseif" or "in" or "nil" or "not" or "and" or "or" or "goto" or "break" or "do" or "for" or "if" or "return" or "while" or "true" or "false" ? name + "_" : name;
    }

    private static List<MethodBase> Overloads(Type type, string name, bool instance)
    {
        if (name == "New" && !instance) return type.GetConstructors().OrderBy(c => c.GetParameters().Length).Cast<MethodBase>().ToList();
        var flags = BindingFlags.Public | (instance ? BindingFlags.Instance : BindingFlags.Static);
        return type.GetMethods(flags).Where(m => m.Name == name && !m.IsGenericMethodDefinition).OrderBy(m => m.GetParameters().Length).Cast<MethodBase>().ToList();
    }

    private static string FieldType(LuaState state, Type type, string name)
    {
        const BindingFlags Any = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        var property = type.GetProperty(name, Any);
        if (property != null && property.GetIndexParameters().Length == 0) return TypeName(state, property.PropertyType);
        var field = type.GetField(name, Any);
        return field != null ? TypeName(state, field.FieldType) : "any";
    }

    /// <summary>The language server's name for a C# type as scripts get it.</summary>
    public static string TypeName(LuaState state, Type t)
    {
        if (t == typeof(void)) return "nil";
        if (Nullable.GetUnderlyingType(t) is { } inner) return TypeName(state, inner) + "?";
        if (t == typeof(bool)) return "boolean";
        if (t == typeof(string) || t == typeof(char)) return "string";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte)) return "integer";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "number";
        if (t == typeof(byte[])) return "string";
        if (t.IsArray) return TypeName(state, t.GetElementType()!) + "[]";
        if (typeof(Delegate).IsAssignableFrom(t) || t == typeof(LuaFunction)) return "function";
        if (t == typeof(LuaTable)) return "table";
        if (t == typeof(object)) return "any";
        if (Array.IndexOf(Structs, t) >= 0) return "QuendaEngine." + t.Name;
        if (t.IsByRef) return TypeName(state, t.GetElementType()!);
        if (state.Classes.TryGet(t, out var info)) return info.Path;
        return state.RegisteredEnums.FirstOrDefault(e => e.Value == t).Key ?? "any";
    }
}
