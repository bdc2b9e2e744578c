using PackAB;
using QuendaEngine;

namespace Pelko.Pack;

/// <summary>The bundles a content folder makes: each one's assets and manifest record, written one at a time on request.</summary>
public sealed class BundlePlan
{
    private readonly SortedDictionary<string, List<ContentFile>> _groups;
    private readonly Dictionary<string, ManifestData> _records;

    internal BundlePlan(SortedDictionary<string, List<ContentFile>> groups, Dictionary<string, ManifestData> records, int assetCount)
    {
        _groups = groups;
        _records = records;
        AssetCount = assetCount;
    }

    /// <summary>Bundle names in ordinal order.</summary>
    public IEnumerable<string> Names => _groups.Keys;

    public int AssetCount { get; }

    public IEnumerable<ManifestData> Records => _groups.Keys.Select(n => _records[n]);

    public bool Contains(string bundleName) => _groups.ContainsKey(bundleName);

    /// <summary>The bundle that holds the content file at this path (relative to the content folder, any case), or null.</summary>
    public string? BundleOf(string relativePath)
    {
        string lower = relativePath.Replace('\\', '/').ToLowerInvariant();
        foreach (var (name, members) in _groups)
            if (members.Any(m => m.AssetPath == lower || m.AssetPath == Path.ChangeExtension(lower, ".bytes"))) return name;
        return null;
    }

    /// <summary>The bundles whose bytes or record differ from those of <paramref name="other"/>, and those either side lacks.</summary>
    public IEnumerable<string> Changed(BundlePlan other) =>
        _groups.Keys.Union(other._groups.Keys, StringComparer.Ordinal)
            .Where(name => !_groups.TryGetValue(name, out var mine) || !other._groups.TryGetValue(name, out var theirs) || !Same(mine, theirs)
                || !_records[name].ds.SequenceEqual(other._records[name].ds))
            .Order(StringComparer.Ordinal);

    private static bool Same(List<ContentFile> a, List<ContentFile> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.AssetPath == p.Second.AssetPath && p.First.Data.AsSpan().SequenceEqual(p.Second.Data));

    /// <summary>Writes one bundle file under <paramref name="abRoot"/>.</summary>
    public PackedBundle Write(string bundleName, string abRoot)
    {
        var members = _groups[bundleName];
        var writer = new BundleFileWriter { IsSceneBundle = members.All(m => m.Kind == AssetKind.Scene) };
        foreach (var member in members) writer.Add(member.AssetPath, member.Kind, member.Data);
        string file = Path.Combine(abRoot, bundleName);
        writer.Write(file);
        return new PackedBundle(_records[bundleName], file, new FileInfo(file).Length);
    }
}
