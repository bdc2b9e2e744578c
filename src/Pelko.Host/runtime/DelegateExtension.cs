using MultiTasks;

namespace Pelko;

/// <summary>Run-once, run-each-subscriber-apart and callback-shape adapters.</summary>
public static class DelegateExtension
{
    /// <summary>Runs the action if set and returns null, so <c>a = a.DoOnceNull()</c> runs it once.</summary>
    public static Action? DoOnceNull(this Action? action)
    {
        action?.Invoke();
        return null;
    }

    public static void RunSubDelegates(this Action? action, Action<Exception>? onError = null)
    {
        if (action == null) return;
        foreach (var entry in action.GetInvocationList())
        {
            try
            {
                ((Action)entry)();
            }
            catch (Exception e)
            {
                Logger.LogException(e);
                onError?.Invoke(e);
            }
        }
    }

    public static void RunSubDelegates(this Delegate? callback, Action<Exception>? onError, params object?[] args)
    {
        if (callback == null) return;
        foreach (var entry in callback.GetInvocationList())
        {
            try
            {
                entry.DynamicInvoke(args);
            }
            catch (System.Reflection.TargetInvocationException wrapped) when (wrapped.InnerException != null)
            {
                Logger.LogException(wrapped.InnerException);
                onError?.Invoke(wrapped.InnerException);
            }
            catch (Exception e)
            {
                Logger.LogException(e);
                onError?.Invoke(e);
            }
        }
    }

    public static void RunSubDelegates(this Delegate? callback, params object?[] args) => RunSubDelegates(callback, null, args);

    /// <summary>
    /// Runs the action on the next frame and the finish action on the frame after, as the collection
    /// form does: a failing action is logged and the finish action still runs.
    /// </summary>
    public static Action? RunInNextFrame(this Action action, Action? onFinished) =>
        AsynUITask.Run(onFinished == null ? new[] { action } : new[] { action, onFinished }, null);

    public static Action<T> CastDelegate<T>(this Action? action) => _ => action?.Invoke();

    public static Func<FP.Dummy?> Cast2Fun(this Action action) => () =>
    {
        action();
        return null;
    };

    public static Func<T, FP.Dummy?> Cast2Fun<T>(this Action<T> action) => arg =>
    {
        action(arg);
        return null;
    };
}
