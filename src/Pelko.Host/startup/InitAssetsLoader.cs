using PackAB;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// The loader of the earliest assets: built-in resources (the start-up panels) and single assets from single
/// bundles (the loading panel's textures, the tables), each bundle from the cache, else from the package.
/// </summary>
public static class InitAssetsLoader
{
    public static T? LoadResources<T>(string name) where T : EngineObject => Resources.Load<T>(name);

    public static T? LoadAsset<T>(string assetName) where T : EngineObject
    {
        string assetPath = (PathRule.Prefabs + assetName).ToLowerInvariant();
        string bundleName = EncryptHelper.Encrypt(AssetsLoaderAssist.GetAssetBundleName(assetPath));
        if (AssetBundleCache.FindAssetBundle(bundleName) != null)
        {
            ConsoleLog.LogError("加载资源失败:" + assetPath);
            return null;
        }
        if (!UpdateSafety.IsSafeName(bundleName)) return null;
        AssetBundleLoader.PrepareFile?.Invoke(bundleName, Path.Combine(PathRule.PacketAbPath, bundleName));
        string cached = Path.Combine(PathRule.CacheAbPath, bundleName);
        string file = File.Exists(cached) ? cached : Path.Combine(PathRule.PacketAbPath, bundleName);
        if (!File.Exists(file)) return null;
        var bundle = AssetBundle.LoadFromFile(file);
        if (bundle == null) return null;
        var holder = AssetBundleHolder.Create(bundleName, bundle);
        // The bundle's own name is its user, as for the synchronous loader, so releasing the asset frees it.
        holder.AddRefParent(bundleName);
        AssetBundleCache.AddLoaded(holder);
        return holder.LoadAsset<T>(assetPath);
    }

    /// <summary>Releases the bundle that holds the asset, if it was loaded.</summary>
    public static void UnloadAsset(string abName)
    {
        string assetPath = (PathRule.Prefabs + abName).ToLowerInvariant();
        AssetBundleCache.UnloadAsset(EncryptHelper.Encrypt(AssetsLoaderAssist.GetAssetBundleName(assetPath)));
    }
}
