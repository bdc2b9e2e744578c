namespace QuendaEngine;

/// <summary>
/// An open bundle file. Opening reads the index only; each asset is read and decoded when
/// first loaded and then kept, so loading it again gives the same object. Assets are found
/// by full asset path or by file name without folder and extension, ignoring case.
/// </summary>
public sealed partial class AssetBundle : EngineObject
{
    private sealed class State : IDisposable
    {
        public readonly Dictionary<string, AssetBundle> Loaded = new(StringComparer.Ordinal);

        // A run that ends with bundles open lets go of their files; the engine reset unloads them properly first.
        public void Dispose()
        {
            foreach (var bundle in Loaded.Values.ToArray()) bundle._reader?.Dispose();
            Loaded.Clear();
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static Dictionary<string, AssetBundle> Loaded => S.Value.Loaded;

    private readonly string _key;
    private readonly AssetNameIndex _names;
    private readonly IReadOnlyList<BundleEntry> _entries;
    private readonly EngineObject?[] _assets;
    private BundleFileReader? _reader;

    private AssetBundle(BundleFileReader reader, string key)
    {
        _reader = reader;
        _key = key;
        _entries = reader.Entries;
        _names = new AssetNameIndex(_entries);
        _assets = new EngineObject?[reader.Entries.Count];
        FilePath = reader.Name;
        IsStreamedSceneAssetBundle = reader.IsSceneBundle;
    }

    private string? _name;

    /// <summary>The bundle's file name; made when first asked for, since most bundles are never asked their name.</summary>
    public override string Name
    {
        get => _name ??= Path.GetFileName(FilePath);
        set => _name = value ?? "";
    }

    // Open / Close
    /// <summary>Opens a bundle file now; null, with a console error, when it is missing, corrupt or already open.</summary>
    public static AssetBundle? LoadFromFile(string path) => Open(path, "AssetBundle.LoadFromFile");

    /// <summary>Opens a bundle file over the coming frames; the request's assetBundle is null on failure.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(path);

    /// <summary>Opens a bundle held in a seekable stream, which the bundle then owns; null, with a console error, on failure.</summary>
    public static AssetBundle? LoadFromStream(Stream stream, string name)
    {
        if (Loaded.ContainsKey(name))
        {
            stream.Dispose();
            ConsoleLog.LogError($"AssetBundle.LoadFromStream: bundle '{name}' is already loaded");
            return null;
        }
        try
        {
            return Register(BundleFileReader.Open(stream, name), name);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            ConsoleLog.LogError("AssetBundle.LoadFromStream: " + e.Message);
            return null;
        }
    }

    /// <summary>Closes the bundle; with true also destroys every asset loaded from it, with false they stay usable.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        Close(unloadAllLoadedObjects);
        DestroyImmediate(this);
    }

    /// <summary>Every bundle that is open now.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles() => Loaded.Values.ToArray();

    /// <summary>Closes every open bundle.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in Loaded.Values.ToArray()) bundle.Unload(unloadAllObjects);
    }

    // Contents
    /// <summary>True for a scene bundle: its scenes open by name through the scene loader, its assets cannot be loaded.</summary>
    public bool IsStreamedSceneAssetBundle { get; }

    /// <summary>The full paths of the assets, in file order (none for a scene bundle).</summary>
    public string[] GetAllAssetNames() => Entries(scenes: false).Select(e => e.Path).ToArray();

    /// <summary>The full paths of the scenes in a scene bundle, in file order.</summary>
    public string[] GetAllScenePaths() => Entries(scenes: true).Select(e => e.Path).ToArray();

    /// <summary>True when an asset or scene of that path or short name is in the bundle.</summary>
    public bool Contains(string name) => _names.Find(name).Count > 0;

    /// <summary>The bundle's file path, or its stream name.</summary>
    internal string FilePath { get; }

    internal bool IsOpen => _reader is not null;

    private IEnumerable<BundleEntry> Entries(bool scenes)
    {
        return _entries.Where(e => (e.Kind == AssetKind.Scene) == scenes && (scenes || !IsStreamedSceneAssetBundle));
    }

    internal static AssetBundle? Open(string path, string caller)
    {
        string key;
        try
        {
            key = FullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            ConsoleLog.LogError($"{caller}: '{path}' is not a valid file path: {e.Message}");
            return null;
        }
        if (Loaded.ContainsKey(key))
        {
            ConsoleLog.LogError($"{caller}: bundle '{path}' is already loaded; unload it before opening it again");
            return null;
        }
        try
        {
            return Register(BundleFileReader.Open(key), key);
        }
        catch (InvalidDataException e)
        {
            ConsoleLog.LogError($"{caller}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.LogError($"{caller}: cannot open bundle '{path}': {e.Message}");
        }
        return null;
    }

    /// <summary>The path as <see cref="Path.GetFullPath(string)"/> gives it; a clean absolute path is already that.</summary>
    // The loaders hand in absolute, clean paths; normalizing those only copied them, once per bundle opened.
    internal static string FullPath(string path) => IsCleanAbsolute(path) ? path : Path.GetFullPath(path);

    private static bool IsCleanAbsolute(string path)
    {
        if (Path.DirectorySeparatorChar != '/' || path.Length == 0 || path[0] != '/' || path.Contains('\0')) return false;
        foreach (var range in path.AsSpan(1).Split('/'))
        {
            var segment = path.AsSpan(1)[range];
            // An empty segment is a doubled slash, which normalizing collapses; a trailing slash stays as it is.
            if (segment.IsEmpty && range.End.Value < path.Length - 1) return false;
            if (segment is "." or "..") return false;
        }
        return true;
    }

    private static AssetBundle Register(BundleFileReader reader, string key)
    {
        var bundle = new AssetBundle(reader, key);
        Loaded.Add(key, bundle);
        return bundle;
    }

    private void Close(bool destroyAssets)
    {
        if (_reader is null) return;
        _reader.Dispose();
        _reader = null;
        Loaded.Remove(_key);
        if (!destroyAssets) return;
        for (int i = 0; i < _assets.Length; i++)
        {
            // A sprite stored as an image owns the texture decoded with it.
            if (_assets[i] is Sprite sprite && _entries[i].Kind == AssetKind.Sprite) DestroyImmediate(sprite.Texture);
            DestroyImmediate(_assets[i]);
            _assets[i] = null;
        }
    }

    /// <summary>Destroying a bundle object closes it and leaves its assets alone.</summary>
    protected override void OnDestroyed() => Close(false);
}
