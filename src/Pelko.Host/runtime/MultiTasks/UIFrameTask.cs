using Pelko;

namespace MultiTasks;

public static partial class AsynUITask
{
    /// <summary>The cancel flag of one started frame task.</summary>
    public sealed class UIFrameTask
    {
        public bool isCancel;

        /// <summary>Sets the flag; false (and a warning) off the main thread, where the flag is honoured at the next step.</summary>
        public bool Cancel()
        {
            isCancel = true;
            if (UIThreadEventMgr.isInUIThread()) return true;
            Logger.LogWarning("cancel UIFrameTask can not fire in non UI thread");
            return false;
        }
    }

    // Once it went through on the main thread the action forgets its task; from another thread it keeps it.
    private static Action MakeCancel(UIFrameTask task)
    {
        UIFrameTask? held = task;
        return () =>
        {
            if (held != null && held.Cancel()) held = null;
        };
    }
}
