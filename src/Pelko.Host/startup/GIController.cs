using System.Collections;
using Pelko;
using Pelko.TinyNet;
using QuendaEngine;

namespace GameInitialize;

/// <summary>
/// Runs the update-stage tasks one after another, then the finish stage (manifest map, Lua engine start) and
/// the completion callback. The tasks share their results through the static fields.
/// </summary>
public sealed class GIController : Behaviour
{
    public delegate void CheckFileFinish();

    private sealed class State
    {
        public GIController? Instance;
        public bool NewPack;
        public VersionsInfo? ServerVersions;
        public bool NeedUpdate;
        public Queue<HttpQueueInfo>? UpdateVersionRecord;
        public Func<GameObject, IGameInitialize[]>? UpdateStage;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static GIController? instance { get => S.Value.Instance; set => S.Value.Instance = value; }
    public static bool newPack { get => S.Value.NewPack; set => S.Value.NewPack = value; }
    public static VersionsInfo? serverVersions { get => S.Value.ServerVersions; set => S.Value.ServerVersions = value; }
    public static bool isNeedUpdate { get => S.Value.NeedUpdate; set => S.Value.NeedUpdate = value; }
    public static Queue<HttpQueueInfo>? updateVersionRecord { get => S.Value.UpdateVersionRecord; set => S.Value.UpdateVersionRecord = value; }

    /// <summary>When set, makes the update stage's tasks instead of the standard three (a run from the content folder checks the app info only).</summary>
    public static Func<GameObject, IGameInitialize[]>? UpdateStage { get => S.Value.UpdateStage; set => S.Value.UpdateStage = value; }

    public CheckFileFinish? OnCheckFileFinish;
    public readonly List<IGameInitialize> loadQueue = new();

    private Routine? _sequence;
    private Routine? _finishStage;
    private bool _inFinishStage;

    /// <summary>Creates the pipeline's object; the pipeline begins on its first frame.</summary>
    public static void StartLoad(CheckFileFinish onCheckFileFinish)
    {
        var go = new GameObject("GameInitialize");
        instance = go.AddComponent<GIController>();
        instance.OnCheckFileFinish = onCheckFileFinish;
    }

    /// <summary>Gives up the update stage and goes on with the local resources.</summary>
    public static void UpdateFailure()
    {
        var controller = instance;
        if (controller == null) return;
        if (controller._inFinishStage)
        {
            // Starting the finish stage again would retry the same unreadable files for ever without the user.
            controller.Host.StopRoutine(controller._sequence);
            controller.StopRoutine(controller._finishStage);
            Logger.LogError("启动失败：资源引用关系文件无法读取，停止启动");
            return;
        }
        controller.Host.StopRoutine(controller._sequence);
        controller._finishStage = controller.StartRoutine(UpdateFinish());
    }

    /// <summary>The finish stage: manifest map, Lua engine start, completion callback.</summary>
    public static IEnumerator UpdateFinish()
    {
        var controller = instance!;
        controller._inFinishStage = true;
        IGameInitialize.UpdateProgress(1, "load_finish");
        yield return null;
        var manifest = controller.GameObject.AddComponent<LoadLocalManifestMap>();
        manifest.StartTask();
        yield return null;
        while (!manifest.IsFinish()) yield return null;
        yield return LuaEngineStart();
        var callback = controller.OnCheckFileFinish;
        controller.OnCheckFileFinish = null;
        callback?.Invoke();
        yield return null;
    }

    // Routines of the pipeline run on the start-up component, which lives for the run.
    private Behaviour Host => (Behaviour?)Main.Instance ?? this;

    protected override void Start()
    {
        GameObject.KeepAlive();
        // The start-up loaded the rules before its first request; read them here only if that found nothing.
        if (WorldRuleC.Download_Timeout_Time == 0 && WorldRuleC.Http_Timeout_Time == 0) WorldRuleC.InitializeRule();
        Directory.CreateDirectory(PathRule.AppCachePath);
        if (UpdateStage != null)
        {
            loadQueue.AddRange(UpdateStage(GameObject));
        }
        else
        {
            loadQueue.Add(GameObject.AddComponent<VersionComparison>());
            loadQueue.Add(GameObject.AddComponent<VersionRecordComparison>());
            loadQueue.Add(GameObject.AddComponent<DownloadVersionUpdate>());
        }
        _sequence = Host.StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        foreach (var task in loadQueue)
        {
            task.StartTask();
            do yield return null;
            while (!task.IsFinish());
        }
        yield return UpdateFinish();
    }

    private static IEnumerator LuaEngineStart()
    {
        double start = Time.RealtimeSinceStartup;
        Logger.LogRelease("初始化脚本引擎");
        IGameInitialize.UpdateProgress(1, "load_finish");
        yield return null;
        StartupLinks.InitializeScripts();
        yield return null;
        Logger.LogRelease("脚本引擎初始化完成，耗时：" + (float)(Time.RealtimeSinceStartup - start));
    }
}
