namespace QuendaEngine;

/// <summary>
/// Loads and unloads scenes by name or build index. The build list holds built-in scenes
/// (JSON given by the host, code scenes, the scene folder's files); open scene bundles add
/// theirs by name. A name that is found nowhere is reported and changes nothing.
/// </summary>
public static class SceneManager
{
    // Events
    /// <summary>Raised once a scene is live, with the mode it was loaded in.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => S.Value.SceneLoaded += value;
        remove => S.Value.SceneLoaded -= value;
    }

    private sealed class State
    {
        public Action<Scene, LoadSceneMode>? SceneLoaded;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    // Build list
    /// <summary>Adds a scene given as JSON to the build list (replacing one of the same name).</summary>
    public static void AddBuiltInScene(string name, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(json);
        SceneCatalog.Add(new SceneSource { Name = name, Path = name, Json = json });
    }

    /// <summary>Adds a scene whose objects <paramref name="build"/> creates (it runs with that scene active).</summary>
    public static void RegisterCodeScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        SceneCatalog.Add(new SceneSource { Name = name, Path = name, Build = build });
    }

    /// <summary>A folder whose *.scene.json files join the build list, named by file; setting it scans it.</summary>
    public static string? ScenesFolder
    {
        get => SceneCatalog.Folder;
        set => SceneCatalog.SetFolder(value);
    }

    /// <summary>Number of scenes in the build list.</summary>
    public static int SceneCountInBuildSettings => SceneCatalog.Count;

    // Loaded scenes
    /// <summary>The scene new objects go into.</summary>
    public static Scene GetActiveScene() => SceneRegistry.ActiveScene;

    /// <summary>Every live object of every loaded scene and the keep-alive scene, parents before children.</summary>
    public static IEnumerable<GameObject> GetAllGameObjects() => SceneRegistry.AllObjects();

    /// <summary>Makes a loaded scene the active one; false for a scene that is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !SceneRegistry.LoadedScenes.Contains(scene)) return false;
        SceneRegistry.SetActive(scene);
        return true;
    }

    /// <summary>Number of loaded scenes.</summary>
    public static int SceneCount => SceneRegistry.LoadedScenes.Count;

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string name) =>
        SceneRegistry.LoadedScenes.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    // Load / Unload
    /// <summary>Loads a scene now; null (logged) when it is unknown or unreadable, and then nothing changes.</summary>
    public static Scene? LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadNow(SceneCatalog.Find(sceneName), $"'{sceneName}'", mode);

    /// <summary>Loads the scene at a build index now; null (logged) when there is none.</summary>
    public static Scene? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadNow(SceneCatalog.At(buildIndex), $"at build index {buildIndex}", mode);

    /// <summary>Loads a scene over the coming frames; an unknown name gives an operation done at once with an error.</summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadOverFrames(SceneCatalog.Find(sceneName), $"'{sceneName}'", mode);

    /// <summary>Loads the scene at a build index over the coming frames.</summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadOverFrames(SceneCatalog.At(buildIndex), $"at build index {buildIndex}", mode);

    /// <summary>Unloads a loaded scene by name on the next frame.</summary>
    public static SceneUnloadOperation UnloadSceneAsync(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene != null) return UnloadSceneAsync(scene);
        string error = $"cannot unload scene '{sceneName}': no loaded scene has that name";
        ConsoleLog.LogError(error);
        return SceneUnloadOperation.Failed(error);
    }

    /// <summary>Unloads a loaded scene on the next frame; the last loaded scene cannot be unloaded.</summary>
    public static SceneUnloadOperation UnloadSceneAsync(Scene scene)
    {
        string? error = !scene.IsLoaded || !SceneRegistry.LoadedScenes.Contains(scene) ? $"cannot unload {scene}: it is not loaded"
            : SceneRegistry.LoadedScenes.Count == 1 ? $"cannot unload {scene}: it is the only loaded scene"
            : null;
        if (error == null) return new SceneUnloadOperation(scene);
        ConsoleLog.LogError(error);
        return SceneUnloadOperation.Failed(error);
    }

    internal static Scene Activate(SceneSource source, IReadOnlyList<GameObject>? roots, LoadSceneMode mode)
    {
        var scene = SceneActivation.Activate(source, roots, mode);
        var handlers = S.Value.SceneLoaded;
        if (handlers == null) return scene;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, LoadSceneMode>)handler)(scene, mode);
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
            }
        }
        return scene;
    }

    private static Scene? LoadNow(SceneSource? source, string what, LoadSceneMode mode)
    {
        if (source == null)
        {
            ConsoleLog.LogError(NotFound(what));
            return null;
        }
        List<GameObject>? roots = null;
        if (source.Build == null)
        {
            var json = source.ReadJson();
            roots = json == null ? null : TemplateReader.ReadScene(source.SourceName, json, source.Bundle);
            if (roots == null) return null;
        }
        return Activate(source, roots, mode);
    }

    private static SceneLoadOperation LoadOverFrames(SceneSource? source, string what, LoadSceneMode mode)
    {
        if (source != null) return new SceneLoadOperation(source, mode);
        string error = NotFound(what);
        ConsoleLog.LogError(error);
        return SceneLoadOperation.Failed(error);
    }

    private static string NotFound(string what) => $"cannot load scene {what}: no such scene in the build list or an open scene bundle";
}
