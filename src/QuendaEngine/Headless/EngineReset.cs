namespace QuendaEngine;

/// <summary>Destroys every live object and starts the current run over, so tests do not see each other.</summary>
[HiddenFromScripts]
public static class EngineReset
{
    private static readonly List<Action> Extra = new();

    /// <summary>Registers the reset of a static that has not moved into the run's state yet (host layers).</summary>
    public static void Register(Action reset)
    {
        lock (Extra) Extra.Add(reset);
    }

    /// <summary>Destroys every live object, then drops the current run's state and backend; the run itself stays.</summary>
    public static void ResetAll()
    {
        Action[] extra;
        lock (Extra) extra = Extra.ToArray();
        foreach (var reset in extra) reset();
        var scenes = SceneRegistry.LoadedScenes.ToArray();
        foreach (var scene in SceneRegistry.KeepAliveIfMade is { } keep ? scenes.Append(keep) : scenes)
            foreach (var root in scene.Roots.ToArray())
                DestroyQueue.DestroyNow(root);
        AssetBundle.UnloadAllAssetBundles(true);
        var context = EngineContext.Current;
        context.Backend = EngineBackend.Empty;
        context.Reset();
        MainThread.Claim();
    }
}
