/*
 * Keeps the Lua host's folder paths and switches in one State object, reached through a
 * ContextSlot by each static property. State starts with defaults under the application's data
 * folders; KelvoEngine.Initialize replaces three of the folders and turns the socket switch off
 * before it creates the host object.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Search folders and switches of the Lua host; the loader reads every script from the bundle, not from these.</summary>
public static class LuaConst
{
    private sealed class State
    {
        public string LuaDir = Application.PackageDataPath + "/Lua";
        public string KelvoDir = Application.PackageDataPath + "/Kelvo/Lua";
        public string OsDir = "Android";
        public string LuaResDir;
        public string ZbsDir;
        public bool OpenLuaSocket = true;
        public bool OpenLuaDebugger;

        /// <summary>
        /// Field initializers cannot read OsDir, but they finish before this body runs, so the
        /// paths built from it are set here.
        /// </summary>
        public State()
        {
            LuaResDir = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/Lua", Application.WritableDataPath, OsDir);
            // Computed once: assigning osDir or luaResDir later leaves this at the default
            // ".../Android/Lua/mobdebug/".
            ZbsDir = LuaResDir + "/mobdebug/";
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static string luaDir { get => S.Value.LuaDir; set => S.Value.LuaDir = value; }
    public static string kelvoDir { get => S.Value.KelvoDir; set => S.Value.KelvoDir = value; }
    public static string osDir { get => S.Value.OsDir; set => S.Value.OsDir = value; }
    public static string luaResDir { get => S.Value.LuaResDir; set => S.Value.LuaResDir = value; }
    public static string zbsDir { get => S.Value.ZbsDir; set => S.Value.ZbsDir = value; }
    public static bool openLuaSocket { get => S.Value.OpenLuaSocket; set => S.Value.OpenLuaSocket = value; }
    public static bool openLuaDebugger { get => S.Value.OpenLuaDebugger; set => S.Value.OpenLuaDebugger = value; }
}
