using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Kelvo.Lua.Native;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>A C# function callable from Lua. Returns the number of values it pushed.</summary>
public delegate int LuaCFunction(LuaCall call);

/// <summary>
/// One Lua 5.4 state. Every call into Lua is protected; every C# function Lua can call goes
/// through one dispatcher that catches at the edge and hands an error marker back to a Lua-side
/// wrapper, so no Lua error ever jumps over a managed frame. Main thread only.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    private static readonly object SlotsLock = new();
    private static LuaState?[] _states = new LuaState?[16];

    private readonly KeraLua.Lua _lua;
    private readonly int _slot;
    private LuaCFunction[] _functions = new LuaCFunction[256];
    private string[] _functionNames = new string[256];
    private int _functionCount;
    private readonly ConcurrentQueue<int> _releasedRefs = new();
    private bool _disposed;

    internal readonly LuaObjects Objects;
    internal readonly LuaClasses Classes;
    internal readonly int[] StructMetaRefs = new int[5];
    internal readonly int[] WrapFixedRefs = new int[6];
    internal readonly int[] StructKeyRefs = new int[8];
    internal int TracebackRef, WrapRef, ClassIndexRef, ClassNewIndexRef, StaticIndexRef, StaticNewIndexRef, EnumTableRef, IndexerKeyRef, NewIndexerKeyRef;

    /// <summary>The light userdata that marks an error returned from C#.</summary>
    internal static readonly IntPtr ErrorMarker = (IntPtr)0x4B454C56;

    /// <summary>The raw state pointer of the main thread.</summary>
    public IntPtr Handle { get; }

    /// <summary>The only source of script files: <c>require</c>, <c>dofile</c> and <see cref="DoFile"/> go through it.</summary>
    public LuaFileLoader? Loader { get; set; }

    /// <summary>Receives every script error after it has been logged.</summary>
    public event Action<LuaScriptError>? ScriptError;

    public LuaState()
    {
        _lua = new KeraLua.Lua(openLibs: false);
        Handle = _lua.Handle;
        lock (SlotsLock)
        {
            int slot = Array.IndexOf(_states, null);
            if (slot < 0)
            {
                slot = _states.Length;
                Array.Resize(ref _states, _states.Length * 2);
            }
            _states[slot] = this;
            _slot = slot;
        }
        Objects = new LuaObjects(this);
        Classes = new LuaClasses(this);
        LuaBootstrap.Run(this);
        InstallWatchdog();
    }

    public bool IsDisposed => _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Disposed from a host call its own script made: that script is still running on this state,
        // so closing now would pull the stack from under it. Nothing can enter any more; it closes next frame.
        if (CurrentL != IntPtr.Zero)
        {
            QuendaEngine.FramePump.FrameStarting += CloseDeferred;
            return;
        }
        Close();
    }

    private void CloseDeferred()
    {
        QuendaEngine.FramePump.FrameStarting -= CloseDeferred;
        Close();
    }

    private void Close()
    {
        CloseWatchdog();
        _lua.Dispose();
        lock (SlotsLock) _states[_slot] = null;
        Objects.Clear();
    }

    // ---- dispatch ----

    internal int AddFunction(LuaCFunction fn, string name)
    {
        if (_functionCount == _functions.Length)
        {
            Array.Resize(ref _functions, _functionCount * 2);
            Array.Resize(ref _functionNames, _functionCount * 2);
        }
        _functions[_functionCount] = fn;
        _functionNames[_functionCount] = name;
        return _functionCount++;
    }

    /// <summary>Pushes a C closure that runs <paramref name="fn"/> through the dispatcher; it returns an error marker on failure.</summary>
    internal void PushRawFunction(IntPtr L, LuaCFunction fn, string name)
    {
        int index = AddFunction(fn, name);
        lua_pushinteger(L, ((long)_slot << 32) | (uint)index);
        lua_pushcclosure(L, &Dispatch, 1);
    }

    /// <summary>Pushes a Lua function that calls <paramref name="fn"/> and raises its failures as Lua errors.</summary>
    public void PushFunction(LuaCFunction fn, string name) => PushFunction(fn, name, -1);

    /// <summary>As <see cref="PushFunction(LuaCFunction, string)"/>; a member of one signature with a known argument count and one result gets a fixed-arity wrapper.</summary>
    internal void PushFunction(LuaCFunction fn, string name, int fixedArgs)
    {
        var L = Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, (uint)fixedArgs < (uint)WrapFixedRefs.Length ? WrapFixedRefs[fixedArgs] : WrapRef);
        PushRawFunction(L, fn, name);
        CallHelper(L, 1, 1);
    }

    /// <summary>Calls a bootstrap helper already on the stack (function plus arguments); helpers never fail.</summary>
    internal void CallHelper(IntPtr L, int nargs, int nresults)
    {
        EnterCall();
        int status = lua_pcallk(L, nargs, nresults, 0, IntPtr.Zero, IntPtr.Zero);
        ExitCall();
        if (status != LUA_OK)
        {
            string message = ReadString(L, -1) ?? "?";
            lua_pop(L, 1);
            throw new InvalidOperationException("Kelvo bootstrap helper failed: " + message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Dispatch(IntPtr L)
    {
        long packed = lua_tointegerx(L, UpvalueIndex(1), null);
        var state = _states[(int)(packed >> 32)];
        if (state == null) return 0;
        int index = (int)(uint)packed;
        var outer = state.CurrentL;
        state.CurrentL = L;
        try
        {
            int n = state._functions[index](new LuaCall(L, state, 0, index));
            if ((uint)n > (uint)lua_gettop(L)) throw new InvalidOperationException($"wrapper returned {n} results but pushed fewer");
            return n;
        }
        catch (Exception e)
        {
            return state.PushError(L, index, e);
        }
        finally
        {
            state.CurrentL = outer;
        }
    }

    private int PushError(IntPtr L, int index, Exception e)
    {
        string message;
        try
        {
            message = e switch
            {
                LuaArgumentException arg => arg.Describe(_functionNames[index]),
                LuaRaisedException raised => raised.Message,
                _ => e.Message,
            };
        }
        catch (Exception)
        {
            message = e.GetType().Name;
        }
        if (lua_checkstack(L, 2) == 0) return 0;
        lua_pushlightuserdata(L, (void*)ErrorMarker);
        PushString(L, message);
        return 2;
    }

    internal string FunctionName(int index) => _functionNames[index];

    // ---- strings ----

    [SkipLocalsInit]
    internal static void PushString(IntPtr L, string? s)
    {
        if (s == null) { lua_pushnil(L); return; }
        PushString(L, s.AsSpan());
    }

    [SkipLocalsInit]
    internal static void PushString(IntPtr L, ReadOnlySpan<char> s)
    {
        int max = s.Length * 3;
        if (max <= 512)
        {
            byte* buffer = stackalloc byte[512];
            int n = Encoding.UTF8.GetBytes(s, new Span<byte>(buffer, 512));
            lua_pushlstring(L, buffer, (nuint)n);
            return;
        }
        var bytes = new byte[Encoding.UTF8.GetByteCount(s)];
        Encoding.UTF8.GetBytes(s, bytes);
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    internal static void PushBytes(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p == null ? (byte*)&p : p, (nuint)bytes.Length);
    }

    /// <summary>The UTF-8 text of a string or number slot; null for anything else.</summary>
    internal static string? ReadString(IntPtr L, int idx)
    {
        int type = lua_type(L, idx);
        nuint len;
        byte* p;
        if (type == LUA_TSTRING) p = lua_tostringraw(L, idx, &len);
        else if (type == LUA_TNUMBER) p = lua_tolstring(L, idx, &len);
        else return null;
        return len == 0 ? "" : Encoding.UTF8.GetString(p, checked((int)len));
    }

    /// <summary>The raw bytes of a string slot, unchanged.</summary>
    internal static byte[]? ReadBytes(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TSTRING) return null;
        nuint len;
        byte* p = lua_tostringraw(L, idx, &len);
        return new ReadOnlySpan<byte>(p, checked((int)len)).ToArray();
    }

    internal static string TypeName(IntPtr L, int idx)
    {
        int t = lua_type(L, idx);
        return t switch
        {
            LUA_TNONE => "no value",
            _ => Marshal.PtrToStringUTF8(lua_typename(L, t)) ?? "?",
        };
    }

    // ---- references ----

    internal int Ref(IntPtr L) => luaL_ref(L, LUA_REGISTRYINDEX);

    internal void Unref(int reference)
    {
        if (reference > 0 && !_disposed) luaL_unref(Handle, LUA_REGISTRYINDEX, reference);
    }

    /// <summary>Releases a reference from any thread: finalizers queue it, the main thread frees it.</summary>
    internal void QueueUnref(int reference)
    {
        if (reference > 0 && !_disposed)
        {
            _releasedRefs.Enqueue(reference);
            Interlocked.Increment(ref _queuedRefs);
        }
    }

    private int _queuedRefs;

    /// <summary>Frees a reference now on the state's thread, or queues it from any other.</summary>
    internal void Release(int reference)
    {
        if (reference <= 0 || _disposed) return;
        if (Environment.CurrentManagedThreadId == _ownerThread) luaL_unref(Handle, LUA_REGISTRYINDEX, reference);
        else QueueUnref(reference);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void FreeQueuedRefs()
    {
        if (Volatile.Read(ref _queuedRefs) != 0) FreeQueuedRefsSlow();
    }

    private void FreeQueuedRefsSlow()
    {
        while (_releasedRefs.TryDequeue(out int r))
        {
            Interlocked.Decrement(ref _queuedRefs);
            Unref(r);
        }
    }

    internal static LuaState? FromSlot(int slot) => _states[slot];
}
