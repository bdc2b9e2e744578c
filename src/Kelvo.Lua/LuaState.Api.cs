using System.Text;
using QuendaEngine;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaState
{
    private readonly int _ownerThread = Environment.CurrentManagedThreadId;
    internal IntPtr CurrentL;

    // ---- registration ----

    /// <summary>Namespaces whose classes register as globals by default (the host's own root namespace).</summary>
    public HashSet<string> GlobalNamespaces { get; } = new(StringComparer.Ordinal);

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

    internal LuaClass<T> ClassOf<T>(LuaClassInfo info) => (LuaClass<T>)(info.Builder ??= new LuaClass<T>(this, info));

    /// <summary>Registers an enumeration: its member names as read-only integer fields.</summary>
    public void Enum<E>(string? path = null) where E : struct, System.Enum
    {
        path ??= DefaultPath(typeof(E));
        LuaTypeNames.Remember(typeof(E), path);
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

    // ---- one-shot calls of a global function: looked up at each call, no reference kept ----

    /// <summary>Calls the global function at the path; false when there is none. A script error is reported, then thrown.</summary>
    public bool CallGlobal(string path)
    {
        if (!BeginGlobal(path, out var L, out int top)) return false;
        EndGlobal(L, top, 0, 0, path);
        lua_settop(L, top);
        return true;
    }

    public bool CallGlobal<A>(string path, A a)
    {
        if (!BeginGlobal(path, out var L, out int top)) return false;
        LuaValue<A>.Push(this, L, a);
        EndGlobal(L, top, 1, 0, path);
        lua_settop(L, top);
        return true;
    }

    /// <summary>Calls the global function at the path and converts its first result; false (and default) when there is none.</summary>
    public bool TryInvokeGlobal<R>(string path, out R result)
    {
        result = default!;
        if (!BeginGlobal(path, out var L, out int top)) return false;
        EndGlobal(L, top, 0, 1, path);
        result = GlobalResult<R>(L, top, path);
        return true;
    }

    public bool TryInvokeGlobal<A, R>(string path, A a, out R result)
    {
        result = default!;
        if (!BeginGlobal(path, out var L, out int top)) return false;
        LuaValue<A>.Push(this, L, a);
        EndGlobal(L, top, 1, 1, path);
        result = GlobalResult<R>(L, top, path);
        return true;
    }

    private bool BeginGlobal(string path, out IntPtr L, out int top)
    {
        CheckThread();
        FreeQueuedRefs();
        L = CallThread;
        top = lua_gettop(L);
        lua_checkstack(L, 8);
        lua_rawgeti(L, LUA_REGISTRYINDEX, TracebackRef);
        if (PathKeys(L, path) is { } keys)
        {
            // The tables on the way stay below the function; the final settop clears them.
            lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            foreach (int key in keys)
            {
                if (lua_type(L, -1) != LUA_TTABLE) { lua_settop(L, top); return false; }
                lua_rawgeti(L, LUA_REGISTRYINDEX, key);
                lua_rawget(L, -2);
            }
            if (lua_type(L, -1) == LUA_TFUNCTION) return true;
        }
        else if (PushPath(L, path) && lua_type(L, -1) == LUA_TFUNCTION) return true;
        lua_settop(L, top);
        return false;
    }

    private void EndGlobal(IntPtr L, int top, int nargs, int nresults, string path)
    {
        int status = lua_pcallk(L, nargs, nresults, top + 1, IntPtr.Zero, IntPtr.Zero);
        if (status == LUA_OK) return;
        var error = ReadError(L, path);
        lua_settop(L, top);
        Report(error);
        throw new LuaScriptException(error);
    }

    private R GlobalResult<R>(IntPtr L, int top, string path)
    {
        try
        {
            return LuaValue<R>.To(this, L, -1);
        }
        catch (LuaConversionException e)
        {
            var error = new LuaScriptError($"{path} returned {TypeName(L, -1)} where {e.Expected} was expected", "", path);
            Report(error);
            throw new LuaScriptException(error);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private const int MaxCachedPaths = 1024;
    private readonly Dictionary<object, int[]> _pathsByReference = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int[]> _paths = new(StringComparer.Ordinal);

    /// <summary>The path's segments as referenced Lua strings, made once per path (callers pass the same literal each time).</summary>
    private string? _lastPath;
    private int[]? _lastKeys;

    private int[]? PathKeys(IntPtr L, string path)
    {
        if (ReferenceEquals(path, _lastPath)) return _lastKeys;
        var keys = PathKeysLookup(L, path);
        _lastPath = path;
        _lastKeys = keys;
        return keys;
    }

    private int[]? PathKeysLookup(IntPtr L, string path)
    {
        if (_pathsByReference.TryGetValue(path, out var keys)) return keys;
        if (!_paths.TryGetValue(path, out keys))
        {
            if (_paths.Count >= MaxCachedPaths) return null;
            var parts = path.Split('.');
            keys = new int[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                PushString(L, parts[i]);
                keys[i] = Ref(L);
            }
            _paths[path] = keys;
        }
        if (_pathsByReference.Count < MaxCachedPaths) _pathsByReference[path] = keys;
        return keys;
    }

    /// <summary>Pushes the value at a dotted global path; false (nothing pushed) when a level is missing.</summary>
    internal bool PushPath(IntPtr L, string path)
    {
        if (PathKeys(L, path) is { } keys)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            foreach (int key in keys)
            {
                if (lua_type(L, -1) != LUA_TTABLE) { lua_settop(L, -2); return false; }
                lua_rawgeti(L, LUA_REGISTRYINDEX, key);
                lua_rawget(L, -2);
                lua_rotate(L, -2, 1);
                lua_settop(L, -2);
            }
            if (lua_type(L, -1) == LUA_TNIL) { lua_settop(L, -2); return false; }
            return true;
        }
        return PushPathUncached(L, path);
    }

    private bool PushPathUncached(IntPtr L, string path)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        int start = 0;
        while (true)
        {
            int dot = path.IndexOf('.', start);
            var part = dot < 0 ? path.AsSpan(start) : path.AsSpan(start, dot - start);
            if (lua_type(L, -1) != LUA_TTABLE) { lua_settop(L, -2); return false; }
            PushString(L, part);
            lua_rawget(L, -2);
            lua_rotate(L, -2, 1);
            lua_settop(L, -2);
            if (dot < 0) break;
            start = dot + 1;
        }
        if (lua_type(L, -1) == LUA_TNIL) { lua_settop(L, -2); return false; }
        return true;
    }

    // ---- running code ----

    /// <summary>Runs a chunk of Lua text; a compile or run error is reported and false returned.</summary>
    public bool DoString(string chunk, string chunkName = "chunk") => DoBuffer(Encoding.UTF8.GetBytes(chunk), chunkName);

    /// <summary>Runs a chunk of Lua bytes under a chunk name (shown in messages as the file).</summary>
    public bool DoBuffer(byte[] chunk, string chunkName)
    {
        CheckThread();
        FreeQueuedRefs();
        var L = CallThread;
        int top = lua_gettop(L);
        lua_checkstack(L, 4);
        lua_rawgeti(L, LUA_REGISTRYINDEX, TracebackRef);
        if (!Load(L, chunk, "@" + chunkName, out var error))
        {
            lua_settop(L, top);
            Report(error!);
            return false;
        }
        int status = lua_pcallk(L, 0, 0, top + 1, IntPtr.Zero, IntPtr.Zero);
        if (status != LUA_OK)
        {
            var e = ReadError(L, chunkName);
            lua_settop(L, top);
            Report(e);
            return false;
        }
        lua_settop(L, top);
        return true;
    }

    /// <summary>Runs a script file read through the loader ("Main.lua").</summary>
    public bool DoFile(string fileName)
    {
        byte[] bytes;
        try
        {
            bytes = (Loader ?? LuaFileLoader.Instance ?? throw new InvalidOperationException("no file loader is set")).ReadFile(fileName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(new LuaScriptError(e.Message, "", fileName));
            return false;
        }
        return DoBuffer(bytes, fileName);
    }

    internal static bool Load(IntPtr L, byte[] chunk, string chunkName, out LuaScriptError? error)
    {
        var name = Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* p = chunk)
        fixed (byte* n = name)
        fixed (byte* mode = "t"u8)
            status = luaL_loadbufferx(L, p == null ? mode : p, (nuint)chunk.Length, n, mode);
        if (status == LUA_OK)
        {
            error = null;
            return true;
        }
        error = new LuaScriptError(ReadString(L, -1) ?? "cannot load chunk", "", chunkName.TrimStart('@', '='));
        lua_settop(L, -2);
        return false;
    }

    /// <summary>The error left by a protected call with the traceback handler, split into message and traceback.</summary>
    internal LuaScriptError ReadError(IntPtr L, string context) =>
        SplitError(ReadString(L, -1) ?? "(error object is a " + TypeName(L, -1) + " value)", context);

    /// <summary>A message as the traceback handler made it, split into message and traceback.</summary>
    internal LuaScriptError SplitError(string text, string context)
    {
        const string marker = "\nstack traceback:";
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? new LuaScriptError(text, "", context) : new LuaScriptError(text[..at], text[(at + 1)..], context);
    }

    /// <summary>Runs binding-internal Lua with the traceback handler and the global at <paramref name="reportPath"/> as arguments.</summary>
    internal void RunInternal(string source, string chunkName, int handlerRef, string reportPath)
    {
        var L = Handle;
        int top = lua_gettop(L);
        if (!Load(L, Encoding.UTF8.GetBytes(source), chunkName, out var error))
            throw new InvalidOperationException("binding chunk does not compile: " + error!.Message);
        lua_rawgeti(L, LUA_REGISTRYINDEX, handlerRef);
        PushPath(L, reportPath);
        CallHelper(L, 2, 0);
        lua_settop(L, top);
    }

    /// <summary>Logs a script error with its traceback and hands it to <see cref="ScriptError"/>.</summary>
    public void Report(LuaScriptError error)
    {
        // The engine's entry with a stack of our own: the log file gets the traceback under the message.
        ConsoleLog.Write(error.Message, LogKind.Error, error.Traceback);
        try
        {
            ScriptError?.Invoke(error);
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
        }
    }

    /// <summary>Runs a full collection of the Lua heap.</summary>
    public void Collect()
    {
        CheckThread();
        lua_gc(Handle, LUA_GCCOLLECT, 0);
        FreeQueuedRefs();
    }

    /// <summary>Kilobytes in use by the Lua heap.</summary>
    public int MemoryKb => lua_gc(Handle, LUA_GCCOUNT, 0);

    /// <summary>Number of C# objects Lua currently holds.</summary>
    public int ObjectCount => Objects.Count;

    internal void CheckThread()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(LuaState));
        if (Environment.CurrentManagedThreadId != _ownerThread)
            throw new InvalidOperationException("a Lua state is used only on the thread that made it");
    }

    /// <summary>The thread a call from C# runs on: the one inside a callback, else the main thread.</summary>
    internal IntPtr CallThread => CurrentL != IntPtr.Zero ? CurrentL : Handle;
}
