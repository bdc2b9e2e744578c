using System.Runtime.CompilerServices;

namespace QuendaEngine;

/// <summary>
/// The built-in resources: loose files under <see cref="RootPath"/>, loaded by their path
/// without extension ("UI/LoadingPanel" finds "UI/LoadingPanel.template.json"), ignoring
/// case. The extension decides the kind: .txt .json .lua .xml .csv text, .bytes raw bytes,
/// .png .jpg textures (or sprites when a sprite is asked for), .atlas.json atlases,
/// .template.json object templates, .mat.json .mesh.json .shader.json materials, meshes
/// and shaders, .ttf .otf fonts, .wav .ogg .mp3 audio clips.
/// A loaded asset is kept, so loading it again gives the same object.
/// </summary>
public static class Resources
{
    private sealed class State
    {
        public readonly Dictionary<string, EngineObject> Cache = new(StringComparer.Ordinal);
        public readonly HashSet<string> Decoding = new(StringComparer.Ordinal);
        public string? RootPath;
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static Dictionary<string, EngineObject> Cache => S.Value.Cache;
    private static HashSet<string> Decoding => S.Value.Decoding;

    // Folder
    /// <summary>The resources folder; "Resources" beside the executable unless set.</summary>
    public static string RootPath
    {
        get => S.Value.RootPath ??= Path.Combine(AppContext.BaseDirectory, "Resources");
        set => S.Value.RootPath = Path.GetFullPath(value);
    }

    // Load
    /// <summary>The resource at that path as a T, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>The resource at that path, whatever its type, or null.</summary>
    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    /// <summary>The resource at that path as the given type, or null; a file that cannot be decoded is reported on the console.</summary>
    public static EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var (file, stored) in ResourceFiles.Find(RootPath, path))
        {
            var kind = stored == AssetKind.Texture && typeof(Sprite).IsAssignableFrom(type) ? AssetKind.Sprite : stored;
            if (!AssetDecoders.CanProduce(kind, type)) continue;
            if (AssetDecoders.Fit(LoadFile(path, file, kind), type) is { } asset) return asset;
        }
        return null;
    }

    /// <summary>Loads a resource over the coming frames.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => new(path, typeof(T));

    /// <summary>Loads a resource as the given type over the coming frames.</summary>
    public static ResourceRequest LoadAsync(string path, Type type) => new(path, type);

    // Unload
    /// <summary>Forgets and destroys one loaded resource.</summary>
    public static void UnloadAsset(EngineObject asset)
    {
        foreach (var key in Cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToArray()) Cache.Remove(key);
        EngineObject.DestroyImmediate(asset);
    }

    /// <summary>Forgets the loaded resources nothing else holds any more (and the destroyed ones); a full garbage collection.</summary>
    public static void UnloadUnusedAssets()
    {
        var weak = TakeWeak();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var (key, reference) in weak)
            if (reference.TryGetTarget(out var asset) && !asset.IsDestroyed) Cache[key] = asset;
    }

    // Kept apart so no strong reference stays in this frame while collecting.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference<EngineObject>)> TakeWeak()
    {
        var weak = Cache.Select(kv => (kv.Key, new WeakReference<EngineObject>(kv.Value))).ToList();
        Cache.Clear();
        return weak;
    }

    private static EngineObject? LoadFile(string path, string file, AssetKind kind)
    {
        string key = kind + "|" + file;
        if (Cache.TryGetValue(key, out var kept) && !kept.IsDestroyed) return kept;
        Cache.Remove(key);
        if (!Decoding.Add(key))
        {
            ConsoleLog.LogError($"Resources.Load: '{file}' refers to itself");
            return null;
        }
        try
        {
            return DecodeFile(path, file, kind, key);
        }
        finally
        {
            Decoding.Remove(key);
        }
    }

    private static EngineObject? DecodeFile(string path, string file, AssetKind kind, string key)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.LogError($"Resources.Load: cannot read '{file}': {e.Message}");
            return null;
        }
        string name = Path.GetFileName(path.Replace('\\', '/'));
        string folder = Path.GetDirectoryName(path.Replace('\\', '/'))?.Replace('\\', '/') ?? "";
        var context = new AssetDecodeContext(name, path, kind, data, file,
            (n, t) => AssetReferences.Resolve(new AssetReference(n, t, file, null), (bn, bt) => FindBeside(folder, bn, bt)));
        var asset = AssetDecoders.Decode(context);
        if (asset is not null) Cache[key] = asset;
        return asset;
    }

    // Names inside a resource are looked for beside it first; the root comes last, after the host's resolver.
    private static EngineObject? FindBeside(string folder, string name, Type type) =>
        folder.Length > 0 ? Load(folder + "/" + name, type) : null;
}
