namespace QuendaEngine;

/// <summary>Destroys every live object and starts the current run over, so tests do not see each other.</summary>
[HiddenFromScripts]
public static class EngineReset
{
    /// <summary>Destroys every live object (scene objects, then open bundles), then drops the current run's state and backend; the run itself stays.</summary>
    public static void ResetAll()
    {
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
