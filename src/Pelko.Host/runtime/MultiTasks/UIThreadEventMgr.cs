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
    // The run's queue and its custom worker; ending the run lets the worker finish and end.
    internal sealed class State : IDisposable
    {
        public int UiThreadId;
        public readonly Queue<Action> Events = new();
        public volatile int Size;
        public Routine? Drain;
        public Action? Cancel;
        public Func<Behaviour?> DefaultDelegate = () => null;
        public Func<Behaviour?>? InitDelegate;
        public readonly object WorkerLock = new();
        public CustumThread? Worker;
        public int WorkerWaitMilliseconds = 10000;

        public State() => InitDelegate = () => DefaultDelegate();

        public void Dispose() => ReleaseWorker(this);
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Returns the start-up component; the start-up component points it at itself when created.</summary>
    public static Func<Behaviour?> defaultDelegate { get => S.Value.DefaultDelegate; set => S.Value.DefaultDelegate = value; }

    /// <summary>The component that hosts the drain routine, and the default host of frame tasks.</summary>
    public static Func<Behaviour?>? initDelegate { get => S.Value.InitDelegate; set => S.Value.InitDelegate = value; }

    /// <summary>Starts the drain on the component that raises <c>OnAwake</c>; run once before that event.</summary>
    public static void StaticInit()
    {
        var unregister = UIEventSystem.UIEventMgr.Register<EngineRule.GameMainEvent>(EngineRule.GameMainEvent.OnAwake, (_, arg) =>
        {
            if (arg is Behaviour host) InitInUIThread(() => host);
        });
        S.Value.Cancel += unregister;
    }

    public static void InitInUIThread() => InitInUIThread(defaultDelegate);

    public static void InitInUIThread(Func<Behaviour?> host)
    {
        var state = S.Value;
        if (state.Drain != null) return;
        var component = host();
        if (component == null) return;
        state.Cancel += UIEventSystem.UIEventMgr.Register<EngineRule.GameMainEvent>(EngineRule.GameMainEvent.OnDestroy, (_, _) => Stop());
        state.InitDelegate = host;
        state.Drain = component.StartRoutine(Drain(state));
    }

    /// <summary>Stops the drain for good: a later <see cref="InitInUIThread()"/> does nothing.</summary>
    public static void Stop()
    {
        var state = S.Value;
        state.InitDelegate?.Invoke()?.StopRoutine(state.Drain);
        state.InitDelegate = null;
        var unregister = state.Cancel;
        state.Cancel = null;
        unregister?.Invoke();
    }

    /// <summary>Id of the main thread, once the class has been used there.</summary>
    public static int UIThreadID => S.Value.UiThreadId;

    // The engine knows its main thread; taking the first caller's thread instead would go wrong whenever a
    // worker (or the finalizer, through ActionWrapper) happens to touch this class first.
    public static bool isInUIThread()
    {
        if (!MainThread.IsCurrent) return false;
        S.Value.UiThreadId = Environment.CurrentManagedThreadId;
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
        var state = S.Value;
        lock (state.Events)
        {
            state.Events.Enqueue(wrapped);
            state.Size = state.Events.Count;
            Thread.MemoryBarrier();
        }
    }

    // One queued action per frame; the volatile size spares the lock on empty frames.
    private static IEnumerator Drain(State state)
    {
        var events = state.Events;
        while (true)
        {
            Action? next = null;
            Thread.MemoryBarrier();
            if (state.Size > 0)
            {
                lock (events)
                {
                    if (events.Count > 0)
                    {
                        next = events.Dequeue();
                        state.Size = events.Count;
                    }
                }
            }
            next?.Invoke();
            yield return null;
        }
    }
}
