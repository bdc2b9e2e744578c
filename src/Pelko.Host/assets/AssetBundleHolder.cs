using PackAB;
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>
/// One open bundle in the cache: the assets taken from it, how often they were handed out, and the names
/// of the bundles that hold it open (its own name while it is in direct use). An empty parent list ends it.
/// </summary>
public class AssetBundleHolder : RefObject
{
    public AssetBundle? m_AssetBundle;
    public readonly List<string> m_RefParentList = new();
    public EngineObject? mainAsset;
    public EngineObject[]? allAssets;
    public readonly Dictionary<string, EngineObject> assetsDic = new(StringComparer.Ordinal);

    // Set once the bundle's data was let go under the memory policy; a later miss reopens the file.
    private bool _fileReleased;
    private bool _deleted;

    protected AssetBundleHolder(string name, AssetBundle? bundle)
    {
        AssetName = name;
        m_AssetBundle = bundle;
        IsStreamed = bundle != null && bundle.IsStreamedSceneAssetBundle;
        var record = AssetBundleLoader.GetManifestData(name);
        abType = record?.abt ?? AssetBundleType.Dependent;
        isMem = record?.isMem ?? false;
    }

    public static AssetBundleHolder Create(string name, AssetBundle? bundle) => new(name, bundle);

    public string AssetName { get; }

    public AssetBundleType abType { get; }

    public bool isMem { get; }

    public bool IsStreamed { get; }

    public bool IsSingle => abType is AssetBundleType.Dependent or AssetBundleType.File_Single or AssetBundleType.Abname_Single or AssetBundleType.Multi;

    /// <summary>True once the holder has left the cache and let its bundle go.</summary>
    public bool IsDeleted => _deleted;

    // Taking assets

    /// <summary>The asset at <paramref name="name"/> as a T (none when it is another kind), loaded on first use; every call on an existing asset counts once.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject
    {
        EngineObject? asset;
        if (IsSingle)
        {
            if (!Alive(mainAsset)) mainAsset = Take(name);
            asset = mainAsset;
        }
        else
        {
            if (!assetsDic.TryGetValue(name, out asset) || !Alive(asset))
            {
                asset = Take(name);
                if (asset != null) assetsDic[name] = asset;
                else assetsDic.Remove(name);
            }
        }
        // A missing asset must not keep the bundle. One that exists counts its use even when it is not a T:
        // the caller asked for it, and its later Unload gives that use back.
        if (asset == null) return null;
        ReleaseFileIfMem();
        Retain();
        return Fit<T>(asset);
    }

    /// <summary>Every asset of type T, loaded once; counts one use.</summary>
    public T[]? LoadAllAssets<T>() where T : EngineObject
    {
        if (allAssets == null && OpenBundle() is { } bundle) allAssets = bundle.LoadAllAssets(typeof(T));
        if (allAssets == null) return null;
        ReleaseFileIfMem();
        Retain();
        return allAssets as T[] ?? allAssets.OfType<T>().ToArray();
    }

    /// <summary>Starts loading one asset over frames; stores and counts nothing.</summary>
    public AssetBundleRequest? LoadAsync<T>(string name) where T : EngineObject =>
        OpenBundle()?.LoadAssetAsync(FileHelper.GetFileName(name), typeof(T));

    /// <summary>Starts loading every asset of type T over frames; stores and counts nothing.</summary>
    public AssetBundleRequest? LoadAllAsync<T>() where T : EngineObject => OpenBundle()?.LoadAllAssetsAsync(typeof(T));

    public void SetAsyncLoad(string name, EngineObject? asset)
    {
        if (asset == null) return;
        if (IsSingle) mainAsset = asset;
        else assetsDic[name] = asset;
    }

    public void SetAllAsyncLoad(string name, EngineObject[]? assets)
    {
        if (assets != null) allAssets = assets;
    }

    public bool HasLoaded(string name) => IsSingle ? Alive(mainAsset) : assetsDic.TryGetValue(name, out var a) && Alive(a);

    public bool HasLoaded() => allAssets != null;

    /// <summary>A reference from another bundle's asset: taken and kept like any asset, but not counted,
    /// since the dependent bundle holds this one open through its parent list.</summary>
    internal EngineObject? TakeReference(string name, Type type)
    {
        if (assetsDic.TryGetValue(name, out var kept) && Alive(kept) && type.IsInstanceOfType(kept)) return kept;
        if (Alive(mainAsset) && type.IsInstanceOfType(mainAsset) && string.Equals(mainAsset!.Name, FileHelper.GetFileName(name), StringComparison.OrdinalIgnoreCase))
            return mainAsset;
        var bundle = OpenBundle();
        if (bundle == null || IsStreamed || !bundle.Contains(name)) return null;
        var asset = bundle.LoadAsset(name, type);
        if (asset != null) assetsDic[name] = asset;
        return asset;
    }

    // Parents

    public void AddRefParent(string name)
    {
        if (!m_RefParentList.Contains(name)) m_RefParentList.Add(name);
    }

    public List<string> GetRefParents() => m_RefParentList;

    // Giving back

    public override void Release()
    {
        if (m_ReferencedCount > 0) m_ReferencedCount--;
        if (AssetsLoader.LogUnloadInfo) Logger.Assert(true, "Release释放资源，剩余计数：{0}, ab:{1}", m_ReferencedCount, AssetName);
        if (m_ReferencedCount <= 0) DelReference(AssetName);
    }

    /// <summary>One holder of this bundle lets go; the last one ends it.</summary>
    public void DelReference(string abname)
    {
        if (AssetsLoader.LogUnloadInfo)
            Logger.Assert(true, "删除父节点引用{0}, self:{1}, 剩余引用数：{2}", abname, AssetName, m_RefParentList.Count - 1);
        if (!m_RefParentList.Remove(abname)) return;
        if (m_RefParentList.Count == 0) DeleteSelf();
    }

    /// <summary>Drops parent names of bundles that are gone, keeping those still being loaded.</summary>
    public void UnLoadUnuseAssets()
    {
        List<string>? gone = null;
        foreach (var parent in m_RefParentList)
        {
            if (parent == AssetName || AssetBundleCache.IsExist(parent) || AssetAsyncLoader.FindLoading(parent) != null) continue;
            (gone ??= new List<string>()).Add(parent);
        }
        if (gone == null) return;
        foreach (var parent in gone) DelReference(parent);
    }

    /// <summary>Closes the bundle; true also destroys the assets taken from it.</summary>
    public void UnLoadAssetBundle(bool flag)
    {
        if (m_AssetBundle != null)
        {
            m_AssetBundle.Unload(flag);
            m_AssetBundle = null;
        }
        if (!flag) return;
        // Assets kept after the memory policy let the bundle go are no longer the bundle's to destroy.
        if (_fileReleased)
        {
            EngineObject.DestroyImmediate(mainAsset);
            foreach (var asset in assetsDic.Values) EngineObject.DestroyImmediate(asset);
            if (allAssets != null) foreach (var asset in allAssets) EngineObject.DestroyImmediate(asset);
        }
        mainAsset = null;
        allAssets = null;
        assetsDic.Clear();
    }

    public override void DeleteSelf()
    {
        if (_deleted) return;
        _deleted = true;
        if (AssetsLoader.LogUnloadInfo) Logger.Assert(true, "从缓存列表中删除自己" + AssetName);
        m_ReferencedCount = 0;
        m_RefParentList.Clear();
        UnLoadAssetBundle(true);
        if (AssetBundleCache.FindAssetBundle(AssetName) == this) AssetBundleCache.DelLoaded(AssetName);
        foreach (var dependency in AssetBundleLoader.Dependencies(AssetName))
            AssetBundleCache.FindAssetBundle(dependency)?.DelReference(AssetName);
    }

    // The bundle, reopened from its file if the memory policy let it go and an asset not yet taken is asked for.
    private AssetBundle? OpenBundle()
    {
        if (m_AssetBundle != null || !_fileReleased || _deleted) return m_AssetBundle;
        string path = AssetBundleLoader.FindPath(AssetName);
        if (path.Length == 0) return null;
        m_AssetBundle = AssetBundle.LoadFromFile(path);
        return m_AssetBundle;
    }

    private EngineObject? Take(string name)
    {
        var bundle = OpenBundle();
        if (bundle != null && !IsStreamed) return bundle.LoadAsset(FileHelper.GetFileName(name), typeof(EngineObject));
        // The file is gone under the memory policy and cannot be reopened: what was loaded as a list may serve.
        string shortName = FileHelper.GetFileName(name);
        return allAssets?.FirstOrDefault(a => Alive(a) && string.Equals(a.Name, shortName, StringComparison.OrdinalIgnoreCase));
    }

    private void ReleaseFileIfMem()
    {
        if (!isMem || m_AssetBundle == null) return;
        m_AssetBundle.Unload(false);
        m_AssetBundle = null;
        _fileReleased = true;
    }

    private static bool Alive(EngineObject? asset) => asset is { IsDestroyed: false };

    private static T? Fit<T>(EngineObject? asset) where T : EngineObject => asset switch
    {
        null => null,
        T t => t,
        Sprite { Texture: T texture } => texture,
        _ => null,
    };
}
