using QuendaEngine;

namespace Kelvo.Lua.Bindings;

/// <summary>LuaBehaviour for scripts: LuaBehaviour.Add(go, tbl) and the component's table.</summary>
[LuaModule]
internal static class LuaBehaviourBindings
{
    public static void Register(LuaState lua)
    {
        lua.Class<LuaBehaviour>("LuaBehaviour")
            .Static<GameObject, LuaTable, LuaBehaviour>("Add", (go, table) => LuaBehaviour.Add(go, table))
            .Property("Table", b => b.Table);
    }
}
