using System.Text.Json;
using Pelko;

namespace SDK.Store;

/// <summary>
/// Purchases paid for but not yet confirmed, kept in the cache folder so a purchase cut off by a quit is
/// delivered again at the next start, as a device store does.
/// </summary>
internal sealed class PendingPurchases(string path)
{
    public const string FileName = "desktop_store_pending.json";

    public sealed record Entry(string ProductId, string TransactionId, string Receipt);

    public static PendingPurchases InCacheFolder() => new(Path.Combine(ConfigPaths.AppCachePath, FileName));

    public string FilePath => path;

    /// <summary>The kept purchases; an unreadable file is logged and counts as none, so the store still starts.</summary>
    public List<Entry> Read()
    {
        try
        {
            if (!File.Exists(path)) return [];
            return JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Logger.LogError("desktop store: pending purchases unreadable ({0}): {1}", path, e.Message);
            return [];
        }
    }

    public void Add(Entry entry)
    {
        var all = Read();
        all.Add(entry);
        Write(all);
    }

    public void Remove(string transactionId)
    {
        var all = Read();
        if (all.RemoveAll(e => e.TransactionId == transactionId) > 0) Write(all);
    }

    private void Write(List<Entry> all)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        SafeFile.WriteAllText(path, JsonSerializer.Serialize(all));
    }
}
