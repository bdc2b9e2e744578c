using QuendaEngine;

namespace Pelko.Loader;

/// <summary>
/// The one entry point for loading and releasing assets by path. Paths are lowercased; the bundle of a path
/// comes from the bundle-name rule; marked bundles stay until a forced unload.
/// </summary>
public static class AssetsLoader
{
    private sealed class State
    {
        public bool LoadResFromAssetBundle = true;
        public bool LogLoadInfo;
        public bool LogUnloadInfo;
        public IAssetsLoader? Instance;
        public readonly HashSet<string> CacheMarkList = new(StringComparer.Ordinal);
        public ISceneLoadEvents? SceneEvents;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Script-visible switch; the native side does not consult it.</summary>
    public static bool LoadResFromAssetBundle { get => S.Value.LoadResFromAssetBundle; set => S.Value.LoadResFromAssetBundle = value; }

    /// <summary>Enables the load trace lines.</summary>
    public static bool LogLoadInfo { get => S.Value.LogLoadInfo; set => S.Value.LogLoadInfo = value; }

    /// <summary>Enables the unload trace lines.</summary>
    public static bool LogUnloadInfo { get => S.Value.LogUnloadInfo; set => S.Value.LogUnloadInfo = value; }

    public static IAssetsLoader? Instance { get => S.Value.Instance; set => S.Value.Instance = value; }

    /// <summary>Bundles marked to stay in memory.</summary>
    public static HashSet<string> CacheMarkList => S.Value.CacheMarkList;

    /// <summary>Where scene loads are announced; the script host sets it.</summary>
    public static ISceneLoadEvents? SceneEvents { get => S.Value.SceneEvents; set => S.Value.SceneEvents = value; }

    /// <summary>Creates the loader once, with the package and cache bundle folders; false when it cannot start.</summary>
    public static bool Initialize(GameObject? parent)
    {
        if (Instance != null) return true;
        string cache = AssetPaths.CacheAbPath();
        FileHelper.CreateDirectory(cache);
        AssetReferenceResolver.Install();
        var loader = AssetBundleLoader.Create(parent);
        Instance = loader;
        return loader.Init(AssetPaths.PacketAbPath(), cache);
    }

    // Load

    /// <summary>The asset at the path, loaded now; none on failure.</summary>
    public static EngineObject? LoadAsset(string assetName)
    {
        string path = AssetsLoaderAssist.ToLower(assetName);
        return Loader.LoadAsset(path, AssetsLoaderAssist.SwitchingPath(path));
    }

    /// <summary>The asset at the path as a T; none when missing or of another type.</summary>
    public static T? LoadAsset<T>(string assetName) where T : EngineObject => LoadAsset(assetName) as T;

    /// <summary>Every asset of the path's bundle, loaded now; none on failure.</summary>
    public static EngineObject[]? LoadAllAsset(string assetName)
    {
        string path = AssetsLoaderAssist.ToLower(assetName);
        return Loader.LoadAllAsset(path, AssetsLoaderAssist.SwitchingPath(path));
    }

    /// <summary>Queues a load; the callback gets the asset, or none with <paramref name="loadObject"/> false or on failure.</summary>
    public static void LoadAsync(string assetName, OnAssetLoadedCallback? OnLoadedCallback, bool loadObject = true)
    {
        string path = AssetsLoaderAssist.ToLower(assetName);
        Loader.LoadAsync(path, AssetsLoaderAssist.SwitchingPath(path), OnLoadedCallback, loadObject);
    }

    public static void LoadAllAsync(string assetName, OnAssetListLoadedCallback? OnLoadedCallback)
    {
        string path = AssetsLoaderAssist.ToLower(assetName);
        Loader.LoadAllAsync(path, AssetsLoaderAssist.SwitchingPath(path), OnLoadedCallback);
    }

    /// <summary>Loads a scene over frames, reporting the pacing figure, and tells the scripts when it is ready.</summary>
    public static void LoadSceneAsync(string levelName, Action<float>? onProgress, IScenePreloaded? preloaded)
    {
        SceneEvents?.OnSceneStartLoad(levelName);
        string abName = AssetsLoaderAssist.SwitchingPath("scenes/" + AssetsLoaderAssist.ToLower(levelName));
        Loader.LoadSceneAsync(levelName, abName, onProgress, preloaded);
    }

    // Keep and query

    /// <summary>Marks the path's bundle to stay until a forced unload.</summary>
    public static void ToCacheAssets(string assetName) => CacheMarkList.Add(BundleOf(assetName));

    /// <summary>Whether the path's bundle is open.</summary>
    public static bool IsLoad(string assetName) => AssetBundleCache.IsExist(BundleOf(assetName));

    // Unload

    /// <summary>Releases one use of the path's bundle now, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Unload(string assetName, float delay = 0, bool force = false)
    {
        string path = AssetsLoaderAssist.ToLower(assetName);
        if (delay <= 0)
        {
            UnloadImmediate(path, force);
            return;
        }
        UnloadLater(path, delay, force);
    }

    // Apart, so the closure is only made for a delayed release and an immediate one allocates nothing.
    private static void UnloadLater(string path, float delay, bool force)
    {
        if (LogUnloadInfo) Logger.Log("Unload释放资源" + path);
        TimerUnit.AddTimer(delay, 0, () => UnloadImmediate(path, force));
    }

    /// <summary>One use ends; with <paramref name="force"/> direct use ends and a keep mark goes.</summary>
    public static void UnloadImmediate(string assetName, bool force = false)
    {
        string bundle = BundleOf(assetName);
        if (CacheMarkList.Contains(bundle))
        {
            if (!force) return;
            CacheMarkList.Remove(bundle);
            AssetBundleCache.UnloadImmediate(bundle);
            return;
        }
        if (force) AssetBundleCache.UnloadImmediate(bundle);
        else AssetBundleCache.UnloadAsset(bundle);
    }

    public static void UnloadUnusedAssets(bool gc) => Loader.UnloadUnusedAssets(gc);

    public static void UnLoadAllAssets() => AssetBundleCache.UnloadAllAsset();

    public static void Destroy() => Instance?.Destroy();

    private static string BundleOf(string assetName) => AssetsLoaderAssist.SwitchingPath(AssetsLoaderAssist.ToLower(assetName));

    private static IAssetsLoader Loader =>
        Instance ?? throw new InvalidOperationException("AssetsLoader.Initialize has not run");
}
