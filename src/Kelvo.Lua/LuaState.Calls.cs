using System.Text;
using QuendaEngine;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaState
{
    // ---- one-shot calls of a global function: looked up at each call, no reference kept ----

    /// <summary>Calls the global function at the path; false when there is none. A script error is reported, then thrown.</summary>
    public bool CallGlobal(string path)
    {
        if (!BeginGlobal(path, out var L, out int top, out int msgh)) return false;
        try
        {
            EndGlobal(L, top, msgh, 0, 0, path);
        }
        finally
        {
            FinishCall(L, top);
        }
        return true;
    }

    public bool CallGlobal<A>(string path, A a)
    {
        if (!BeginGlobal(path, out var L, out int top, out int msgh)) return false;
        try
        {
            PushArg(L, a);
            EndGlobal(L, top, msgh, 1, 0, path);
        }
        finally
        {
            FinishCall(L, top);
        }
        return true;
    }

    /// <summary>Calls the global function at the path and converts its first result; false (and default) when there is none.</summary>
    public bool TryInvokeGlobal<R>(string path, out R result)
    {
        result = default!;
        if (!BeginGlobal(path, out var L, out int top, out int msgh)) return false;
        try
        {
            EndGlobal(L, top, msgh, 0, 1, path);
            result = GlobalResult<R>(L, top, path);
        }
        finally
        {
            FinishCall(L, top);
        }
        return true;
    }

    public bool TryInvokeGlobal<A, R>(string path, A a, out R result)
    {
        result = default!;
        if (!BeginGlobal(path, out var L, out int top, out int msgh)) return false;
        try
        {
            PushArg(L, a);
            EndGlobal(L, top, msgh, 1, 1, path);
            result = GlobalResult<R>(L, top, path);
        }
        finally
        {
            FinishCall(L, top);
        }
        return true;
    }

    /// <summary>An argument of a call into Lua; numbers and booleans skip the converter table (these branches fold away per A).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void PushArg<A>(IntPtr L, A a)
    {
        if (typeof(A) == typeof(bool)) { lua_pushboolean(L, System.Runtime.CompilerServices.Unsafe.As<A, bool>(ref a) ? 1 : 0); return; }
        if (typeof(A) == typeof(int)) { lua_pushinteger(L, System.Runtime.CompilerServices.Unsafe.As<A, int>(ref a)); return; }
        if (typeof(A) == typeof(long)) { lua_pushinteger(L, System.Runtime.CompilerServices.Unsafe.As<A, long>(ref a)); return; }
        if (typeof(A) == typeof(double)) { lua_pushnumber(L, System.Runtime.CompilerServices.Unsafe.As<A, double>(ref a)); return; }
        if (typeof(A) == typeof(float)) { lua_pushnumber(L, System.Runtime.CompilerServices.Unsafe.As<A, float>(ref a)); return; }
        LuaValue<A>.Push(this, L, a);
    }

    /// <summary>Clears what a call left on the stack and closes a state disposed during it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void FinishCall(IntPtr L, int top)
    {
        if (!_closed) lua_settop(L, top);
        AfterCall();
    }

    /// <summary>The handler of a call that raises: inside a host call the error goes back to its script unchanged.</summary>
    internal int HandlerRef(bool raise) => raise && CurrentL != IntPtr.Zero ? NestedHandlerRef : TracebackRef;

    private bool BeginGlobal(string path, out IntPtr L, out int top, out int msgh)
    {
        CheckThread();
        FreeQueuedRefs();
        bool nested = CurrentL != IntPtr.Zero;
        L = nested ? CurrentL : Handle;
        top = lua_gettop(L);
        // Lua keeps LUA_MINSTACK free slots for every frame; only a crowded one needs the (allocating) check.
        if (top > LUA_MINSTACK - 8) lua_checkstack(L, 8);
        int globals;
        if (nested)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, NestedHandlerRef);
            msgh = top + 1;
            lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            globals = -2;
        }
        else
        {
            msgh = HandlerSlot;
            globals = GlobalsSlot;
        }
        if (PathKeys(L, path) is { } keys)
        {
            // The tables on the way stay below the function; the final settop clears them.
            lua_rawgeti(L, LUA_REGISTRYINDEX, keys[0]);
            int type = lua_rawget(L, globals);
            for (int i = 1; i < keys.Length; i++)
            {
                if (type != LUA_TTABLE) { lua_settop(L, top); return false; }
                lua_rawgeti(L, LUA_REGISTRYINDEX, keys[i]);
                type = lua_rawget(L, -2);
            }
            if (type == LUA_TFUNCTION) return true;
        }
        else if (PushPath(L, path) && lua_type(L, -1) == LUA_TFUNCTION) return true;
        lua_settop(L, top);
        return false;
    }

    private void EndGlobal(IntPtr L, int top, int msgh, int nargs, int nresults, string path)
    {
        int status = PCall(L, nargs, nresults, msgh);
        if (status == LUA_OK) return;
        throw Failed(L, top, path, true);
    }

    /// <summary>
    /// The error of a failed call on top: reported once and thrown when this is the outermost call; inside a host
    /// call it is kept for that call's script, which gets it unchanged (and reports it if nothing there handles it).
    /// </summary>
    internal LuaScriptException Failed(IntPtr L, int top, string context, bool raise)
    {
        string? raw = lua_type(L, -1) == LUA_TSTRING ? ReadString(L, -1) : null;
        var error = ReadError(L, context);
        bool nested = raise && CurrentL != IntPtr.Zero;
        if (nested)
        {
            // The limit's own words go on up in place of Lua's generic memory message.
            if (raw != null && raw != error.Message && error.Message == MemoryLimitMessage) PushString(L, error.Message);
            StorePendingError(L, -1);
        }
        lua_settop(L, top);
        if (!nested) Report(error);
        return new LuaScriptException(error) { Pending = nested };
    }

    private R GlobalResult<R>(IntPtr L, int top, string path)
    {
        try
        {
            return LuaValue<R>.To(this, L, -1);
        }
        catch (LuaConversionException e)
        {
            // Reads the type while the result is still on the stack; the finally clears it
            // afterwards. A function that returns nothing shows up as nil, because one result was
            // requested.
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
    /// <summary>
    /// Keyed by string instance, which avoids hashing the text; equal strings from different
    /// instances share one array through _paths.
    /// </summary>
    private readonly Dictionary<object, int[]> _pathsByReference = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int[]> _paths = new(StringComparer.Ordinal);

    /// <summary>The path's segments as referenced Lua strings, made once per path (callers pass the same literal each time).</summary>
    private string? _lastPath;
    /// <summary>
    /// Null is a valid remembered answer: the path in _lastPath did not fit in the cache.
    /// </summary>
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
            // Paths already cached are still found; only new ones get null and take the uncached
            // walk.
            if (_paths.Count >= MaxCachedPaths) return null;
            var parts = path.Split('.');
            keys = new int[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                PushString(L, parts[i]);
                // Ref pops the string it references, so the loop leaves the stack level.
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
                // Swaps table and value so the settop drops the table: [t, v] becomes [v, t], then
                // [v]. One slot remains at any depth.
                lua_rotate(L, -2, 1);
                lua_settop(L, -2);
            }
            // Only nil counts as missing; a global holding false is found.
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
            // For "a.bc" the first pass takes "a" and moves start to 2; the second finds no dot
            // and takes "bc".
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
}
