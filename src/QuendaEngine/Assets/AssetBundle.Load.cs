namespace QuendaEngine;

public sealed partial class AssetBundle
{
    // Entries being decoded now, to catch one that refers to itself: most bundles hold one entry, so the first
    // 64 are bits and only a bigger bundle ever makes a set.
    private ulong _decodingBits;
    private HashSet<int>? _decodingMore;

    // Load one asset
    /// <summary>The asset of that path or short name as a T, or null when there is none.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset of that path or short name, whatever its type, or null.</summary>
    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    /// <summary>The asset of that path or short name as the given type, or null.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!CanLoad("LoadAsset")) return null;
        return FindBeside(name, type);
    }

    /// <summary>Loads one asset over the coming frames; the request's asset is null when there is none.</summary>
    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>Loads one asset as the given type over the coming frames.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool ok = CanLoad("LoadAssetAsync");
        return new AssetBundleRequest(this, ok ? FindEntries(name, type) : [], type, firstOnly: true);
    }

    // Load all assets
    /// <summary>Every asset of the bundle, in file order.</summary>
    public EngineObject[] LoadAllAssets() => LoadAllAssets(typeof(EngineObject));

    /// <summary>Every asset of the bundle that is a T.</summary>
    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    /// <summary>Every asset of the bundle of the given type.</summary>
    public EngineObject[] LoadAllAssets(Type type)
    {
        if (!CanLoad("LoadAllAssets")) return [];
        var assets = new List<EngineObject>();
        foreach (int i in AllEntries(type))
            if (AssetDecoders.Fit(LoadEntry(i), type) is { } asset) assets.Add(asset);
        return assets.ToArray();
    }

    /// <summary>Loads every asset over the coming frames.</summary>
    public AssetBundleRequest LoadAllAssetsAsync() => LoadAllAssetsAsync(typeof(EngineObject));

    /// <summary>Loads every asset that is a T over the coming frames.</summary>
    public AssetBundleRequest LoadAllAssetsAsync<T>() where T : EngineObject => LoadAllAssetsAsync(typeof(T));

    /// <summary>Loads every asset of the given type over the coming frames.</summary>
    public AssetBundleRequest LoadAllAssetsAsync(Type type)
    {
        bool ok = CanLoad("LoadAllAssetsAsync");
        return new AssetBundleRequest(this, ok ? AllEntries(type) : [], type, firstOnly: false);
    }

    // Entry access shared by the loads now and over frames
    /// <summary>The asset of entry <paramref name="i"/>, read and decoded on first use; null on failure (logged).</summary>
    internal EngineObject? LoadEntry(int i)
    {
        if (_assets[i] is { IsDestroyed: false } kept) return kept;
        _assets[i] = null;
        var entry = _entries[i];
        if (IsDecoding(i))
        {
            ConsoleLog.LogError($"cannot load '{entry.Path}' from '{FilePath}': it refers to itself");
            return null;
        }
        var data = ReadEntry(entry);
        if (data is null) return null;
        var context = new AssetDecodeContext(_names.ShortName(i), entry.Path, entry.Kind, data, FilePath, this);
        SetDecoding(i, true);
        try
        {
            return _assets[i] = AssetDecoders.Decode(context);
        }
        finally
        {
            SetDecoding(i, false);
        }
    }

    private bool IsDecoding(int i) => i < 64 ? (_decodingBits & (1UL << i)) != 0 : _decodingMore?.Contains(i) == true;

    private void SetDecoding(int i, bool on)
    {
        if (i < 64) _decodingBits = on ? _decodingBits | (1UL << i) : _decodingBits & ~(1UL << i);
        else if (on) (_decodingMore ??= new HashSet<int>()).Add(i);
        else _decodingMore?.Remove(i);
    }

    internal int EntryLength(int i) => _entries[i].Length;

    private byte[]? ReadEntry(BundleEntry entry)
    {
        if (_reader is null) return null;
        try
        {
            return _reader.ReadEntry(entry);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            ConsoleLog.LogError($"cannot read '{entry.Path}': {e.Message}");
            return null;
        }
    }

    /// <summary>The first loadable entry of that name that gives a <paramref name="type"/>; names an asset uses are looked for here first.</summary>
    internal EngineObject? FindBeside(string name, Type type)
    {
        var found = _names.Find(name);
        for (int n = 0; n < found.Count; n++)
        {
            int i = found[n];
            if (_entries[i].Kind == AssetKind.Scene || !AssetDecoders.CanProduce(_entries[i].Kind, type)) continue;
            if (AssetDecoders.Fit(LoadEntry(i), type) is { } asset) return asset;
        }
        return null;
    }

    private int[] FindEntries(string name, Type type) =>
        _names.Find(name).Where(i => _entries[i].Kind != AssetKind.Scene && AssetDecoders.CanProduce(_entries[i].Kind, type)).ToArray();

    private int[] AllEntries(Type type) =>
        Enumerable.Range(0, _entries.Count).Where(i => _entries[i].Kind != AssetKind.Scene && AssetDecoders.CanProduce(_entries[i].Kind, type)).ToArray();

    private bool CanLoad(string caller)
    {
        if (_reader is null)
        {
            ConsoleLog.LogError($"AssetBundle.{caller}: bundle '{FilePath}' has been unloaded");
            return false;
        }
        if (IsStreamedSceneAssetBundle)
        {
            ConsoleLog.LogError($"AssetBundle.{caller}: '{FilePath}' is a scene bundle; its scenes load by name through the scene loader");
            return false;
        }
        return true;
    }
}
