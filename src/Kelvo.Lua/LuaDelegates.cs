using System.Collections.Concurrent;
using System.Reflection;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// Lua functions as delegates of any shape up to four parameters. The delegate's target is the
/// <see cref="LuaFunction"/> itself, so the Lua reference lives exactly as long as the delegate.
/// The matching Run/Eval method is found once per delegate type.
/// </summary>
internal static class LuaDelegates
{
    private static readonly ConcurrentDictionary<Type, MethodInfo?> Targets = new();

    internal static T ToDelegate<T>(LuaState s, IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return default!;
        if (type == LUA_TUSERDATA)
        {
            var o = s.Objects.Get(L, i);
            if (o is T same) return same;
            throw new LuaConversionException(LuaTypeNames.Of(typeof(T)), o == null ? null : "a delegate of another type (" + o.GetType().Name + ")");
        }
        if (type != LUA_TFUNCTION) throw new LuaConversionException("function");
        var method = Targets.GetOrAdd(typeof(T), Find) ?? throw new LuaConversionException("function", "delegate type " + typeof(T).Name + " cannot take a Lua function");
        lua_pushvalue(L, i);
        var fn = new LuaFunction(s, s.Ref(L));
        LuaCallbackOwners.Track(s, L, fn);
        return (T)(object)Delegate.CreateDelegate(typeof(T), fn, method);
    }

    private static MethodInfo? Find(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var ps = invoke.GetParameters();
        if (ps.Length > 4 || ps.Any(p => p.ParameterType.IsByRef)) return null;
        var types = ps.Select(p => p.ParameterType).ToList();
        bool isVoid = invoke.ReturnType == typeof(void);
        if (!isVoid) types.Add(invoke.ReturnType);
        if (!isVoid && ps.Length > 3) return null;
        string name = isVoid ? nameof(LuaFunction.Run) : nameof(LuaFunction.Eval);
        var generic = typeof(LuaFunction).GetMethods()
            .Single(m => m.Name == name && m.GetParameters().Length == ps.Length);
        return types.Count == 0 ? generic : generic.MakeGenericMethod(types.ToArray());
    }
}
