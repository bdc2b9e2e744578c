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

    private bool Begin(bool raise, out IntPtr L, out int top)
    {
        L = IntPtr.Zero;
        top = 0;
        if (Environment.CurrentManagedThreadId != State.OwnerThread)
            throw new InvalidOperationException("Lua functions run on the main thread only");
        if (IsDisposed) return false;
        State.FreeQueuedRefs();
        L = State.CallThread;
        top = lua_gettop(L);
        lua_checkstack(L, 8);
        lua_rawgeti(L, LUA_REGISTRYINDEX, State.HandlerRef(raise));
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return true;
    }

    private bool End(IntPtr L, int top, int nargs, int nresults, bool raise)
    {
        int status = State.PCall(L, nargs, nresults, top + 1);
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

    private void Push<A>(IntPtr L, A a) => LuaValue<A>.Push(State, L, a);

    private void Finish(IntPtr L, int top) => State.FinishCall(L, top);

    // ---- calls that raise script errors ----

    public void Call() { if (!Begin(true, out var L, out int top)) return; try { End(L, top, 0, 0, true); } finally { Finish(L, top); } }
    public void Call<A>(A a) { if (!Begin(true, out var L, out int top)) return; try { Push(L, a); End(L, top, 1, 0, true); } finally { Finish(L, top); } }
    public void Call<A, B>(A a, B b) { if (!Begin(true, out var L, out int top)) return; try { Push(L, a); Push(L, b); End(L, top, 2, 0, true); } finally { Finish(L, top); } }
    public void Call<A, B, C>(A a, B b, C c) { if (!Begin(true, out var L, out int top)) return; try { Push(L, a); Push(L, b); Push(L, c); End(L, top, 3, 0, true); } finally { Finish(L, top); } }
    public void Call<A, B, C, D>(A a, B b, C c, D d) { if (!Begin(true, out var L, out int top)) return; try { Push(L, a); Push(L, b); Push(L, c); Push(L, d); End(L, top, 4, 0, true); } finally { Finish(L, top); } }

    public R Invoke<R>() { if (!Begin(true, out var L, out int top)) return default!; try { End(L, top, 0, 1, true); return Result<R>(L, top); } finally { Finish(L, top); } }
    public R Invoke<A, R>(A a) { if (!Begin(true, out var L, out int top)) return default!; try { Push(L, a); End(L, top, 1, 1, true); return Result<R>(L, top); } finally { Finish(L, top); } }
    public R Invoke<A, B, R>(A a, B b) { if (!Begin(true, out var L, out int top)) return default!; try { Push(L, a); Push(L, b); End(L, top, 2, 1, true); return Result<R>(L, top); } finally { Finish(L, top); } }

    // ---- calls for delegates: errors are reported, the host goes on ----

    public void Run() { if (!Begin(false, out var L, out int top)) return; try { End(L, top, 0, 0, false); } finally { Finish(L, top); } }
    public void Run<A>(A a) { if (!Begin(false, out var L, out int top)) return; try { Push(L, a); End(L, top, 1, 0, false); } finally { Finish(L, top); } }
    public void Run<A, B>(A a, B b) { if (!Begin(false, out var L, out int top)) return; try { Push(L, a); Push(L, b); End(L, top, 2, 0, false); } finally { Finish(L, top); } }
    public void Run<A, B, C>(A a, B b, C c) { if (!Begin(false, out var L, out int top)) return; try { Push(L, a); Push(L, b); Push(L, c); End(L, top, 3, 0, false); } finally { Finish(L, top); } }
    public void Run<A, B, C, D>(A a, B b, C c, D d) { if (!Begin(false, out var L, out int top)) return; try { Push(L, a); Push(L, b); Push(L, c); Push(L, d); End(L, top, 4, 0, false); } finally { Finish(L, top); } }

    public R Eval<R>() { if (!Begin(false, out var L, out int top)) return default!; try { return End(L, top, 0, 1, false) ? SafeResult<R>(L, top) : default!; } finally { Finish(L, top); } }
    public R Eval<A, R>(A a) { if (!Begin(false, out var L, out int top)) return default!; try { Push(L, a); return End(L, top, 1, 1, false) ? SafeResult<R>(L, top) : default!; } finally { Finish(L, top); } }
    public R Eval<A, B, R>(A a, B b) { if (!Begin(false, out var L, out int top)) return default!; try { Push(L, a); Push(L, b); return End(L, top, 2, 1, false) ? SafeResult<R>(L, top) : default!; } finally { Finish(L, top); } }
    public R Eval<A, B, C, R>(A a, B b, C c) { if (!Begin(false, out var L, out int top)) return default!; try { Push(L, a); Push(L, b); Push(L, c); return End(L, top, 3, 1, false) ? SafeResult<R>(L, top) : default!; } finally { Finish(L, top); } }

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
