namespace QuendaEngine;

/// <summary>
/// The scenes that can be loaded: the build list (built-in JSON, code scenes and the scene
/// folder's files, indexed in the order they were added) and the scenes of open scene bundles.
/// </summary>
[HiddenFromScripts]
internal static class SceneCatalog
{
    private const string FileSuffix = ".scene.json";

    private sealed class State
    {
        public readonly List<SceneSource> BuildList = new();
        public string? Folder;
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static List<SceneSource> BuildList => S.Value.BuildList;

    public static int Count => BuildList.Count;

    public static string? Folder => S.Value.Folder;

    /// <summary>Adds a scene to the build list; one of the same name is replaced in its place.</summary>
    public static void Add(SceneSource source)
    {
        int at = BuildList.FindIndex(s => Same(s.Name, source.Name));
        if (at >= 0) BuildList[at] = source;
        else BuildList.Add(source);
        Reindex();
    }

    /// <summary>Replaces the previous folder's scenes with the *.scene.json files of <paramref name="folder"/>.</summary>
    public static void SetFolder(string? folder)
    {
        BuildList.RemoveAll(s => s.FilePath != null);
        S.Value.Folder = folder == null ? null : Path.GetFullPath(folder);
        if (S.Value.Folder != null && !Directory.Exists(S.Value.Folder))
            ConsoleLog.LogError($"scene folder '{S.Value.Folder}' does not exist; no scenes read from it");
        else if (S.Value.Folder != null)
        {
            foreach (var file in Directory.EnumerateFiles(S.Value.Folder, "*" + FileSuffix).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileName(file)[..^FileSuffix.Length];
                if (BuildList.Exists(s => Same(s.Name, name)))
                    ConsoleLog.LogWarning($"{file}: a scene named '{name}' is already listed; the file is not");
                else
                    BuildList.Add(new SceneSource { Name = name, Path = file, FilePath = file });
            }
        }
        Reindex();
    }

    public static SceneSource? At(int buildIndex) =>
        buildIndex >= 0 && buildIndex < BuildList.Count ? BuildList[buildIndex] : null;

    /// <summary>A scene by name or path: the build list first, then the open scene bundles.</summary>
    public static SceneSource? Find(string name)
    {
        foreach (var source in BuildList)
            if (Same(source.Name, name) || Same(source.Path, name)) return source;
        foreach (var bundle in AssetBundle.LoadedSceneBundles)
        {
            // Scene files keep their double extension in bundles, so "city" is stored as "city.scene.json".
            var path = bundle.FindScenePath(name) ?? bundle.FindScenePath(name + ".scene");
            if (path != null) return new SceneSource { Name = SceneName(path), Path = path, Bundle = bundle };
        }
        return null;
    }

    private static string SceneName(string path)
    {
        string file = Path.GetFileName(path);
        return file.EndsWith(FileSuffix, StringComparison.OrdinalIgnoreCase) ? file[..^FileSuffix.Length] : Path.GetFileNameWithoutExtension(file);
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private static void Reindex()
    {
        for (int i = 0; i < BuildList.Count; i++) BuildList[i].BuildIndex = i;
    }
}
