using QuendaEngine;

namespace Pelko.Loader;

/// <summary>Every open bundle's holder by bundle name. Main thread only.</summary>
public static class AssetBundleCache
{
    private sealed class State
    {
        public readonly Dictionary<string, AssetBundleHolder> Loaded = new(StringComparer.Ordinal);
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Dictionary<string, AssetBundleHolder> mLoadedList => S.Value.Loaded;

    public static bool IsExist(string name) => mLoadedList.ContainsKey(name);

    public static AssetBundleHolder? FindAssetBundle(string name) => mLoadedList.GetValueOrDefault(name);

    /// <summary>Registers a holder; a second holder under a cached name is refused.</summary>
    public static void AddLoaded(AssetBundleHolder holder)
    {
        if (mLoadedList.ContainsKey(holder.AssetName))
        {
            Logger.LogError("已经存在缓存列表中，请检查逻辑" + holder.AssetName);
            return;
        }
        mLoadedList.Add(holder.AssetName, holder);
        // Whoever caches the first bundle, its assets' names resolve into its dependencies from then on.
        if (QuendaEngine.AssetReferences.Resolver == null) AssetReferenceResolver.Install();
    }

    public static void DelLoaded(string name) => mLoadedList.Remove(name);

    /// <summary>True when every dependency, and each of theirs, is cached; a bundle on a cycle never is.</summary>
    public static bool IsAllDependicesReady(string name)
    {
        if (PackAB.AssetBundleManager.Instance.NeedsCycle(name)) return false;
        foreach (var dependency in AssetBundleLoader.Dependencies(name))
            if (!IsExist(dependency) || !IsAllDependicesReady(dependency)) return false;
        return true;
    }

    /// <summary>One use ends.</summary>
    public static void UnloadAsset(string name) => FindAssetBundle(name)?.Release();

    /// <summary>Direct use ends, whatever the usage count.</summary>
    public static void UnloadImmediate(string name) => FindAssetBundle(name)?.DelReference(name);

    /// <summary>Sweeps out parent names of bundles that are gone.</summary>
    public static void UnloadUnuseAsset(bool gc)
    {
        var loaded = mLoadedList;
        foreach (var name in loaded.Keys.ToArray())
            if (loaded.TryGetValue(name, out var holder)) holder.UnLoadUnuseAssets();
    }

    /// <summary>Ends every direct use and reports what survives.</summary>
    public static void UnloadAllAsset()
    {
        var loaded = mLoadedList;
        foreach (var name in loaded.Keys.ToArray())
        {
            if (!loaded.TryGetValue(name, out var holder)) continue;
            holder.UnLoadUnuseAssets();
            holder.DelReference(name);
        }
        foreach (var holder in loaded.Values)
            Logger.LogError("还有资源未移除 name = {0}, 引用次数 = {1}", holder.AssetName, holder.ReferencedCount);
    }
}
