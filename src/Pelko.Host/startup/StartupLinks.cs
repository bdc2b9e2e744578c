using QuendaEngine;

namespace Pelko;

/// <summary>
/// The start-up's calls into the channel layer, the asset facade and the Lua host, in one place so tests can
/// stand in for them.
/// </summary>
public static class StartupLinks
{
    private sealed class State
    {
        public Func<int> ChannelId = SDK.SDKChannel.GetChannelId;
        public Func<string> ChannelName = SDK.SDKChannel.GetChannelName;
        public Action<string, string> StartAnalytics = (key, channel) => CS.Ravlet.Sdk.OnStart(key, channel);
        public Func<bool> OnMobileData = () => false;
        public Action<string> RecoverManifest = RecoverManifestDefault;
        public Action InitializeScripts = KelvoEngine.Initialize;
        public Action<string> CallLuaFunction = name => LuaFunManager.Instance.CallLuaFunction(name);
        public Action<bool> ApplicationPause = active => LuaFunManager.Instance.CS_OnApplicationPause(active);
        public Func<Transform, bool> InitializeAssets = InitializeAssetsDefault;
        public Action<LooperManager> RegisterLoopers = loop => loop.AddLoopAble(TinyNet.GameClient.Single);
        public Action Quit = Application.Quit;
        public Func<string, bool> OpenUrl = Application.OpenUrl;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The current channel id.</summary>
    public static Func<int> ChannelId { get => S.Value.ChannelId; set => S.Value.ChannelId = value; }

    /// <summary>The channel's name, for the analytics start.</summary>
    public static Func<string> ChannelName { get => S.Value.ChannelName; set => S.Value.ChannelName = value; }

    /// <summary>Starts the analytics SDK with the app key and the channel name.</summary>
    public static Action<string, string> StartAnalytics { get => S.Value.StartAnalytics; set => S.Value.StartAnalytics = value; }

    /// <summary>The connection is the mobile carrier's data network (never, on the desktop).</summary>
    public static Func<bool> OnMobileData { get => S.Value.OnMobileData; set => S.Value.OnMobileData = value; }

    /// <summary>Gives the manifest map's text to the bundle manager.</summary>
    public static Action<string> RecoverManifest { get => S.Value.RecoverManifest; set => S.Value.RecoverManifest = value; }

    /// <summary>Starts the Lua engine.</summary>
    public static Action InitializeScripts { get => S.Value.InitializeScripts; set => S.Value.InitializeScripts = value; }

    /// <summary>Calls a named Lua function without arguments.</summary>
    public static Action<string> CallLuaFunction { get => S.Value.CallLuaFunction; set => S.Value.CallLuaFunction = value; }

    /// <summary>Tells the scripts the app is active (true) or in the background (false).</summary>
    public static Action<bool> ApplicationPause { get => S.Value.ApplicationPause; set => S.Value.ApplicationPause = value; }

    /// <summary>Initializes the asset facade under the given parent; false is fatal.</summary>
    public static Func<Transform, bool> InitializeAssets { get => S.Value.InitializeAssets; set => S.Value.InitializeAssets = value; }

    /// <summary>Registers the loopers that follow the timer unit (the game client).</summary>
    public static Action<LooperManager> RegisterLoopers { get => S.Value.RegisterLoopers; set => S.Value.RegisterLoopers = value; }

    /// <summary>Quits the app (the large-download refusal, the forced update).</summary>
    public static Action Quit { get => S.Value.Quit; set => S.Value.Quit = value; }

    /// <summary>Opens the store page.</summary>
    public static Func<string, bool> OpenUrl { get => S.Value.OpenUrl; set => S.Value.OpenUrl = value; }

    private static void RecoverManifestDefault(string text) => PackAB.AssetBundleManager.Instance.RecoverManifestDataFromLocal(text);

    private static bool InitializeAssetsDefault(Transform parent) => Loader.AssetsLoader.Initialize(parent.GameObject);
}
