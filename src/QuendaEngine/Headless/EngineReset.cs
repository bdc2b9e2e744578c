namespace QuendaEngine;

/// <summary>Puts every engine static back to its start state, so tests do not see each other.</summary>
[HiddenFromScripts]
public static class EngineReset
{
    private static readonly List<Action> Extra = new();

    /// <summary>Registers the reset of a static that lives outside the core (assets, UI, host layers).</summary>
    public static void Register(Action reset)
    {
        lock (Extra) Extra.Add(reset);
    }

    /// <summary>Destroys every live object and clears the engine's state.</summary>
    public static void ResetAll()
    {
        Action[] extra;
        lock (Extra) extra = Extra.ToArray();
        foreach (var reset in extra) reset();
        foreach (var scene in SceneRegistry.LoadedScenes.ToArray().Append(SceneRegistry.KeepAliveScene))
            foreach (var root in scene.Roots.ToArray())
                DestroyQueue.DestroyNow(root);
        // State kept in the run (host modules, settings, clients) goes once nothing live can reach it.
        EngineContext.Current.Reset();
        DestroyQueue.Reset();
        RoutineScheduler.Reset();
        Lifecycle.Reset();
        SceneRegistry.Reset();
        FramePump.Reset();
        Time.Reset();
        Input.Reset();
        Overlay.Reset();
        PreferenceStore.Reset();
        Application.Reset();
        Screen.Reset();
        ConsoleLog.Reset();
        MainThread.Claim();
    }
}
