using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// The watchdog: one call from the host into Lua that runs longer than <see cref="ScriptTimeLimit"/>
/// is stopped with the script error "script ran longer than N s" and its traceback.
/// A count hook looks at the clock every <see cref="HookInstructions"/> instructions. It must not raise
/// itself (the jump would cross its managed frame), so when time is up it swaps the thread's hook for
/// the library's own <c>lua_error</c>, which raises at the next instruction from native code only. From
/// then on no Lua instruction runs on that thread: a script's pcall that catches the error re-raises at
/// once, so the error always reaches the host.
/// </summary>
public sealed unsafe partial class LuaState
{
    internal const int HookInstructions = 1000;

    private static readonly IntPtr RaiseHook = NativeLibrary.GetExport(
        NativeLibrary.Load("lua54", typeof(LuaState).Assembly, null), "lua_error");

    private double _timeLimitSeconds = 5;
    private long _limitTicks = (long)(5 * Stopwatch.Frequency);
    private int _callSerial = 1, _watchSerial, _firedSerial;
    private long _watchStart;
    private bool _fired;

    /// <summary>The longest one host→script call may run, in seconds; 0 turns the watchdog off. Set it before scripts make coroutines.</summary>
    public double ScriptTimeLimit
    {
        get => _timeLimitSeconds;
        set
        {
            if (!(value >= 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "a time limit is 0 (off) or a positive number of seconds");
            _timeLimitSeconds = value;
            _limitTicks = (long)(value * Stopwatch.Frequency);
            Arm();
        }
    }

    /// <summary>The watchdog's message for the current limit.</summary>
    public string TimeLimitMessage => "script ran longer than " + _timeLimitSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    private void InstallWatchdog()
    {
        // Coroutines copy the main thread's extra space: the hook finds the state from any thread.
        *(int*)(Handle - IntPtr.Size) = _slot + 1;
        Arm();
    }

    private void Arm()
    {
        if (_timeLimitSeconds > 0) lua_sethook(Handle, &CountHook, LUA_MASKCOUNT, HookInstructions);
        else lua_sethook(Handle, null, 0, 0);
    }

    /// <summary>Marks the start of a host→script call; calls made from inside a callback belong to the outer one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void EnterCall()
    {
        if (CurrentL != IntPtr.Zero) return;
        _callSerial++;
        if (_fired) Rearm();
    }

    private void Rearm()
    {
        _fired = false;
        Arm();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountHook(IntPtr L, IntPtr ar)
    {
        int slot = *(int*)(L - IntPtr.Size) - 1;
        var states = _states;
        if ((uint)slot >= (uint)states.Length || states[slot] is not { } state) return;
        long now = Stopwatch.GetTimestamp();
        if (state._watchSerial != state._callSerial)
        {
            // The first look in a call starts its clock, at most one hook period late.
            state._watchSerial = state._callSerial;
            state._watchStart = now;
            return;
        }
        if (now - state._watchStart < state._limitTicks && !state._fired) return;
        state._fired = true;
        state._firedSerial = state._callSerial;
        lua_sethook(L, (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)RaiseHook, LUA_MASKCOUNT, 1);
    }

    /// <summary>The watchdog's message while its error unwinds the current call; null otherwise (the traceback handler asks).</summary>
    internal string? TimedOutMessage => _fired && _firedSerial == _callSerial ? TimeLimitMessage : null;

    /// <summary>After the outermost call failed: the main thread gets its count hook back.</summary>
    internal void AfterError()
    {
        if (_fired && CurrentL == IntPtr.Zero) Rearm();
    }
}
