/*
 * Holds the Lua host's folder paths and switches as mutable statics, which KelvoEngine.Initialize
 * partly overwrites and Reset, registered with EngineReset, puts back to their defaults.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Search folders and switches of the Lua host; the loader reads every script from the bundle, not from these.</summary>
public static class LuaConst
{
    public static string luaDir = Application.PackageDataPath + "/Lua";
    public static string kelvoDir = Application.PackageDataPath + "/Kelvo/Lua";
    public static string osDir = "Android";
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below osDir and above zbsDir,
    /// which is built from it.
    /// </summary>
    public static string luaResDir = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/Lua", Application.WritableDataPath, osDir);
    public static string zbsDir = luaResDir + "/mobdebug/";
    public static bool openLuaSocket = true;
    public static bool openLuaDebugger;

    static LuaConst() => EngineReset.Register(Reset);

    /// <summary>
    /// Repeats the initialisers above, so a changed default has to be changed in both places.
    /// </summary>
    internal static void Reset()
    {
        luaDir = Application.PackageDataPath + "/Lua";
        kelvoDir = Application.PackageDataPath + "/Kelvo/Lua";
        osDir = "Android";
        luaResDir = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/Lua", Application.WritableDataPath, osDir);
        zbsDir = luaResDir + "/mobdebug/";
        openLuaSocket = true;
        openLuaDebugger = false;
    }
}
