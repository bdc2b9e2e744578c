using Kelvo.Lua;

namespace Pelko;

/// <summary>What the host adds to a fresh Lua state before any script runs: its classes and modules.</summary>
public static class HostLua
{
    /// <summary>Registers every [LuaModule] of the host, with the plain Pelko namespace as globals.</summary>
    public static void Register(LuaState lua)
    {
        lua.GlobalNamespaces.Add("Pelko");
        LuaModules.RegisterAll(lua, typeof(HostLua).Assembly);
    }

    /// <summary>Points the host's script-answered values at the call manager: the server clock and script texts.</summary>
    public static void InstallSeams()
    {
        ServerClock.Provider = () => LuaFunManager.Instance.GetServerMescTime();
        LanguageText.ScriptText = id => LuaFunManager.Instance.GetLuaLanguageText(id);
    }
}
