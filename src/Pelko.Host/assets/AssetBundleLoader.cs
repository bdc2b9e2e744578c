using PackAB;
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>
/// The loader object behind the facade: knows the two bundle folders, resolves bundle names to files and
/// dependencies through the manifest, and hands each operation to the synchronous or asynchronous side.
/// </summary>
public sealed partial class AssetBundleLoader : Behaviour, IAssetsLoader, ISurvivesReload
{
    private static readonly string[] NoDependencies = [];

    private sealed class State
    {
        public AssetAsyncLoader? Instance;
        public string StreamingPath = "";
        public string CachePath = "";
        public Action<string, string>? PrepareFile;
        // The scene bundle of the open scene: it stays, with what its scene uses, until another scene replaces it.
        public string? OpenSceneBundle;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The component that runs the scheduler and the asset queue.</summary>
    public static AssetAsyncLoader? Instance { get => S.Value.Instance; set => S.Value.Instance = value; }

    public static string StreamingPath { get => S.Value.StreamingPath; set => S.Value.StreamingPath = value; }
    public static string CachePath { get => S.Value.CachePath; set => S.Value.CachePath = value; }

    /// <summary>Called with a bundle's name and file before the file is used; a run from the content folder builds the file here.</summary>
    public static Action<string, string>? PrepareFile { get => S.Value.PrepareFile; set => S.Value.PrepareFile = value; }

    /// <summary>The "AssetBundleLoader" object, kept across scene loads, with both components.</summary>
    public static AssetBundleLoader Create(GameObject? parent)
    {
        var go = new GameObject("AssetBundleLoader");
        go.KeepAlive();
        Instance = go.AddComponent<AssetAsyncLoader>();
        return go.AddComponent<AssetBundleLoader>();
    }

    public bool Init(string dataPath, string cachePath)
    {
        StreamingPath = dataPath;
        CachePath = cachePath;
        return true;
    }

    // Manifest

    public static ManifestData? GetManifestData(string abName) => AssetBundleManager.Instance.GetAssetBundleDataAtPath(abName);

    /// <summary>The direct dependencies; empty without a record.</summary>
    public static string[] GetDependencies(string name) => Dependencies(name) is { Count: > 0 } ds ? ds.ToArray() : NoDependencies;

    /// <summary>The direct dependencies without a copy, for the walks.</summary>
    internal static IReadOnlyList<string> Dependencies(string name) => GetManifestData(name)?.ds ?? (IReadOnlyList<string>)NoDependencies;

    /// <summary>The file of a bundle: where its record says, or "" when there is no record or the name is refused.</summary>
    public static string FindPath(string resName) => FindPath(GetManifestData(resName));

    public static string FindPath(ManifestData? mData)
    {
        if (mData == null) return "";
        if (!BundleNames.IsSafe(mData.abName))
        {
            Logger.LogError("bundle name refused, it would leave the bundle folder: {0}", mData.abName);
            return "";
        }
        string folder = mData.dt == DependenciesType.StreamingAssets ? StreamingPath : CachePath;
        string path = BundleNames.Join(folder, mData.abName);
        PrepareFile?.Invoke(mData.abName, path);
        return path;
    }

    /// <summary>
    /// Gives back what a failed load of <paramref name="path"/> took on behalf of <paramref name="parent"/>:
    /// a cached holder loses that parent; a bundle that never opened passes the release on to its dependencies.
    /// </summary>
    public static void FailReleaseLoaded(string path, string parent)
    {
        var holder = AssetBundleCache.FindAssetBundle(path);
        if (holder != null)
        {
            holder.DelReference(parent);
            return;
        }
        // A bundle on a cycle was never walked; one still loading owns its dependency references itself.
        if (AssetBundleManager.Instance.NeedsCycle(path) || AssetAsyncLoader.FindLoading(path) != null) return;
        foreach (var dependency in Dependencies(path)) FailReleaseLoaded(dependency, path);
    }

    // IAssetsLoader

    public EngineObject? LoadAsset(string assetName, string abName) => AssetBlockLoader.LoadAssets(assetName, abName);

    public EngineObject[]? LoadAllAsset(string assetName, string abName) => AssetBlockLoader.LoadAssetsList(assetName, abName);

    public void LoadAsync(string assetName, string abName, OnAssetLoadedCallback? OnLoadedCallback, bool loadObject) =>
        AsyncLoader.LoadAssets(assetName, abName, OnLoadedCallback, loadObject);

    public void LoadAllAsync(string assetName, string abName, OnAssetListLoadedCallback? OnLoadedCallback) =>
        AsyncLoader.LoadAssets(assetName, abName, OnLoadedCallback);

    public void Unload(string assetName, int delay) =>
        Logger.LogError("AssetBundleLoader.Unload is not implemented; AssetsLoader.Unload delays the release itself");

    public void UnloadImmediate(string assetName, bool force) => AssetBundleCache.UnloadImmediate(assetName + ".ab");

    public void UnloadUnusedAssets(bool gc) => AssetBundleCache.UnloadUnuseAsset(gc);

    public void UnLoadAllAssets() => AssetBundleCache.UnloadAllAsset();

    public void Destroy() { }

    private static AssetAsyncLoader AsyncLoader =>
        Instance ?? throw new InvalidOperationException("the asset loader is not initialized (AssetsLoader.Initialize)");
}
