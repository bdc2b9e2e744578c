using QuendaEngine;

namespace Pelko;

/// <summary>
/// The asset-facade calls the scene pieces make, through the same seam as the pool and the UI helpers,
/// so one wiring serves all. Preview scenes that ship no bundles serve their templates from memory.
/// </summary>
public static class SceneAssets
{
    public static EngineObject? Load(string path) => UiAssets.Load(path);

    public static void LoadAsync(string path, Action<string, EngineObject?> done) => UiAssets.LoadAsync(path, done);

    public static void Unload(string path, int delaySeconds) => UiAssets.Unload(path, delaySeconds);

    /// <summary>
    /// Answers the paths of <paramref name="templates"/> from memory and passes any other path on to the facade;
    /// served while a game scene is built, they are no longer served once it is left.
    /// </summary>
    public static void ServeTemplates(IReadOnlyDictionary<string, EngineObject> templates)
    {
        var load = UiAssets.Load;
        var loadAsync = UiAssets.LoadAsync;
        var unload = UiAssets.Unload;
        SceneHooks.Replace(() => UiAssets.Load, v => UiAssets.Load = v, path => templates.TryGetValue(path, out var t) ? t : load(path));
        SceneHooks.Replace(() => UiAssets.LoadAsync, v => UiAssets.LoadAsync = v, (path, done) =>
        {
            if (templates.TryGetValue(path, out var t)) done(path, t);
            else loadAsync(path, done);
        });
        SceneHooks.Replace(() => UiAssets.Unload, v => UiAssets.Unload = v, (path, delay) =>
        {
            if (!templates.ContainsKey(path)) unload(path, delay);
        });
    }
}
