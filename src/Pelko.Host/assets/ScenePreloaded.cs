using Pelko.Loader;
using QuendaEngine;

/// <summary>Preloads a list of asset paths while a scene finishes loading.</summary>
public class ScenePreloaded : IScenePreloaded
{
    public string[] paths = [];
    public bool cacheAssets;
    public int doneCount;

    public virtual void InitPreloadedQueue(string[] paths, bool cacheAssets)
    {
        this.paths = paths ?? [];
        this.cacheAssets = cacheAssets;
    }

    /// <summary>The script form: every element of the table's array part in its string form.</summary>
    public virtual void InitPreloadedQueue(IEnumerable<object?> table, bool cacheAssets) =>
        InitPreloadedQueue(table.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "").ToArray(), cacheAssets);

    public virtual void StartPreloaded()
    {
        foreach (var path in paths) AssetsLoader.LoadAsync(path, LoadFinish, true);
    }

    public virtual bool IsDone() => doneCount == paths.Length;

    public virtual void LoadFinish(string path, EngineObject? asset)
    {
        if (cacheAssets) AssetsLoader.ToCacheAssets(path);
        doneCount++;
    }

    public virtual bool JudgeCallback(string path) => true;

    public void UnloadAll()
    {
        foreach (var path in paths) AssetsLoader.Unload(path, 0, false);
    }
}
