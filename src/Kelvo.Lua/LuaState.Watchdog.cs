using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// The watchdog: one call from the host into Lua that runs longer than <see cref="ScriptTimeLimit"/>
/// is stopped with the script error "script ran longer than N s" and its traceback.
/// <para>
/// A hook on the main thread would slow every instruction (Lua traps each one while any hook is set), so
/// the main thread runs without one. A watchdog thread notices a call that has run too long and sets the
/// library's own <c>lua_error</c> as the hook of the main thread and of every coroutine being resumed
/// (the sandbox's resume and wrap report them), the one thing Lua allows from outside (its standalone
/// interpreter does it from a signal handler); the raise then comes from native code only, at the next
/// instruction. Once fired, no Lua instruction runs on those threads: a script's pcall that catches the
/// error re-raises at once, so the error reaches the host.
/// </para>
/// </summary>
public sealed unsafe partial class LuaState
{
    private const int PollMilliseconds = 50;

    private static readonly IntPtr RaiseHook = NativeLibrary.GetExport(
        NativeLibrary.Load("lua54", typeof(LuaState).Assembly, null), "lua_error");
    private static Thread? _watchdogThread;

    private readonly object _hookLock = new();
    // Threads being resumed, innermost last: alive while listed, since each is running or resuming another.
    private readonly List<IntPtr> _resuming = new();
    private double _timeLimitSeconds = 5;
    private long _limitTicks = (long)(5 * Stopwatch.Frequency);
    private volatile int _callSerial = 1;
    private volatile bool _inCall, _fired;
    private int _watchSerial, _firedSerial;
    private long _watchStart;
    private bool _closed;

    /// <summary>The longest one host→script call may run, in seconds; 0 turns the watchdog off.</summary>
    public double ScriptTimeLimit
    {
        get => _timeLimitSeconds;
        set
        {
            if (!(value >= 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "a time limit is 0 (off) or a positive number of seconds");
            _timeLimitSeconds = value;
            Volatile.Write(ref _limitTicks, (long)(value * Stopwatch.Frequency));
        }
    }

    /// <summary>The watchdog's message for the current limit.</summary>
    public string TimeLimitMessage => "script ran longer than " + _timeLimitSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    private void InstallWatchdog()
    {
        // Coroutines copy the main thread's extra space: their hook finds the state from any thread.
        *(int*)(Handle - IntPtr.Size) = _slot + 1;
        lock (SlotsLock)
        {
            if (_watchdogThread != null) return;
            _watchdogThread = new Thread(Watch) { IsBackground = true, Name = "Lua watchdog" };
            _watchdogThread.Start();
        }
    }

    /// <summary>Marks the start of a host→script call; calls made from inside a callback belong to the outer one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void EnterCall()
    {
        if (CurrentL != IntPtr.Zero) return;
        _callSerial++;
        if (_fired) Disarm();
        _inCall = true;
        _profileMark = QuendaEngine.FrameProfile.EnterScript();
    }

    /// <summary>Marks the end of the outermost call; after a stop the main thread gets its plain state back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ExitCall()
    {
        if (CurrentL != IntPtr.Zero) return;
        _inCall = false;
        QuendaEngine.FrameProfile.LeaveScript(_profileMark);
        _profileMark = 0;
        if (_fired) Disarm();
        else if (_resuming.Count != 0) lock (_hookLock) _resuming.Clear();
    }

    private void Disarm()
    {
        lock (_hookLock)
        {
            _fired = false;
            // Stopped coroutines unwound without leaving the chain; they are dead now.
            _resuming.Clear();
            // Back to the hook the instruction listeners keep (none while nobody listens).
            if (!_closed) SetRestingHook();
        }
    }

    /// <summary>Stops the watchdog from touching the state before it is closed.</summary>
    private void CloseWatchdog()
    {
        lock (_hookLock) _closed = true;
    }

    private static void Watch()
    {
        while (true)
        {
            Thread.Sleep(PollMilliseconds);
            long now = Stopwatch.GetTimestamp();
            foreach (var state in _states) state?.Poll(now);
        }
    }

    /// <summary>On the watchdog thread: fires when one call has been seen running for the whole limit.</summary>
    private void Poll(long now)
    {
        int serial = _callSerial;
        long limit = Volatile.Read(ref _limitTicks);
        if (!_inCall || limit <= 0 || _fired)
        {
            _watchSerial = 0;
            return;
        }
        if (serial != _watchSerial)
        {
            _watchSerial = serial;
            _watchStart = now;
            return;
        }
        if (now - _watchStart < limit) return;
        lock (_hookLock)
        {
            if (_closed || !_inCall || _callSerial != serial) return;
            _firedSerial = serial;
            _fired = true;
            var raise = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)RaiseHook;
            lua_sethook(Handle, raise, LUA_MASKCOUNT, 1);
            foreach (var co in _resuming) lua_sethook(co, raise, LUA_MASKCOUNT, 1);
        }
    }

    /// <summary>coroutine.resume is about to run this thread: the watchdog may need to stop it.</summary>
    internal static int EnterCoroutine(LuaCall call)
    {
        var co = lua_tothread(call.L, 1);
        if (co == IntPtr.Zero) return 0;
        var state = call.State;
        lock (state._hookLock) state._resuming.Add(co);
        return 0;
    }

    /// <summary>
    /// The resume of the thread (argument 1) has returned; its results (the rest) pass through. Entries above
    /// it are resumes that an error skipped past: they go too, so nothing listed can be a collected thread.
    /// </summary>
    internal static int LeaveCoroutine(LuaCall call)
    {
        var co = lua_tothread(call.L, 1);
        var state = call.State;
        lock (state._hookLock)
        {
            int at = state._resuming.LastIndexOf(co);
            if (at >= 0) state._resuming.RemoveRange(at, state._resuming.Count - at);
        }
        return lua_gettop(call.L) - 1;
    }

    /// <summary>Coroutines listed as being resumed; 0 whenever no host call runs.</summary>
    internal int ResumeDepth
    {
        get { lock (_hookLock) return _resuming.Count; }
    }

    /// <summary>The watchdog's message while its error unwinds the current call; null otherwise (the traceback handler asks).</summary>
    internal string? TimedOutMessage => _fired && _firedSerial == _callSerial ? TimeLimitMessage : null;
}
