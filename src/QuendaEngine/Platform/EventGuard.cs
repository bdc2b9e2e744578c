namespace QuendaEngine;

/// <summary>Raises engine events one subscriber at a time: a subscriber that throws is logged and the rest still run.</summary>
internal static class EventGuard
{
    public static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument)
    {
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(argument);
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
            }
        }
    }
}
