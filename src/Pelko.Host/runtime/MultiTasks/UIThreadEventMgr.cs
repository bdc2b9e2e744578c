using System.Collections;
using Pelko;
using QuendaEngine;

namespace MultiTasks;

/// <summary>
/// Knows the main ("UI") thread and keeps a locked queue of actions for it, drained one action per frame
/// by a routine on the start-up component.
/// </summary>
public static partial class UIThreadEventMgr
{
    private static int _uiThreadId;

    private static readonly Queue<Action> eventQueue = new();
    private static volatile int size;
    private static Routine? cor;
    private static Action? cancel;

    /// <summary>Returns the start-up component; the start-up component points it at itself when created.</summary>
    public static Func<Behaviour?> defaultDelegate = () => null;

    /// <summary>The component that hosts the drain routine, and the default host of frame tasks.</summary>
    public static Func<Behaviour?>? initDelegate = () => defaultDelegate();

    static UIThreadEventMgr() => EngineReset.Register(Reset);

    /// <summary>Starts the drain on the component that raises <c>OnAwake</c>; run once before that event.</summary>
    public static void StaticInit()
    {
        var unregister = UIEventSystem.UIEventMgr.Register<EngineRule.GameMainEvent>(EngineRule.GameMainEvent.OnAwake, (_, arg) =>
        {
            if (arg is Behaviour host) InitInUIThread(() => host);
        });
        cancel += unregister;
    }

    public static void InitInUIThread() => InitInUIThread(defaultDelegate);

    public static void InitInUIThread(Func<Behaviour?> host)
    {
        if (cor != null) return;
        var component = host();
        if (component == null) return;
        cancel += UIEventSystem.UIEventMgr.Register<EngineRule.GameMainEvent>(EngineRule.GameMainEvent.OnDestroy, (_, _) => Stop());
        initDelegate = host;
        cor = component.StartRoutine(Drain());
    }

    /// <summary>Stops the drain for good: a later <see cref="InitInUIThread()"/> does nothing.</summary>
    public static void Stop()
    {
        initDelegate?.Invoke()?.StopRoutine(cor);
        initDelegate = null;
        var unregister = cancel;
        cancel = null;
        unregister?.Invoke();
    }

    /// <summary>Id of the main thread, once the class has been used there.</summary>
    public static int UIThreadID => _uiThreadId;

    // The engine knows its main thread; taking the first caller's thread instead would go wrong whenever a
    // worker (or the finalizer, through ActionWrapper) happens to touch this class first.
    public static bool isInUIThread()
    {
        if (!MainThread.IsCurrent) return false;
        _uiThreadId = Environment.CurrentManagedThreadId;
        return true;
    }

    public static void CheckRunInUIThread(Action? action)
    {
        if (action == null) return;
        if (isInUIThread())
        {
            action();
            return;
        }
        Logger.LogWarning("schedule task to run in UI Thread");
        SignalUIThread(action);
    }

    public static void SignalUIThread(Action? action)
    {
        if (action == null) return;
        Enqueue(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Logger.LogException(e);
            }
        });
    }

    public static void SignalUIThread<T>(Action<T>? action, T resultObj)
    {
        if (action != null) SignalUIThread(() => action(resultObj));
    }

    private static void Enqueue(Action wrapped)
    {
        lock (eventQueue)
        {
            eventQueue.Enqueue(wrapped);
            size = eventQueue.Count;
            Thread.MemoryBarrier();
        }
    }

    // One queued action per frame; the volatile size spares the lock on empty frames.
    private static IEnumerator Drain()
    {
        while (true)
        {
            Action? next = null;
            Thread.MemoryBarrier();
            if (size > 0)
            {
                lock (eventQueue)
                {
                    if (eventQueue.Count > 0)
                    {
                        next = eventQueue.Dequeue();
                        size = eventQueue.Count;
                    }
                }
            }
            next?.Invoke();
            yield return null;
        }
    }

    internal static void Reset()
    {
        ReleaseCustomThread();
        lock (eventQueue)
        {
            eventQueue.Clear();
            size = 0;
        }
        cor = null;
        cancel = null;
        defaultDelegate = () => null;
        initDelegate = () => defaultDelegate();
        _uiThreadId = 0;
    }
}
