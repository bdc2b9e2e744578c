/*
 * Binds the general helpers that scripts use: LuaUtil, the logger, the path rules, the byte buffer
 * and the language components. Simple members are bound directly, while HttpRequest and the log
 * calls read the Lua arguments by hand because their types or number vary. Rest collects the log
 * arguments after the text, and Plain turns numbers and booleans into the text Lua would show.
 */
using CS;
using Kelvo.Lua;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.LuaBindings;

/// <summary>CS.LuaUtil, Logger, PathRule and the language components.</summary>
[LuaModule]
internal static class LuaHostBindings
{
    public static void Register(LuaState lua)
    {
        lua.Class(typeof(LuaUtil))
            .Static("GetAppId", LuaUtil.GetAppId)
            .Static("GetServerUrl", LuaUtil.GetServerUrl)
            .Static("GC", LuaUtil.GC)
            .Static("GetTotalMilliseconds", LuaUtil.GetTotalMilliseconds)
            .Static("GetVersion", LuaUtil.GetVersion)
            .Static("GetIP", LuaUtil.GetIP)
            .Static("IsInternet", LuaUtil.IsInternet)
            .Static("CloseInitPanel", LuaUtil.CloseInitPanel)
            .Static("HttpRequest", L =>
            {
                string address = L.String(1);
                var callback = L.Delegate<Action<EHttpCode, string>>(3);
                // The second argument picks the overload. A userdata must be a string dictionary,
                // and the request writes appId, channel and platform into that same object.
                // Anything else is read as a table and copied, so the script's table stays
                // unchanged, and no table means an empty form.
                if (L.TypeOf(2) == LuaType.UserData) LuaUtil.HttpRequest(address, L.Get<Dictionary<string, string>>(2), callback);
                else LuaUtil.HttpRequest(address, L.Table(2), callback);
                // Zero is the number of results, so the script gets nothing back; the response
                // reaches it through the callback.
                return 0;
            });

        // The raw form is used because the number of arguments is open. Argument 1 is the text and
        // Rest takes over from argument 2.
        lua.Class(typeof(Logger))
            .Static("Log", L => { Logger.Log(L.String(1), Rest(L, 2)); return 0; })
            .Static("LogWarning", L => { Logger.LogWarning(L.String(1), Rest(L, 2)); return 0; })
            .Static("LogRelease", L => { Logger.LogRelease(L.String(1), Rest(L, 2)); return 0; })
            .Static("LogError", L => { Logger.LogError(L.String(1), Rest(L, 2)); return 0; });

        // Getters run on each access, so scripts see the current value. Prefabs is the one path
        // that scripts may set, and nil becomes an empty string.
        lua.Class(typeof(PathRule))
            .StaticProperty("AllMainResName", () => PathRule.AllMainResName)
            .StaticProperty("ManifestMap", () => PathRule.ManifestMap)
            .StaticProperty("LastManifestHashMap", () => PathRule.LastManifestHashMap)
            .StaticProperty("VersionRecordFileName", () => PathRule.VersionRecordFileName)
            .StaticProperty("LocalConfig", () => PathRule.LocalConfig)
            .StaticProperty("VersionsName", () => PathRule.VersionsName)
            .StaticProperty("LuaOutFile", () => PathRule.LuaOutFile)
            .StaticProperty("ABFile", () => PathRule.ABFile)
            .StaticProperty("WWWPrefix", () => PathRule.WWWPrefix)
            .StaticProperty("AppPersistentDataPath", () => PathRule.AppPersistentDataPath)
            .StaticProperty("buildTargetPath", () => PathRule.buildTargetPath)
            .StaticProperty("AssetsUrlPath", () => PathRule.AssetsUrlPath)
            .StaticProperty("AppTempCachePath", () => PathRule.AppTempCachePath)
            .StaticProperty("AppCachePath", () => PathRule.AppCachePath)
            .StaticProperty("AppDataPath", () => PathRule.AppDataPath)
            .StaticProperty("CacheAbPath", () => PathRule.CacheAbPath)
            .StaticProperty("PacketAbPath", () => PathRule.PacketAbPath)
            .StaticProperty("WritablePath", () => PathRule.WritablePath)
            .StaticProperty("SaPath", () => PathRule.SaPath)
            .StaticProperty("Prefabs", () => PathRule.Prefabs, v => PathRule.Prefabs = v ?? "");

        // A nil argument or assignment becomes an empty array, so this binding never stores null
        // in the buffer.
        lua.Class<LuaStringBuffer>()
            .Constructor<byte[]?>(bytes => new LuaStringBuffer(bytes ?? []))
            .Property("buffer", b => b.buffer, (b, v) => b.buffer = v ?? []);

        lua.Class<LanguageText>()
            .Method("Refresh", t => t.Refresh())
            .Property("id", t => t.id, (t, v) => t.id = v ?? "")
            .Property("IsCSharp", t => t.IsCSharp, (t, v) => t.IsCSharp = v)
            .Property("RunOnce", t => t.RunOnce, (t, v) => t.RunOnce = v);
        // Setting imageNames to nil stores an empty array, as id does with an empty string above.
        lua.Class<LanguageImage>()
            .Method("Refresh", t => t.Refresh())
            .Property("imageNames", t => t.imageNames, (t, v) => t.imageNames = v ?? [])
            .Property("RunOnce", t => t.RunOnce, (t, v) => t.RunOnce = v);
    }

    /// <summary>The values after the text, for "{0}" placeholders: given one by one or as one table.</summary>
    internal static object?[] Rest(LuaCall L, int first)
    {
        // A table is unpacked only when it is the sole value after the text. Log("{0} {1}", {0.5,
        // true}) gives "0.5" and "true", while a table followed by another argument stays one
        // value.
        if (L.Count == first && L.TypeOf(first) == LuaType.Table)
        {
            using var table = L.Table(first)!;
            var values = new object?[table.Length];
            // Lua sequences start at 1, hence i + 1. Entries under text keys are not read, because
            // only 1 to Length are visited.
            for (int i = 0; i < values.Length; i++) values[i] = Plain(table.Get<object?>(i + 1));
            return values;
        }
        // With first = 2, four arguments give three values and one argument gives an empty array.
        // Max keeps the length from going negative when there are fewer still.
        var rest = new object?[Math.Max(0, L.Count - first + 1)];
        for (int i = 0; i < rest.Length; i++) rest[i] = Plain(L.Get<object?>(first + i));
        return rest;
    }

    // Lua's own text of a number: integers without a decimal point, floats as they read back.
    private static object? Plain(object? v) => v switch
    {
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => v,
    };
}
