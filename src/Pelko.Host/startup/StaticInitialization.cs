namespace StaticInitialization;

/// <summary>The one-time static initializers that must run before the first lifecycle event.</summary>
public sealed class StaticInitialization
{
    public readonly StaticDelegateRunner UIThreadEventMgrInitializer;

    public StaticInitialization()
    {
        UIThreadEventMgrInitializer = new StaticDelegateRunner(MultiTasks.UIThreadEventMgr.StaticInit);
    }

    public static void doOnce() => _ = new StaticInitialization();
}

/// <summary>Runs its action at once, inside its constructor; a failure is logged and swallowed.</summary>
public sealed class StaticDelegateRunner
{
    public StaticDelegateRunner(Action action) => Pelko.GameUtil.SafeRun(action);
}
