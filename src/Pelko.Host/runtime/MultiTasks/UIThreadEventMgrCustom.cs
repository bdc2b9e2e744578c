using FP;

namespace MultiTasks;

// The run's one custom worker thread. Creation and release are serialized by the run's worker lock; a task
// that meets a worker released in the meantime goes to a fresh one.
public static partial class UIThreadEventMgr
{
    public static void InitCustomThread() => Worker();

    internal static CustumThread? CustomThreadForTests => S.Value.Worker;

    /// <summary>Lets the worker finish what is queued and end; the next task starts a new one.</summary>
    public static void ReleaseCustomThread() => ReleaseWorker(S.Value);

    private static void ReleaseWorker(State state)
    {
        CustumThread? worker;
        lock (state.WorkerLock)
        {
            worker = state.Worker;
            state.Worker = null;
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
        var state = S.Value;
        lock (state.WorkerLock)
        {
            if (state.Worker == null)
            {
                state.Worker = new CustumThread(state);
                state.Worker.Start();
            }
            return state.Worker;
        }
    }
}
