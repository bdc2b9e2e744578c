using MultiTasks;

namespace Pelko;

/// <summary>
/// A nullable action box. If it is dropped while still holding an action, that action still runs once:
/// at <see cref="Dispose"/>, or, when nobody disposed it, on the main thread after the collector found it.
/// </summary>
public sealed class ActionWrapper : IDisposable
{
    public Action? act;

    public ActionWrapper(Action? act = null) => this.act = act;

    public static implicit operator ActionWrapper(Action? act) => new(act);

    public static explicit operator Action?(ActionWrapper? wrapper) => wrapper?.act;

    public static ActionWrapper operator +(ActionWrapper? wrapper, Action? act)
    {
        if (wrapper == null) return new ActionWrapper(act);
        wrapper.act += act;
        return wrapper;
    }

    public static ActionWrapper operator -(ActionWrapper wrapper, Action? act)
    {
        wrapper.act -= act;
        return wrapper;
    }

    public void Do() => act?.Invoke();

    public void DoOnceNull()
    {
        var pending = act;
        act = null;
        pending?.Invoke();
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        DoOnceNull();
    }

    // The finalizer thread must not touch the engine or throw, so the action is handed to the main thread.
    ~ActionWrapper()
    {
        var pending = act;
        act = null;
        if (pending != null) UIThreadEventMgr.SignalUIThread(pending);
    }
}
