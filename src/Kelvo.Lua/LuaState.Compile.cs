using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>Compiles a text chunk without running it; the compile error (file and line in its message), or null.</summary>
    public LuaScriptError? Compile(byte[] chunk, string chunkName)
    {
        CheckThread();
        var L = Handle;
        int top = lua_gettop(L);
        bool ok = Load(L, chunk, "@" + chunkName, out var error);
        lua_settop(L, top);
        return ok ? null : error;
    }
}
