using System.Security.Cryptography;
using System.Text.Json;
using PackAB;

namespace Pelko.Pack.Versions;

/// <summary>
/// Marks, in a server root's manifest map, the bundles whose bytes differ from the shipped package as living in
/// the cache (<see cref="DependenciesType.HotUpdate"/>), so the loaders open the downloaded copies; bundles the
/// package already holds stay in the package folder.
/// </summary>
public static class UpdatePlacement
{
    /// <summary>Rewrites the manifest map in the bundle folder; returns how many bundles go to the cache.</summary>
    public static int Apply(string abfileDir, IReadOnlyList<LocalAssetBundleVer>? shipped)
    {
        string path = Path.Combine(abfileDir, VersionFiles.ManifestName);
        if (!File.Exists(path)) return 0;
        var packaged = (shipped ?? []).GroupBy(e => e.abName, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Last().sha256, StringComparer.Ordinal);
        var records = new List<ManifestData>();
        int updated = 0;
        using (var document = JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            foreach (var element in document.RootElement.EnumerateArray())
            {
                var record = new ManifestData
                {
                    abName = element.GetProperty("abName").GetString() ?? "",
                    ds = element.GetProperty("ds").EnumerateArray().Select(d => d.GetString() ?? "").ToList(),
                    abt = (AssetBundleType)element.GetProperty("abt").GetInt32(),
                    isMem = element.GetProperty("isMem").GetBoolean(),
                };
                string file = Path.Combine(abfileDir, record.abName);
                bool same = File.Exists(file) && packaged.TryGetValue(record.abName, out var hash)
                    && hash == Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
                record.dt = same ? DependenciesType.StreamingAssets : DependenciesType.HotUpdate;
                if (!same) updated++;
                records.Add(record);
            }
        }
        ManifestMapWriter.Write(path, records);
        return updated;
    }
}
