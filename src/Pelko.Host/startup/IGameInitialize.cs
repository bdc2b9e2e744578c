using System.Collections;
using Pelko;
using QuendaEngine;

namespace GameInitialize;

/// <summary>
/// One task of the initialization pipeline: a stepped routine with a retry budget. A failure shows the retry
/// box while retries remain and the channel needs the network, otherwise it gives up the update stage.
/// </summary>
public abstract class IGameInitialize : Behaviour
{
    public const int RETRY_COUNT = 2;

    public int retryCount;
    public bool isFinish;

    private Routine? _routine;

    protected override void Start() => retryCount = RETRY_COUNT;

    /// <summary>Starts a fresh run of the task from its first step.</summary>
    public virtual void StartTask() => _routine = StartRoutine(TaskRoutine());

    /// <summary>Stops the running routine and whatever it waits on.</summary>
    public virtual void StopTask()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    protected abstract IEnumerator TaskRoutine();

    public virtual void FinishTask()
    {
        StopTask();
        isFinish = true;
    }

    public virtual void FailureTask(string title, string error, string args)
    {
        Logger.LogError("任务失败:{0}, 参数:{1}, 错误消息:{2}", title, args, error);
        StopTask();
        string text = LanguageCfgHelper.GetText("network_connect_error");
        if (AppConfig.GetIsInternet() && retryCount > 0) MsgBoxLogic.ShowPanel(text, StartTask, "ui_confirm");
        else GIController.UpdateFailure();
        retryCount--;
    }

    public virtual bool IsFinish() => isFinish;

    /// <summary>Shows the progress with the text of the tip key and no download line.</summary>
    public static void UpdateProgress(float progress, string tip) =>
        LoadingLogic.UpdateProgress(progress, LanguageCfgHelper.GetText(tip), null);
}
