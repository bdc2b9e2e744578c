using MultiTasks;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// The start-up component of the first scene: configures the app, shows the loading panel, loads the local
/// configuration, hands over to the initialization pipeline and, when it reports back, starts the scripts.
/// </summary>
public sealed class Main : Behaviour
{
    /// <summary>Name of the on-screen log viewer's object, removed at start.</summary>
    public const string LogViewerName = "Reporter";

    private sealed class State
    {
        public Main? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Main? Instance { get => S.Value.Instance; private set => S.Value.Instance = value; }

    /// <summary>Milliseconds when the app last went to the background.</summary>
    public long lastDeactiveTime;

    protected override void Awake()
    {
        GameObject.KeepAlive();
        Instance = this;
        Application.RunInBackground = true;
        Application.TargetFrameRate = 60;
        Screen.SleepTimeout = Screen.NeverSleep;
        StartupWiring.Apply(this);
        StaticInitialization.StaticInitialization.doOnce();
        UIEventSystem.UIEventMgr.Raise(EngineRule.GameMainEvent.OnAwake, this);
        Logger.Init(PathRule.AppCachePath);
        // Before anything reads a bundle: an interrupted switch is settled and a damaged cache dropped.
        CacheCheck.AtStart();
        LooperManager.Instance.AddLoopAble(TimerUnit.Looper);
        StartupLinks.RegisterLoopers(LooperManager.Instance);
    }

    protected override void Start()
    {
        // The time-outs come first: the local configuration read below is already a request.
        WorldRuleC.InitializeRule();
        GameInitialize.LoadingLogic.ShowPanel();
        StartRoutine(CS.LocalConfig.LoadLocalConfig(StartGame));
    }

    /// <summary>The local configuration is loaded: start the pipeline.</summary>
    public void StartGame()
    {
        var config = AppConfig.Instance;
        Logger.LogRelease("启动程序，AppId:{0}, ChannelId:{1}, Url：{2}", config?.appId ?? 0, AppConfig.GetChannelId(), config?.configAddres ?? "");
        Loom.Initialize();
        var viewer = GameObject.Find(LogViewerName);
        if (viewer != null) Destroy(viewer);
        StartupLinks.StartAnalytics(CS.LocalConfig.GetString(CS.LocalConfig.ravlet_key, "") ?? "", StartupLinks.ChannelName());
        GameInitialize.GIController.StartLoad(CheckUpdateFinish);
    }

    /// <summary>The pipeline is done: the asset facade, the debug keys, then the scripts' "StartGame".</summary>
    public void CheckUpdateFinish()
    {
        if (!StartupLinks.InitializeAssets(Transform))
        {
            ConsoleLog.LogError("初始化资源失败!");
            return;
        }
        TemporaryButton.Initialize();
        StartupLinks.CallLuaFunction("StartGame");
    }

    protected override void OnAppPause(bool paused)
    {
        long now = CS.TimeUtil.GetTotalMilliseconds();
        if (paused)
        {
            lastDeactiveTime = now;
            CS.UserSettings.FlushAll();
        }
        else
        {
            Logger.LogRelease("重新激活游戏，置于后台时间：" + (now - lastDeactiveTime) / 1000);
        }
        StartupLinks.ApplicationPause(!paused);
    }

    protected override void OnAppQuit()
    {
        CS.UserSettings.FlushAll();
        Logger.Shutdown();
        Logger.LogRelease("退出游戏");
    }

    /// <summary>The seams earlier layers left for the start-up.</summary>
    private static class StartupWiring
    {
        public static void Apply(Main main)
        {
            UIThreadEventMgr.defaultDelegate = () => Instance;
            NetRoutineHost.RoutineHost = main;
            CfgAssetSource.Load = name => InitAssetsLoader.LoadAsset<TextAsset>(name)?.Bytes;
            HttpPostProtobuf.ServerUrl = AppConfig.GetServerUrl;
            HttpUpload.CacheRoot = () => PathRule.AppCachePath;
            Loader.AssetPaths.PacketAbPath = () => PathRule.PacketAbPath;
            Loader.AssetPaths.CacheAbPath = () => PathRule.CacheAbPath;
            Loader.AssetPaths.Prefabs = () => PathRule.Prefabs;
        }
    }
}
