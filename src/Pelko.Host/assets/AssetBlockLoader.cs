using PackAB;
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>Synchronous loading: a bundle and, first, all its dependencies are opened on the spot.</summary>
public static class AssetBlockLoader
{
    /// <summary>The holder of an open bundle, opening it and its dependencies if needed; none on failure.</summary>
    public static AssetBundleHolder? LoadAssetHolder(string abName)
    {
        var record = AssetBundleLoader.GetManifestData(abName);
        if (record == null) return null;
        var cached = AssetBundleCache.FindAssetBundle(abName);
        if (cached != null) return cached;
        if (AssetBundleManager.Instance.NeedsCycle(abName)) return null;
        foreach (var dependency in record.ds)
        {
            var holder = LoadAssetHolder(dependency);
            if (holder == null) return null;
            holder.AddRefParent(abName);
        }
        string path = AssetBundleLoader.FindPath(record);
        if (AssetsLoader.LogLoadInfo) Logger.Log("递归同步加载, path:" + path);
        if (path.Length == 0) return null;
        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle == null) return null;
        var created = AssetBundleHolder.Create(abName, bundle);
        AssetBundleCache.AddLoaded(created);
        return created;
    }

    /// <summary>One asset, synchronously; none (logged) on failure, and then nothing stays taken.</summary>
    public static EngineObject? LoadAssets(string assetName, string abName) =>
        LoadFrom(assetName, abName, "同步加载资源完成", static (holder, name) => holder.LoadAsset<EngineObject>(name));

    /// <summary>All assets of the bundle, synchronously; none (logged) on failure.</summary>
    public static EngineObject[]? LoadAssetsList(string assetName, string abName) =>
        LoadFrom(assetName, abName, "同步加载资源列表完成", static (holder, _) => holder.LoadAllAssets<EngineObject>());

    private static TResult? LoadFrom<TResult>(string assetName, string abName, string doneText,
        Func<AssetBundleHolder, string, TResult?> read) where TResult : class
    {
        var holder = LoadAssetHolder(abName);
        if (holder == null)
        {
            Logger.LogError("同步加载资源{0}失败!", assetName);
            AssetBundleLoader.FailReleaseLoaded(abName, abName);
            return null;
        }
        bool hadOwnName = holder.m_RefParentList.Contains(abName);
        holder.AddRefParent(abName);
        if (AssetsLoader.LogLoadInfo) Logger.Log(doneText + assetName);
        var result = read(holder, assetName);
        if (result != null) return result;
        Logger.LogError("同步加载资源{0}失败!", assetName);
        ForgetDirectUse(holder, abName, hadOwnName);
        return null;
    }

    // Nothing was handed out: the direct use this call added goes again, so a missing asset keeps no bundle open.
    internal static void ForgetDirectUse(AssetBundleHolder holder, string abName, bool hadOwnName)
    {
        if (!hadOwnName && holder.ReferencedCount == 0 && !holder.IsDeleted) holder.DelReference(abName);
    }
}
