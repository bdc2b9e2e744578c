using System.Globalization;
using System.Text.Json;

namespace Pelko;

/// <summary>
/// The start's look at the bundle cache, before anything reads it: "versions.mab" must parse and agree with
/// the record, and every recorded bundle must have its recorded size and stamp (or hash). A cache that fails
/// is discarded whole: the manifest map sends each bundle to the cache or the package by name, so a single
/// dropped file would leave the map pointing at nothing, or at a package file of another version. The
/// package's version then runs, and the next networked start downloads the update again.
/// </summary>
public static class CacheCheck
{
    /// <summary>Finishes or drops an interrupted switch, then checks the cache; false when it was discarded.</summary>
    public static bool AtStart()
    {
        try
        {
            CacheSwitch.Recover(PathRule.CacheAbPath);
            return Run(PathRule.CacheAbPath, PathRule.PacketAbPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("缓存检查失败：{0}", e.Message);
            return false;
        }
    }

    /// <summary>Checks the cache folder against its own files and the package's record; false when it was discarded.</summary>
    public static bool Run(string cache, string package)
    {
        if (!Directory.Exists(cache) || !Directory.EnumerateFileSystemEntries(cache).Any()) return true;
        string? problem = Inspect(cache, package);
        if (problem == null) return true;
        Logger.LogError("缓存校验失败，丢弃缓存：{0}", problem);
        CacheSwitch.Discard(cache);
        return false;
    }

    private static string? Inspect(string cache, string package)
    {
        string versionsPath = Path.Combine(cache, PathRule.VersionsName);
        if (!File.Exists(versionsPath)) return PathRule.VersionsName + " missing";
        string version = CacheStamp.ReadText(versionsPath).Trim();
        if (!IsVersionText(version)) return PathRule.VersionsName + " does not parse";
        string recordPath = Path.Combine(cache, PathRule.VersionRecordFileName);
        byte[] recordBytes = File.Exists(recordPath) ? File.ReadAllBytes(recordPath) : [];
        var record = ReadRecord(System.Text.Encoding.UTF8.GetString(recordBytes));
        if (record == null) return PathRule.VersionRecordFileName + " missing or does not parse";

        var stamp = CacheStamp.Read(cache);
        if (stamp != null && (stamp.version != version || stamp.record != CacheStamp.HashOf(recordBytes)))
            return "version files differ from the stamp";
        if (stamp == null && record.Any(e => VersionsData.Compare(e.abVer, version)))
            return "record newer than " + PathRule.VersionsName;

        bool restamp = stamp == null;
        var fresh = stamp ?? new CacheStamp { version = version, record = CacheStamp.HashOf(recordBytes) };
        Dictionary<string, LocalAssetBundleVer>? packaged = null;
        foreach (var entry in record)
        {
            var info = new FileInfo(Path.Combine(cache, entry.abName));
            if (info.Exists)
            {
                if (info.Length != entry.size) return entry.abName + ": size " + info.Length + ", recorded " + entry.size;
                long time = info.LastWriteTimeUtc.Ticks;
                if (stamp != null && stamp.files.TryGetValue(entry.abName, out var known) && known == (info.Length, time)) continue;
                if (!string.IsNullOrWhiteSpace(entry.sha256) && !UpdateSafety.HashMatches(info.FullName, entry.sha256))
                    return entry.abName + ": hash differs from the record";
                fresh.files[entry.abName] = (info.Length, time);
                restamp = true;
            }
            else if (stamp != null ? stamp.files.ContainsKey(entry.abName) : !SameAsPackaged(entry, packaged ??= PackagedRecord(package)))
            {
                return entry.abName + " missing";
            }
        }
        if (restamp) fresh.Save(cache);
        return null;
    }

    // A bundle the cache never held is read from the package, which must then hold the recorded one.
    private static bool SameAsPackaged(LocalAssetBundleVer entry, Dictionary<string, LocalAssetBundleVer> packaged)
    {
        if (!packaged.TryGetValue(entry.abName, out var shipped)) return false;
        if (!string.IsNullOrWhiteSpace(entry.sha256) && !string.IsNullOrWhiteSpace(shipped.sha256))
            return string.Equals(entry.sha256, shipped.sha256, StringComparison.OrdinalIgnoreCase);
        return !VersionsData.Compare(entry.abVer, shipped.abVer);
    }

    private static Dictionary<string, LocalAssetBundleVer> PackagedRecord(string package)
    {
        var map = new Dictionary<string, LocalAssetBundleVer>(StringComparer.Ordinal);
        foreach (var entry in ReadRecord(CacheStamp.ReadText(Path.Combine(package, PathRule.VersionRecordFileName))) ?? [])
            map[entry.abName] = entry;
        return map;
    }

    /// <summary>Three whole numbers joined by "." (white space around each allowed); what a written version file holds.</summary>
    public static bool IsVersionText(string text)
    {
        var items = text.Split('.');
        return items.Length == 3 && items.All(i => int.TryParse(i.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    /// <summary>A version record's entries, or none when it is not an array of entries with safe names.</summary>
    public static List<LocalAssetBundleVer>? ReadRecord(string text)
    {
        try
        {
            using var json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Array) return null;
            var entries = new List<LocalAssetBundleVer>(json.RootElement.GetArrayLength());
            foreach (var item in json.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return null;
                var entry = new LocalAssetBundleVer();
                foreach (var member in item.EnumerateObject())
                {
                    switch (member.Name)
                    {
                        case "abName": entry.abName = member.Value.GetString() ?? ""; break;
                        case "abVer": entry.abVer = member.Value.GetString() ?? ""; break;
                        case "size": entry.size = member.Value.GetInt64(); break;
                        case "sha256": entry.sha256 = member.Value.GetString() ?? ""; break;
                    }
                }
                if (!UpdateSafety.IsSafeName(entry.abName)) return null;
                entries.Add(entry);
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
