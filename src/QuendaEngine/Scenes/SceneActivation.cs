namespace QuendaEngine;

/// <summary>Turns loaded scene content into a live scene, and takes loaded scenes down.</summary>
internal static class SceneActivation
{
    /// <summary>Makes the scene live; a Single load first destroys every loaded scene (the keep-alive one stays).</summary>
    public static Scene Activate(SceneSource source, IReadOnlyList<GameObject>? roots, LoadSceneMode mode)
    {
        var previous = mode == LoadSceneMode.Additive ? SceneRegistry.ActiveScene : null;
        if (mode == LoadSceneMode.Single)
            foreach (var loaded in SceneRegistry.LoadedScenes.ToArray()) Unload(loaded);
        var scene = new Scene(source.Name, source.BuildIndex, source.Path);
        SceneRegistry.SetActive(scene);
        try
        {
            if (source.Build != null) Build(source, scene);
            else if (roots != null) Place(scene, roots);
        }
        finally
        {
            if (previous is { IsLoaded: true }) SceneRegistry.SetActive(previous);
        }
        return scene;
    }

    /// <summary>Destroys the scene's objects now and drops it from the loaded scenes.</summary>
    public static void Unload(Scene scene)
    {
        // OnDestroy may create objects, and they join this scene while it is still active: take those down too.
        for (int round = 0; round < 8 && scene.Roots.Count > 0; round++)
            foreach (var root in scene.Roots.ToArray()) DestroyQueue.DestroyNow(root);
        if (scene.Roots.Count > 0)
            ConsoleLog.LogError($"scene '{scene.Name}': objects kept being created while it was unloaded; {scene.Roots.Count} left behind");
        SceneRegistry.RemoveLoaded(scene);
    }

    private static void Build(SceneSource source, Scene scene)
    {
        try
        {
            source.Build!(scene);
        }
        catch (Exception e)
        {
            ConsoleLog.LogError($"scene '{source.Name}': its build code failed; the scene holds what was built before");
            ConsoleLog.LogException(e);
        }
    }

    // Every root joins the scene before any wakes, so Awake can find the whole scene.
    private static void Place(Scene scene, IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots)
        {
            ObjectCloner.MakeLive(root);
            SceneRegistry.JoinAsRoot(root, scene);
        }
        foreach (var root in roots)
            if (!root.IsDestroyed) root.RefreshActive();
    }
}
