using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// A Lua function held from C# through a registry reference. The reference is released by
/// <see cref="Dispose"/>, or by the collector when the function (or the delegate made from it)
/// is no longer reachable. <c>Call</c>/<c>Invoke</c> raise script errors to the caller as
/// <see cref="LuaScriptException"/>; <c>Run</c>/<c>Eval</c>, which delegates handed to host code use,
/// report them and go on.
/// </summary>
public sealed unsafe class LuaFunction : LuaReference
{
    internal LuaFunction(LuaState state, int reference) : base(state, reference) { }

    /// <summary>The Lua function behind a delegate made by the binding, if it is one.</summary>
    public static LuaFunction? FromDelegate(Delegate? d) => d?.Target as LuaFunction;

    /// <summary>Releases the Lua references of every function behind a delegate (each of a multicast one).</summary>
    public static void Release(Delegate? d)
    {
        if (d == null) return;
        foreach (var part in d.GetInvocationList())
            (part.Target as LuaFunction)?.Dispose();
    }

    // ---- the protected call ----

    private bool Begin(bool raise, out IntPtr L, out int top, out int msgh)
    {
        L = IntPtr.Zero;
        top = 0;
        msgh = 0;
        if (Environment.CurrentManagedThreadId != State.OwnerThread)
            throw new InvalidOperationException("Lua functions run on the main thread only");
        if (IsDisposed) return false;
        State.FreeQueuedRefs();
        bool nested = State.CurrentL != IntPtr.Zero;
        L = nested ? State.CurrentL : State.Handle;
        top = lua_gettop(L);
        // Lua keeps LUA_MINSTACK free slots for every frame; only a crowded one needs the (allocating) check.
        if (top > LUA_MINSTACK - 8) lua_checkstack(L, 8);
        // At the top level the traceback handler waits in its slot; inside a host call it is pushed.
        if (nested)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, State.HandlerRef(raise));
            msgh = top + 1;
        }
        else msgh = LuaState.HandlerSlot;
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return true;
    }

    private bool End(IntPtr L, int top, int msgh, int nargs, int nresults, bool raise)
    {
        int status = State.PCall(L, nargs, nresults, msgh);
        if (status == LUA_OK) return true;
        var e = State.Failed(L, top, "function", raise);
        if (raise) throw e;
        return false;
    }

    private R Result<R>(IntPtr L, int top)
    {
        try
        {
            return LuaValue<R>.To(State, L, -1);
        }
        catch (LuaConversionException e)
        {
            throw new LuaScriptException(new LuaScriptError($"a script function returned {LuaState.TypeName(L, -1)} where {e.Expected} was expected", "", "function"));
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Push<A>(IntPtr L, A a) => State.PushArg(L, a);

    private void Finish(IntPtr L, int top) => State.FinishCall(L, top);

    // ---- calls that raise script errors ----

    public void Call() { if (!Begin(true, out var L, out int top, out int msgh)) return; try { End(L, top, msgh, 0, 0, true); } finally { Finish(L, top); } }
    public void Call<A>(A a) { if (!Begin(true, out var L, out int top, out int msgh)) return; try { Push(L, a); End(L, top, msgh, 1, 0, true); } finally { Finish(L, top); } }
    public void Call<A, B>(A a, B b) { if (!Begin(true, out var L, out int top, out int msgh)) return; try { Push(L, a); Push(L, b); End(L, top, msgh, 2, 0, true); } finally { Finish(L, top); } }
    public void Call<A, B, C>(A a, B b, C c) { if (!Begin(true, out var L, out int top, out int msgh)) return; try { Push(L, a); Push(L, b); Push(L, c); End(L, top, msgh, 3, 0, true); } finally { Finish(L, top); } }
    public void Call<A, B, C, D>(A a, B b, C c, D d) { if (!Begin(true, out var L, out int top, out int msgh)) return; try { Push(L, a); Push(L, b); Push(L, c); Push(L, d); End(L, top, msgh, 4, 0, true); } finally { Finish(L, top); } }

    public R Invoke<R>() { if (!Begin(true, out var L, out int top, out int msgh)) return default!; try { End(L, top, msgh, 0, 1, true); return Result<R>(L, top); } finally { Finish(L, top); } }
    public R Invoke<A, R>(A a) { if (!Begin(true, out var L, out int top, out int msgh)) return default!; try { Push(L, a); End(L, top, msgh, 1, 1, true); return Result<R>(L, top); } finally { Finish(L, top); } }
    public R Invoke<A, B, R>(A a, B b) { if (!Begin(true, out var L, out int top, out int msgh)) return default!; try { Push(L, a); Push(L, b); End(L, top, msgh, 2, 1, true); return Result<R>(L, top); } finally { Finish(L, top); } }

    // ---- calls for delegates: errors are reported, the host goes on ----

    public void Run() { if (!Begin(false, out var L, out int top, out int msgh)) return; try { End(L, top, msgh, 0, 0, false); } finally { Finish(L, top); } }
    public void Run<A>(A a) { if (!Begin(false, out var L, out int top, out int msgh)) return; try { Push(L, a); End(L, top, msgh, 1, 0, false); } finally { Finish(L, top); } }
    public void Run<A, B>(A a, B b) { if (!Begin(false, out var L, out int top, out int msgh)) return; try { Push(L, a); Push(L, b); End(L, top, msgh, 2, 0, false); } finally { Finish(L, top); } }
    public void Run<A, B, C>(A a, B b, C c) { if (!Begin(false, out var L, out int top, out int msgh)) return; try { Push(L, a); Push(L, b); Push(L, c); End(L, top, msgh, 3, 0, false); } finally { Finish(L, top); } }
    public void Run<A, B, C, D>(A a, B b, C c, D d) { if (!Begin(false, out var L, out int top, out int msgh)) return; try { Push(L, a); Push(L, b); Push(L, c); Push(L, d); End(L, top, msgh, 4, 0, false); } finally { Finish(L, top); } }

    public R Eval<R>() { if (!Begin(false, out var L, out int top, out int msgh)) return default!; try { return End(L, top, msgh, 0, 1, false) ? SafeResult<R>(L, top) : default!; } finally { Finish(L, top); } }
    public R Eval<A, R>(A a) { if (!Begin(false, out var L, out int top, out int msgh)) return default!; try { Push(L, a); return End(L, top, msgh, 1, 1, false) ? SafeResult<R>(L, top) : default!; } finally { Finish(L, top); } }
    public R Eval<A, B, R>(A a, B b) { if (!Begin(false, out var L, out int top, out int msgh)) return default!; try { Push(L, a); Push(L, b); return End(L, top, msgh, 2, 1, false) ? SafeResult<R>(L, top) : default!; } finally { Finish(L, top); } }
    public R Eval<A, B, C, R>(A a, B b, C c) { if (!Begin(false, out var L, out int top, out int msgh)) return default!; try { Push(L, a); Push(L, b); Push(L, c); return End(L, top, msgh, 3, 1, false) ? SafeResult<R>(L, top) : default!; } finally { Finish(L, top); } }

    private R SafeResult<R>(IntPtr L, int top)
    {
        try
        {
            return Result<R>(L, top);
        }
        catch (LuaScriptException e)
        {
            State.Report(e.Error);
            return default!;
        }
    }
}
