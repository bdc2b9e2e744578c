using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pelko.Pack.Versions;

/// <summary>
/// The version side of a pack: "versions.mab" and "versionrecord.mab" over the bundles of a folder. A bundle
/// keeps the version of the base record while its bytes stay the same, so an update carries exactly the
/// bundles that changed.
/// </summary>
public static class VersionFiles
{
    public const string VersionsName = RecordFiles.VersionsName;
    public const string RecordName = RecordFiles.VersionRecordFileName;
    public const string ManifestName = BundlePacker.ManifestMapFile;

    // The record's entries are the host's own type, whose members are fields.
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>Writes both files into the bundle folder and returns the record's bytes.</summary>
    public static byte[] Write(string abfileDir, string version, IReadOnlyList<LocalAssetBundleVer>? baseRecord)
    {
        var previous = (baseRecord ?? []).GroupBy(e => e.abName, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Last(), StringComparer.Ordinal);
        var entries = new List<LocalAssetBundleVer>();
        foreach (var file in RecordedFiles(abfileDir))
        {
            string name = Path.GetRelativePath(abfileDir, file).Replace('\\', '/');
            var bytes = File.ReadAllBytes(file);
            string hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            string abVer = previous.TryGetValue(name, out var old) && old.sha256 == hash && old.abVer.Length > 0 ? old.abVer : version;
            entries.Add(new LocalAssetBundleVer { abName = name, abVer = abVer, size = bytes.Length, sha256 = hash });
        }
        var record = JsonSerializer.SerializeToUtf8Bytes(entries, Json);
        File.WriteAllBytes(Path.Combine(abfileDir, RecordName), record);
        File.WriteAllText(Path.Combine(abfileDir, VersionsName), version, new UTF8Encoding(false));
        return record;
    }

    /// <summary>The record of a base folder: the file itself, or the one inside its abfile/ or its server update root.</summary>
    public static IReadOnlyList<LocalAssetBundleVer>? ReadBase(string? baseDir)
    {
        if (baseDir == null) return null;
        foreach (var candidate in new[] { baseDir, Path.Combine(baseDir, "abfile"), Path.Combine(baseDir, ServerRoot.UpdateFolder) })
        {
            string path = Directory.Exists(candidate) ? Path.Combine(candidate, RecordName) : candidate;
            if (!File.Exists(path)) continue;
            return JsonSerializer.Deserialize<List<LocalAssetBundleVer>>(File.ReadAllBytes(path), Json)
                ?? throw new InvalidDataException(path + " holds no record");
        }
        throw new FileNotFoundException("no " + RecordName + " in " + baseDir);
    }

    /// <summary>Every bundle file below the folder, in a fixed order.</summary>
    public static IEnumerable<string> BundleFiles(string abfileDir) =>
        Directory.GetFiles(abfileDir, "*.ab", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    // The manifest map travels with the bundles it describes, so an update brings the new one.
    private static IEnumerable<string> RecordedFiles(string abfileDir)
    {
        var files = BundleFiles(abfileDir).ToList();
        string manifest = Path.Combine(abfileDir, ManifestName);
        if (File.Exists(manifest)) files.Insert(0, manifest);
        return files;
    }
}
