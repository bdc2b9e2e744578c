namespace QuendaEngine;

public sealed partial class AssetBundle
{
    /// <summary>The open scene bundles; the scene loader searches them for scenes by name.</summary>
    internal static IEnumerable<AssetBundle> LoadedSceneBundles => Loaded.Values.Where(b => b.IsStreamedSceneAssetBundle).ToArray();

    /// <summary>The full path of the scene of that path or short name, or null.</summary>
    internal string? FindScenePath(string sceneName)
    {
        foreach (int i in _names.Find(sceneName))
            if (_entries[i].Kind == AssetKind.Scene) return _entries[i].Path;
        return null;
    }

    /// <summary>The stored bytes of the scene of that path or short name; null when absent or unreadable (logged).</summary>
    internal byte[]? ReadSceneData(string sceneName)
    {
        foreach (int i in _names.Find(sceneName))
            if (_entries[i].Kind == AssetKind.Scene) return ReadEntry(_entries[i]);
        return null;
    }
}
