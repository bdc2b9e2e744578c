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
    internal int TracebackRef, NestedHandlerRef, NextRef, PendingRef, WrapRef, ClassIndexRef, ClassNewIndexRef, StaticIndexRef, StaticNewIndexRef, EnumTableRef, IndexerKeyRef, NewIndexerKeyRef;

    /// <summary>The light userdata that marks an error returned from C#.</summary>
    internal static readonly IntPtr ErrorMarker = (IntPtr)0x4B454C56;

    /// <summary>The raw state pointer of the main thread.</summary>
    public IntPtr Handle { get; }

    /// <summary>The only source of script files: <c>require</c>, <c>dofile</c> and <see cref="DoFile"/> go through it.</summary>
    public LuaFileLoader? Loader { get; set; }

    /// <summary>Receives every script error after it has been logged.</summary>
    public event Action<LuaScriptError>? ScriptError;

    /// <summary>The heap limit a new state gets: generous, so only a runaway script meets it.</summary>
    public const long DefaultMemoryLimit = 2L << 30;

    internal readonly LuaHeap.Counters* Heap;
    private int _callDepth;
    internal readonly StringBuilder PendingWarning = new();

    /// <summary>Receives Lua's warnings (an error in a <c>__gc</c> metamethod among them), after they are logged.</summary>
    public event Action<string>? ScriptWarning;

    public LuaState() : this(DefaultMemoryLimit) { }

    /// <param name="memoryLimit">Bytes the Lua heap may hold; reaching it is the script error "script memory limit reached".</param>
    public LuaState(long memoryLimit)
    {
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
        Heap = LuaHeap.Create(memoryLimit);
        Handle = lua_newstate(&LuaHeap.Allocate, Heap);
        if (Handle == IntPtr.Zero)
        {
            LuaHeap.Free(Heap);
            lock (SlotsLock) _states[_slot] = null;
            throw new InvalidOperationException("cannot make a Lua state");
        }
        lua_setwarnf(Handle, &LuaHeap.Warn, (void*)(nint)_slot);
        Objects = new LuaObjects(this);
        Classes = new LuaClasses(this);
        LuaBootstrap.Run(this);
        InstallWatchdog();
        // Two values live at the bottom of the main thread's stack for good: a call from the top level
        // finds its handler and the globals there instead of fetching them each time.
        lua_settop(Handle, 0);
        lua_rawgeti(Handle, LUA_REGISTRYINDEX, TracebackRef);
        lua_rawgeti(Handle, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
    }

    /// <summary>Main-thread stack slots of the traceback handler and the globals table.</summary>
    internal const int HandlerSlot = 1, GlobalsSlot = 2;

    /// <summary>Bytes the Lua heap may hold. Set it before scripts run; lowering it under the bytes in use stops the next allocation.</summary>
    public long MemoryLimit
    {
        get => Heap->Limit;
        set => Heap->Limit = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Bytes the Lua heap holds now.</summary>
    public long MemoryUsed => _closed ? 0 : Heap->Used;

    /// <summary>Bytes the Lua heap has handed out since the state was made (a running total, for measuring).</summary>
    public long MemoryAllocated => _closed ? 0 : Heap->Allocated;

    public bool IsDisposed => _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Disposed from a host call its own script made: that script is still running on this state,
        // so closing now would pull the stack from under it. Nothing can enter any more; the outermost
        // call closes it as it returns.
        if (CurrentL != IntPtr.Zero || _callDepth > 0) return;
        Close();
    }

    /// <summary>Ends a call made from C#: closes a state disposed during it once no call is left on it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void AfterCall()
    {
        if (_disposed && !_closed && _callDepth == 0 && CurrentL == IntPtr.Zero) Close();
    }

    private void Close()
    {
        if (_closed) return;
        CloseWatchdog();
        InstructionListeners = null;
        lua_close(Handle);
        LuaHeap.Free(Heap);
        lock (SlotsLock) _states[_slot] = null;
        Objects.Clear();
    }

    internal bool IsClosed => _closed;

    /// <summary>
    /// The one protected call from C#: while it runs, Lua code may meet the memory limit (the error is
    /// caught by the call); the depth tells a nested call from the outermost one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int PCall(IntPtr L, int nargs, int nresults, int msgh)
    {
        var heap = Heap;
        int guarded = heap->Guarded;
        heap->Guarded = 1;
        _callDepth++;
        EnterCall();
        int status = lua_pcallk(L, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);
        ExitCall();
        _callDepth--;
        heap->Guarded = guarded;
        return status;
    }

    /// <summary>Whether the running call is nested in a call from Lua into C# (its error then goes back to that script).</summary>
    internal bool IsNested => CurrentL != IntPtr.Zero;

    /// <summary>Logs a Lua warning and hands it to <see cref="ScriptWarning"/>.</summary>
    internal void Warning(string text)
    {
        QuendaEngine.ConsoleLog.Write("Lua warning: " + text, QuendaEngine.LogKind.Warning, "");
        try
        {
            ScriptWarning?.Invoke(text);
        }
        catch (Exception e)
        {
            QuendaEngine.ConsoleLog.LogException(e);
        }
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
        int status = PCall(L, nargs, nresults, 0);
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
        var heap = state.Heap;
        int guarded = heap->Guarded;
        // C# drives the API from here on: no allocation may fail under it.
        heap->Guarded = 0;
        state.CurrentL = L;
        try
        {
            int n = state._functions[index](new LuaCall(L, state, 0, index));
            // One result over an empty frame would only hand back the closure itself; more would reach below the frame.
            if ((uint)n > 1 && n > lua_gettop(L)) throw new InvalidOperationException($"wrapper returned {n} results but pushed fewer");
            if (n < 0) throw new InvalidOperationException($"wrapper returned {n} results");
            return n;
        }
        catch (Exception e)
        {
            return state.PushError(L, index, e);
        }
        finally
        {
            state.CurrentL = outer;
            heap->Guarded = guarded;
        }
    }

    /// <summary>Marks, with <see cref="ErrorMarker"/>, an error value from a nested script call that goes back unchanged.</summary>
    internal static readonly IntPtr PassMarker = (IntPtr)0x4B455053;

    private int PushError(IntPtr L, int index, Exception e)
    {
        if (lua_checkstack(L, 3) == 0) return 0;
        if (e is LuaScriptException { Pending: true })
        {
            // The script's own error value (a table stays that table) goes on up, one report at the top.
            lua_pushlightuserdata(L, (void*)ErrorMarker);
            lua_pushlightuserdata(L, (void*)PassMarker);
            if (TakePendingError(L)) return 3;
            lua_settop(L, -3);
        }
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
        lua_pushlightuserdata(L, (void*)ErrorMarker);
        PushString(L, message);
        return 2;
    }

    /// <summary>Keeps the error value at <paramref name="idx"/> for the host call that returns it to its script (no allocation).</summary>
    internal void StorePendingError(IntPtr L, int idx)
    {
        int abs = lua_absindex(L, idx);
        lua_rawgeti(L, LUA_REGISTRYINDEX, PendingRef);
        lua_pushvalue(L, abs);
        lua_rawseti(L, -2, 1);
        lua_settop(L, -2);
    }

    /// <summary>Pushes the kept error value and clears the slot; false (nothing pushed) when none is kept.</summary>
    private bool TakePendingError(IntPtr L)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, PendingRef);
        if (lua_rawgeti(L, -1, 1) == LUA_TBOOLEAN && lua_toboolean(L, -1) == 0)
        {
            lua_settop(L, -3);
            return false;
        }
        lua_pushboolean(L, 0);
        lua_rawseti(L, -3, 1);
        lua_rotate(L, -2, 1);
        lua_settop(L, -2);
        return true;
    }

    /// <summary>
    /// <c>lua_next</c> run protected: a table changed under the walk ("invalid key to 'next'") becomes an
    /// exception here instead of a jump over this frame. Key on top; pushes key and value, or nothing at the end.
    /// </summary>
    internal bool Next(IntPtr L, int table)
    {
        int abs = lua_absindex(L, table);
        lua_rawgeti(L, LUA_REGISTRYINDEX, NextRef);
        lua_pushvalue(L, abs);
        lua_rotate(L, -3, -1);
        int status = PCall(L, 2, 2, 0);
        if (status != LUA_OK)
        {
            string message = MemoryMessage(ReadString(L, -1)) ?? "table walk failed";
            lua_settop(L, -2);
            throw new LuaRaisedException(message);
        }
        if (lua_type(L, -2) == LUA_TNIL)
        {
            lua_settop(L, -3);
            return false;
        }
        return true;
    }

    internal const string MemoryLimitMessage = "script memory limit reached";

    /// <summary>The memory error in the host's words when the state's limit caused it; other messages unchanged.</summary>
    internal string? MemoryMessage(string? message)
    {
        if (Heap->Refused == 0 || message == null || !message.EndsWith("not enough memory", StringComparison.Ordinal)) return message;
        Heap->Refused = 0;
        return MemoryLimitMessage;
    }

    /// <summary><c>lua_rawset</c> for a key C# made: the keys Lua refuses (nil, NaN) are refused here, before they can raise.</summary>
    internal static void RawSet(IntPtr L, int table)
    {
        int type = lua_type(L, -2);
        if (type == LUA_TNIL || (type == LUA_TNUMBER && lua_isinteger(L, -2) == 0 && double.IsNaN(lua_tonumberx(L, -2, null))))
        {
            lua_settop(L, -3);
            throw new LuaRaisedException(type == LUA_TNIL ? "table index is nil" : "table index is NaN");
        }
        lua_rawset(L, table);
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
        if (type == LUA_TSTRING)
        {
            byte* p = lua_tostringraw(L, idx, &len);
            return len == 0 ? "" : LuaStringCache.Get(p, checked((int)len));
        }
        if (type != LUA_TNUMBER) return null;
        // A copy: tolstring turns the slot itself into a string, which would change the caller's value.
        lua_pushvalue(L, idx);
        byte* q = lua_tolstring(L, -1, &len);
        string text = Encoding.UTF8.GetString(q, checked((int)len));
        lua_settop(L, -2);
        return text;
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

    /// <summary>The state a native thread of it belongs to, from the slot its extra space carries; null once closed.</summary>
    internal static LuaState? FromHandle(IntPtr L)
    {
        int slot = *(int*)(L - IntPtr.Size) - 1;
        var states = _states;
        return (uint)slot < (uint)states.Length ? states[slot] : null;
    }
}
