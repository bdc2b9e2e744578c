using FP;

namespace MultiTasks;

// The one custom worker thread. Creation and release are serialized by custumThreadLock; a task that
// meets a worker released in the meantime goes to a fresh one.
public static partial class UIThreadEventMgr
{
    private static readonly object custumThreadLock = new();
    private static CustumThread? custumThread;

    public static void InitCustomThread() => Worker();

    internal static CustumThread? CustomThreadForTests => custumThread;

    /// <summary>Lets the worker finish what is queued and end; the next task starts a new one.</summary>
    public static void ReleaseCustomThread()
    {
        CustumThread? worker;
        lock (custumThreadLock)
        {
            worker = custumThread;
            custumThread = null;
        }
        worker?.signalExit();
    }

    public static void RunCustomThreadTask(Action action)
    {
        try
        {
            Worker().addTask(action);
        }
        catch (InvalidOperationException)
        {
            Worker().addTask(action);
        }
    }

    /// <summary>Runs the action on the custom worker; the callback gets Nothing or Just(failure) on the main thread.</summary>
    public static void RunCustomThreadTask(Action action, Action<Maybe<Exception>>? callback) => RunCustomThreadTask(() =>
    {
        Maybe<Exception> result;
        try
        {
            action();
            result = Maybe.Nothing<Exception>();
        }
        catch (Exception e)
        {
            result = Maybe.Create(e);
        }
        if (callback != null) SignalUIThread(callback, result);
    });

    private static CustumThread Worker()
    {
        lock (custumThreadLock)
        {
            if (custumThread == null)
            {
                custumThread = new CustumThread();
                custumThread.Start();
            }
            return custumThread;
        }
    }
}
