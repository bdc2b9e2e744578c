using System.Text;
using System.Text.Json;
using PackAB;
using Pelko.Host.Tests.Config;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.Host.Tests.Assets;

/// <summary>
/// A headless engine with a package and a cache bundle folder of its own, bundles written on demand with a
/// manifest record each, and the asset facade started on them.
/// </summary>
internal sealed class AssetWorld : IDisposable
{
    private readonly List<ManifestData> _records = new();

    public AssetWorld()
    {
        Driver = new HeadlessDriver();
        Log = new LogLines();
        Root = Path.Combine(Path.GetTempPath(), "pelko-assets-" + Guid.NewGuid().ToString("N"));
        Package = Path.Combine(Root, "package", "abfile") + "/";
        Cache = Path.Combine(Root, "cache", "abfile") + "/";
        Directory.CreateDirectory(Package);
        AssetPaths.PacketAbPath = () => Package;
        AssetPaths.CacheAbPath = () => Cache;
    }

    public HeadlessDriver Driver { get; }
    public LogLines Log { get; }
    public string Root { get; }
    public string Package { get; }
    public string Cache { get; }

    /// <summary>Writes a bundle of text assets (path → text) and records it in the manifest kept here.</summary>
    public string Bundle(string abName, string[]? ds = null, AssetBundleType abt = AssetBundleType.File_Single,
        DependenciesType dt = DependenciesType.StreamingAssets, bool isMem = false, params (string Path, string Text)[] assets)
    {
        var writer = new BundleFileWriter();
        foreach (var (path, text) in assets) writer.Add(path, AssetKind.Text, Encoding.UTF8.GetBytes(text));
        return Write(abName, writer, ds, abt, dt, isMem);
    }

    /// <summary>Writes a bundle of any entries and records it.</summary>
    public string Write(string abName, BundleFileWriter writer, string[]? ds = null, AssetBundleType abt = AssetBundleType.File_Single,
        DependenciesType dt = DependenciesType.StreamingAssets, bool isMem = false)
    {
        string file = (dt == DependenciesType.StreamingAssets ? Package : Cache) + abName;
        writer.Write(file);
        Record(abName, ds, abt, dt, isMem);
        return file;
    }

    /// <summary>A manifest record without writing a file.</summary>
    public void Record(string abName, string[]? ds = null, AssetBundleType abt = AssetBundleType.File_Single,
        DependenciesType dt = DependenciesType.StreamingAssets, bool isMem = false) =>
        _records.Add(new ManifestData { abName = abName, ds = (ds ?? []).ToList(), abt = abt, dt = dt, isMem = isMem });

    /// <summary>Hands the manifest to the registry and starts the facade.</summary>
    public void Start()
    {
        var json = JsonSerializer.Serialize(_records.Select(r => new { r.abName, r.ds, abt = (int)r.abt, dt = (int)r.dt, r.isMem }));
        AssetBundleManager.Instance.RecoverManifestDataFromLocal(json);
        Assert.True(AssetsLoader.Initialize(null));
    }

    public static AssetBundleHolder? Holder(string abName) => AssetBundleCache.FindAssetBundle(abName);

    public static int Count(string abName) => Holder(abName)?.ReferencedCount ?? -1;

    public static List<string> Parents(string abName) => Holder(abName)?.GetRefParents().ToList() ?? [];

    public static string Text(EngineObject? asset) => asset is TextAsset t ? t.Text : "<none>";

    public void Frames(int n = 1) => Driver.StepFrames(n);

    public bool Until(Func<bool> condition, int frames = 600) => Driver.RunUntil(condition, frames);

    public int Errors(string fragment) => Log.Entries.Count(e => e.Kind is LogKind.Error && e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        Driver.Dispose();
        AssetPaths.Reset();
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
