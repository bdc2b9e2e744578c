/*
 * Registers CS.GameInfo, a set of static calls on the game server, orders and scenes, and the
 * OrderCfg class whose objects GetOrders returns.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.LuaBindings;

/// <summary>What the game's own scripts need beyond the fixed interface: the game server, the store orders, the named scenes.</summary>
[LuaModule]
internal static class GameBindings
{
    /// <summary>
    /// Never created; it only serves as the type argument that carries the path "CS.GameInfo".
    /// </summary>
    private sealed class GameInfoPath;

    public static void Register(LuaState lua)
    {
        lua.Class<GameInfoPath>("CS.GameInfo")
            .Static<string>("GetGameServer", () => AppConfig.GetGameServer())
            .Static<OrderCfg[]>("GetOrders", () => OrderCfgHelper.Instance.GetAllCfg().ToArray())
            .Static<string, bool>("HasScene", n => GameScenes.Has(n))
            .Static<string, bool>("EnterScene", n => GameScenes.Enter(n))
            .Static<bool>("LeaveScene", () => GameScenes.Leave())
            .Static<string>("CurrentScene", () => GameScenes.Current ?? "");

        // Scripts reach the fields of an order through these getters; no setters are given, and a
        // new field needs its own line here.
        lua.Class<OrderCfg>()
            .Property("id", o => o.id)
            .Property("title_", o => o.title_)
            .Property("description_", o => o.description_)
            .Property("icon", o => o.icon)
            .Property("cost", o => o.cost)
            .Property("usbCost", o => o.usbCost)
            .Property("gpOrder", o => o.gpOrder);
    }
}
