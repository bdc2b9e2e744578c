using QuendaEngine;

namespace Pelko;

/// <summary>
/// The start-up's calls into the channel layer, the asset facade and the Lua host, in one place so tests can
/// stand in for them.
/// </summary>
public static class StartupLinks
{
    /// <summary>The current channel id.</summary>
    public static Func<int> ChannelId = SDK.SDKChannel.GetChannelId;

    /// <summary>The channel's name, for the analytics start.</summary>
    public static Func<string> ChannelName = SDK.SDKChannel.GetChannelName;

    /// <summary>Starts the analytics SDK with the app key and the channel name.</summary>
    public static Action<string, string> StartAnalytics = (key, channel) => CS.Ravlet.Sdk.OnStart(key, channel);

    /// <summary>The connection is the mobile carrier's data network (never, on the desktop).</summary>
    public static Func<bool> OnMobileData = () => false;

    /// <summary>Gives the manifest map's text to the bundle manager.</summary>
    public static Action<string> RecoverManifest = RecoverManifestDefault;

    /// <summary>Starts the Lua engine.</summary>
    public static Action InitializeScripts = KelvoEngine.Initialize;

    /// <summary>Calls a named Lua function without arguments.</summary>
    public static Action<string> CallLuaFunction = name => LuaFunManager.Instance.CallLuaFunction(name);

    /// <summary>Tells the scripts the app is active (true) or in the background (false).</summary>
    public static Action<bool> ApplicationPause = active => LuaFunManager.Instance.CS_OnApplicationPause(active);

    /// <summary>Initializes the asset facade under the given parent; false is fatal.</summary>
    public static Func<Transform, bool> InitializeAssets = InitializeAssetsDefault;

    /// <summary>Registers the loopers that follow the timer unit (the game client).</summary>
    public static Action<LooperManager> RegisterLoopers = loop => loop.AddLoopAble(TinyNet.GameClient.Single);

    /// <summary>Quits the app (the large-download refusal, the forced update).</summary>
    public static Action Quit = Application.Quit;

    /// <summary>Opens the store page.</summary>
    public static Func<string, bool> OpenUrl = Application.OpenUrl;

    static StartupLinks() => EngineReset.Register(Reset);

    private static void RecoverManifestDefault(string text) => PackAB.AssetBundleManager.Instance.RecoverManifestDataFromLocal(text);

    private static bool InitializeAssetsDefault(Transform parent) => Loader.AssetsLoader.Initialize(parent.GameObject);

    internal static void Reset()
    {
        ChannelId = SDK.SDKChannel.GetChannelId;
        ChannelName = SDK.SDKChannel.GetChannelName;
        StartAnalytics = (key, channel) => CS.Ravlet.Sdk.OnStart(key, channel);
        OnMobileData = () => false;
        RecoverManifest = RecoverManifestDefault;
        InitializeScripts = KelvoEngine.Initialize;
        CallLuaFunction = name => LuaFunManager.Instance.CallLuaFunction(name);
        ApplicationPause = active => LuaFunManager.Instance.CS_OnApplicationPause(active);
        InitializeAssets = InitializeAssetsDefault;
        RegisterLoopers = loop => loop.AddLoopAble(TinyNet.GameClient.Single);
        Quit = Application.Quit;
        OpenUrl = Application.OpenUrl;
    }
}
