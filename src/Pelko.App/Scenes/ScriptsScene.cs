using PackAB;
using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// Starts the Lua host straight from the packed script bundle of the package folder and calls
/// "StartGame", without the update pipeline: `--scene scripts`. Debug keys F1–F12 reach the scripts.
/// </summary>
public static class ScriptsScene
{
    public static void Build() => Build(null);

    /// <summary>Builds the scene; <paramref name="afterStart"/> runs once StartGame has returned (tests use it).</summary>
    public static void Build(Action<KelvoEngine>? afterStart)
    {
        SceneUi.BackdropCamera(Background);

        var panel = UITools.CreateUI(UITools.UILayer, cameraDepth: 1f);
        var uiCamera = panel.Transform.Find("Camera")!.GameObject;
        UITools.AddChild(uiCamera, "SceneLayer");
        UITools.AddChild(uiCamera, "FixedLayer");
        panel.GameObject.AddComponent<MainUIRoot>();

        NamedScenes.RegisterForScripts();
        // The tables (the texts of every screen among them) come from the package's bundles, as in the full start-up.
        CfgAssetSource.Load ??= name => InitAssetsLoader.LoadAsset<TextAsset>(name)?.Bytes;
        // No local configuration names a channel here, so the language is the player's choice or English.
        LanguageCfgHelper.LanguageId = () => CS.UserSettings.Instance.GetInt(CS.SettingsType.Language, 0) is var chosen and not 0 ? chosen : EnglishId;
        KelvoEngine.ScriptBundlePath ??= PathRule.PacketAbPath + EncryptHelper.Encrypt(PathRule.LuaOutFile) + ".ab";
        KelvoEngine.Initialize();
        if (KelvoEngine.Singleton is not { } engine || engine.GetLuaState() == null)
        {
            ConsoleLog.LogError("the Lua host did not start from " + KelvoEngine.ScriptBundlePath);
            return;
        }
        try
        {
            LuaFunManager.Instance.CallLuaFunction("StartGame");
        }
        catch (Kelvo.Lua.LuaScriptException)
        {
            // Reported already: the log and the error panel have it.
        }
        TemporaryButton.Initialize();
        afterStart?.Invoke(engine);
    }

    private const int EnglishId = 2;

    public static readonly Color Background = new(0.06f, 0.07f, 0.12f, 1f);
}
