/*
 * Serves AssetsLoader, which lowercases each asset path and derives its bundle name before passing
 * both in.
 */
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>The loader object behind the asset facade.</summary>
public interface IAssetsLoader
{
    bool Init(string StreamPath, string CachePath);
    EngineObject? LoadAsset(string assetName, string abName);
    EngineObject[]? LoadAllAsset(string assetName, string abName);
    void LoadAsync(string assetName, string abName, OnAssetLoadedCallback? OnLoadedCallback, bool loadObject);
    void LoadAllAsync(string assetName, string abName, OnAssetListLoadedCallback? OnLoadedCallback);
    /// <summary>
    /// levelName keeps the caller's casing; abName comes from "scenes/" plus its lowercased form.
    /// </summary>
    void LoadSceneAsync(string levelName, string abName, Action<float>? onProgress, IScenePreloaded? preloaded);
    /// <summary>
    /// AssetsLoader.Unload releases through AssetBundleCache directly, so changes here don't affect
    /// it.
    /// </summary>
    void Unload(string assetName, int delay);
    void UnloadImmediate(string assetName, bool force);
    void UnloadUnusedAssets(bool gc);
    void UnLoadAllAssets();
    void Destroy();
}
