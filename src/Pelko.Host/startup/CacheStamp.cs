using System.Security.Cryptography;
using System.Text.Json;

namespace Pelko;

/// <summary>
/// What the cache held when it was switched in or last verified: its version text, the SHA-256 of its record,
/// and each recorded bundle's size and write time. A start compares sizes and times only; a file whose
/// time moved is hashed once and stamped again.
/// </summary>
public sealed class CacheStamp
{
    public const string FileName = "cachestamp.mab";

    public string version = "";
    public string record = "";
    public readonly Dictionary<string, (long Size, long Time)> files = new(StringComparer.Ordinal);

    /// <summary>Stamps the cache folder as it is now: every file its record names that is there.</summary>
    public static void Write(string folder)
    {
        var stamp = new CacheStamp
        {
            version = ReadText(Path.Combine(folder, PathRule.VersionsName)).Trim(),
            record = HashOf(Path.Combine(folder, PathRule.VersionRecordFileName)),
        };
        var entries = CacheCheck.ReadRecord(ReadText(Path.Combine(folder, PathRule.VersionRecordFileName))) ?? [];
        foreach (var entry in entries)
        {
            var info = new FileInfo(Path.Combine(folder, entry.abName));
            if (info.Exists) stamp.files[entry.abName] = (info.Length, info.LastWriteTimeUtc.Ticks);
        }
        stamp.Save(folder);
    }

    /// <summary>The stamp in the folder, or none when it is missing or unreadable.</summary>
    public static CacheStamp? Read(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = json.RootElement;
            var stamp = new CacheStamp
            {
                version = root.GetProperty("version").GetString() ?? "",
                record = root.GetProperty("record").GetString() ?? "",
            };
            foreach (var file in root.GetProperty("files").EnumerateObject())
                stamp.files[file.Name] = (file.Value[0].GetInt64(), file.Value[1].GetInt64());
            return stamp;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Written beside and renamed over, so a half-written stamp is never read.</summary>
    public void Save(string folder)
    {
        string path = Path.Combine(folder, FileName);
        using (var stream = File.Create(path + ".tmp"))
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("version", version);
            writer.WriteString("record", record);
            writer.WriteStartObject("files");
            foreach (var (name, (size, time)) in files)
            {
                writer.WriteStartArray(name);
                writer.WriteNumberValue(size);
                writer.WriteNumberValue(time);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        File.Move(path + ".tmp", path, overwrite: true);
    }

    /// <summary>Drops the stamp, so the next start hashes every cached bundle.</summary>
    public static void Forget(string folder)
    {
        try
        {
            File.Delete(Path.Combine(folder, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("删除缓存标记失败：{0}", e.Message);
        }
    }

    /// <summary>Lowercase hex SHA-256 of a file, or empty when it cannot be read.</summary>
    public static string HashOf(string path)
    {
        try
        {
            return File.Exists(path) ? UpdateSafety.Sha256Of(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    internal static string ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    internal static string HashOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
