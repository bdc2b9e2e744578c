/*
 * Registers the settings, local configuration and text lookup classes for scripts. UserSettings is
 * bound through instance methods, so a script first fetches the object from the singleton's
 * Instance property, whereas LocalConfig and LanguageCfgHelper are called directly on the class.
 * The lambdas and method groups pass straight through to the host classes, apart from the defaults
 * filled in for shorter calls.
 */
using CS;
using Kelvo.Lua;

namespace Pelko.LuaBindings;

/// <summary>CS.UserSettings (with its singleton as PureSingleton_CS_UserSettings.Instance), CS.LocalConfig and CS.LanguageCfgHelper.</summary>
[LuaModule]
internal static class ConfigBindings
{
    public static void Register(LuaState lua)
    {
        // Each getter is registered twice, with and without a default. The short forms fill in
        // null, 0, 0 and false, so GetInt("volume") gives the same as GetInt("volume", 0). A
        // changed fallback here changes what scripts get for a missing key.
        lua.Class<UserSettings>()
            .Method<string>("ResetContent", (s, c) => s.ResetContent(c))
            .Method("ToJson", s => s.ToJson())
            .Method("Flush", s => s.Flush())
            .Static("FlushAll", UserSettings.FlushAll)
            .Method<string, string?, string?>("GetString", (s, k, d) => s.GetString(k, d))
            .Method<string, string?>("GetString", (s, k) => s.GetString(k, null))
            .Method<string, int, int>("GetInt", (s, k, d) => s.GetInt(k, d))
            .Method<string, int>("GetInt", (s, k) => s.GetInt(k, 0))
            .Method<string, double, double>("GetDouble", (s, k, d) => s.GetDouble(k, d))
            .Method<string, double>("GetDouble", (s, k) => s.GetDouble(k, 0))
            .Method<string, bool, bool>("GetBool", (s, k, d) => s.GetBool(k, d))
            .Method<string, bool>("GetBool", (s, k) => s.GetBool(k, false))
            .Method<string, string?>("SetString", (s, k, v) => s.SetString(k, v))
            .Method<string, int>("SetInt", (s, k, v) => s.SetInt(k, v))
            .Method<string, double>("SetDouble", (s, k, v) => s.SetDouble(k, v))
            .Method<string, bool>("SetBool", (s, k, v) => s.SetBool(k, v))
            .Method<string>("DeleteKey", (s, k) => s.DeleteKey(k))
            .Method("DeleteAllKey", s => s.DeleteAllKey());
        // The path is written out because scripts look for this exact name for the closed generic
        // type. The lambda reads Instance when the property is asked for, not during registration.
        lua.Class<PureSingleton<UserSettings>>("PureSingleton_CS_UserSettings")
            .StaticProperty("Instance", () => UserSettings.Instance);

        lua.Class(typeof(LocalConfig))
            .Static("LoadLocalConfig", L => L.PushObject(LocalConfig.LoadLocalConfig(L.Delegate<Action>(1))))
            .Static<string, string?, string?>("GetString", LocalConfig.GetString)
            .Static<string, int, int>("GetInt", LocalConfig.GetInt)
            .Static<string, double, double>("GetDouble", LocalConfig.GetDouble)
            .Static<string, bool, bool>("GetBool", LocalConfig.GetBool)
            .Static<string, string?>("SetString", LocalConfig.SetString)
            .Static<string, int>("SetInt", LocalConfig.SetInt)
            .Static<string, double>("SetDouble", LocalConfig.SetDouble)
            .Static<string, bool>("SetBool", LocalConfig.SetBool)
            .Static("Flush", LocalConfig.Flush)
            .StaticProperty("channelId", () => LocalConfig.channelId)
            .StaticProperty("ravlet_key", () => LocalConfig.ravlet_key)
            .StaticProperty("protobuf_suffix", () => LocalConfig.protobuf_suffix)
            .StaticProperty("uploadArchive_suffix", () => LocalConfig.uploadArchive_suffix)
            .StaticProperty("downloadArchive_suffix", () => LocalConfig.downloadArchive_suffix);

        // The scripts' texts come from the same table as the host's; placeholders are filled on the Lua side.
        lua.Class<LanguageCfgHelper>("CS.LanguageCfgHelper")
            .Static<string, string>("GetText", key => LanguageCfgHelper.GetText(key ?? ""));
    }
}
