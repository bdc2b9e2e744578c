using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kelvo.Lua.Native;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>What a listener of the instruction hook is told: the running function's source, first line and name.</summary>
public readonly unsafe ref struct LuaHookFrame
{
    private readonly IntPtr _L;
    private readonly LuaDebugRecord* _ar;
    private readonly bool _filled;

    internal LuaHookFrame(IntPtr L, LuaDebugRecord* ar)
    {
        _L = L;
        _ar = ar;
        fixed (byte* what = "Sn"u8) _filled = lua_getinfo(L, what, ar) != 0;
    }

    /// <summary>A key of the running function that stays the same while its chunk is loaded.</summary>
    public (IntPtr Source, int Line) Key => _filled ? ((IntPtr)_ar->Source, _ar->LineDefined) : (IntPtr.Zero, 0);

    /// <summary>"file:line name" of the running function.</summary>
    public string Describe()
    {
        if (!_filled) return "?";
        string source = Marshal.PtrToStringUTF8((IntPtr)_ar->ShortSource) ?? "?";
        string? name = _ar->Name == null ? null : Marshal.PtrToStringUTF8((IntPtr)_ar->Name);
        // Called through a pcall or a listener list the function has no name of its own: the global that holds it is the next best.
        if (name == null && _ar->LineDefined > 0) name = GlobalName();
        return _ar->LineDefined > 0 ? $"{source}:{_ar->LineDefined} {name ?? "(anonymous)"}" : $"{source} {name ?? "(main chunk)"}";
    }

    private const int MaxVisited = 4000;

    // The global (or field of a global table) that is the running function; raw walks only, so nothing can raise or run.
    private string? GlobalName()
    {
        var L = _L;
        int top = lua_gettop(L);
        if (lua_checkstack(L, 8) == 0) return null;
        try
        {
            fixed (byte* f = "f"u8) lua_getinfo(L, f, _ar);
            int function = lua_gettop(L);
            lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            int visited = 0;
            return Search(L, lua_gettop(L), function, "", 0, ref visited);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private static string? Search(IntPtr L, int table, int function, string prefix, int depth, ref int visited)
    {
        lua_pushnil(L);
        while (lua_next(L, table) != 0)
        {
            if (++visited > MaxVisited)
            {
                lua_settop(L, -3);
                return null;
            }
            if (lua_type(L, -2) == LUA_TSTRING)
            {
                if (lua_rawequal(L, -1, function) != 0)
                {
                    string name = prefix + LuaState.ReadString(L, -2);
                    lua_settop(L, -3);
                    return name;
                }
                if (depth == 0 && lua_type(L, -1) == LUA_TTABLE && lua_rawequal(L, -1, table) == 0)
                {
                    string inner = LuaState.ReadString(L, -2) + ".";
                    var found = Search(L, lua_absindex(L, -1), function, inner, 1, ref visited);
                    if (found != null)
                    {
                        lua_settop(L, -3);
                        return found;
                    }
                }
            }
            lua_settop(L, -2);
        }
        return null;
    }
}

/// <summary>
/// The main thread's instruction-count hook for listeners such as the profiler's sampler: each asks for a call
/// every so many instructions; the native hook is set only while one listens (Lua slows every instruction while
/// any hook is set). The watchdog borrows the same hook slot to stop a call and hands it back afterwards.
/// Listeners must not raise, call into Lua, or keep the frame.
/// </summary>
public static unsafe class LuaInstructionHook
{
    public delegate void Listener(in LuaHookFrame frame);

    internal sealed class Entry(Listener listener, int every)
    {
        public readonly Listener Listener = listener;
        public readonly int Every = every;
        public int Left = every;
    }

    /// <summary>Calls <paramref name="listener"/> about every <paramref name="instructions"/> instructions the state runs.</summary>
    public static void Add(LuaState state, int instructions, Listener listener)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(instructions, 1);
        state.CheckThread();
        var list = state.InstructionListeners ??= new List<Entry>();
        list.Add(new Entry(listener, instructions));
        foreach (var e in list) e.Left = e.Every;
        state.ApplyListenerHook();
    }

    public static void Remove(LuaState state, Listener listener)
    {
        if (state.InstructionListeners is not { } list) return;
        list.RemoveAll(e => e.Listener == listener);
        if (list.Count == 0) state.InstructionListeners = null;
        if (!state.IsDisposed) state.ApplyListenerHook();
    }

    /// <summary>Whether anyone listens to the state's instructions (the native hook is set only then).</summary>
    public static bool IsListening(LuaState state) => Interval(state) > 0;

    /// <summary>Instructions between calls of the native hook for this state's listeners; 0 when none listens.</summary>
    internal static int Interval(LuaState state) => state.InstructionListeners is { Count: > 0 } list ? list.Min(e => e.Every) : 0;

    internal static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> Native => &OnHook;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnHook(IntPtr L, IntPtr ar)
    {
        try
        {
            // Coroutines run on threads of their own; only the main thread is listened to.
            if (LuaState.FromHandle(L) is not { } state || state.Handle != L || state.InstructionListeners is not { Count: > 0 } list) return;
            int step = list.Min(e => e.Every);
            var frame = new LuaHookFrame(L, (LuaDebugRecord*)ar);
            foreach (var e in list)
            {
                e.Left -= step;
                if (e.Left > 0) continue;
                e.Left = e.Every;
                e.Listener(frame);
            }
        }
        catch (Exception e)
        {
            QuendaEngine.ConsoleLog.LogException(e);
        }
    }
}
