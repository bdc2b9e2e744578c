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

    private bool Begin(out IntPtr L, out int top)
    {
        L = IntPtr.Zero;
        top = 0;
        if (IsDisposed) return false;
        State.CheckThread();
        State.FreeQueuedRefs();
        L = State.CallThread;
        top = lua_gettop(L);
        lua_checkstack(L, 8);
        lua_rawgeti(L, LUA_REGISTRYINDEX, State.TracebackRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return true;
    }

    private bool End(IntPtr L, int top, int nargs, int nresults, bool raise)
    {
        State.EnterCall();
        int status = lua_pcallk(L, nargs, nresults, top + 1, IntPtr.Zero, IntPtr.Zero);
        State.ExitCall();
        if (status == LUA_OK) return true;
        var error = State.ReadError(L, "function");
        lua_settop(L, top);
        State.Report(error);
        if (raise) throw new LuaScriptException(error);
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

    // ---- calls that raise script errors ----

    public void Call() { if (Begin(out var L, out int top)) { End(L, top, 0, 0, true); lua_settop(L, top); } }
    public void Call<A>(A a) { if (Begin(out var L, out int top)) { Push(L, a); End(L, top, 1, 0, true); lua_settop(L, top); } }
    public void Call<A, B>(A a, B b) { if (Begin(out var L, out int top)) { Push(L, a); Push(L, b); End(L, top, 2, 0, true); lua_settop(L, top); } }
    public void Call<A, B, C>(A a, B b, C c) { if (Begin(out var L, out int top)) { Push(L, a); Push(L, b); Push(L, c); End(L, top, 3, 0, true); lua_settop(L, top); } }
    public void Call<A, B, C, D>(A a, B b, C c, D d) { if (Begin(out var L, out int top)) { Push(L, a); Push(L, b); Push(L, c); Push(L, d); End(L, top, 4, 0, true); lua_settop(L, top); } }

    public R Invoke<R>() { if (!Begin(out var L, out int top)) return default!; End(L, top, 0, 1, true); return Result<R>(L, top); }
    public R Invoke<A, R>(A a) { if (!Begin(out var L, out int top)) return default!; Push(L, a); End(L, top, 1, 1, true); return Result<R>(L, top); }
    public R Invoke<A, B, R>(A a, B b) { if (!Begin(out var L, out int top)) return default!; Push(L, a); Push(L, b); End(L, top, 2, 1, true); return Result<R>(L, top); }

    // ---- calls for delegates: errors are reported, the host goes on ----

    public void Run() { if (Begin(out var L, out int top)) { End(L, top, 0, 0, false); lua_settop(L, top); } }
    public void Run<A>(A a) { if (Begin(out var L, out int top)) { Push(L, a); End(L, top, 1, 0, false); lua_settop(L, top); } }
    public void Run<A, B>(A a, B b) { if (Begin(out var L, out int top)) { Push(L, a); Push(L, b); End(L, top, 2, 0, false); lua_settop(L, top); } }
    public void Run<A, B, C>(A a, B b, C c) { if (Begin(out var L, out int top)) { Push(L, a); Push(L, b); Push(L, c); End(L, top, 3, 0, false); lua_settop(L, top); } }
    public void Run<A, B, C, D>(A a, B b, C c, D d) { if (Begin(out var L, out int top)) { Push(L, a); Push(L, b); Push(L, c); Push(L, d); End(L, top, 4, 0, false); lua_settop(L, top); } }

    public R Eval<R>() { if (!Begin(out var L, out int top)) return default!; return End(L, top, 0, 1, false) ? SafeResult<R>(L, top) : default!; }
    public R Eval<A, R>(A a) { if (!Begin(out var L, out int top)) return default!; Push(L, a); return End(L, top, 1, 1, false) ? SafeResult<R>(L, top) : default!; }
    public R Eval<A, B, R>(A a, B b) { if (!Begin(out var L, out int top)) return default!; Push(L, a); Push(L, b); return End(L, top, 2, 1, false) ? SafeResult<R>(L, top) : default!; }
    public R Eval<A, B, C, R>(A a, B b, C c) { if (!Begin(out var L, out int top)) return default!; Push(L, a); Push(L, b); Push(L, c); return End(L, top, 3, 1, false) ? SafeResult<R>(L, top) : default!; }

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
