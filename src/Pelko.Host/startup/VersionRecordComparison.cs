/*
 * Builds the download queue for a resource update, and finishes at once when
 * GIController.isNeedUpdate is false. Otherwise it downloads and parses the server's record,
 * checks its signature if a public key is configured, loads the local record, and compares the two
 * by bundle name. Both lists are held in static state, and the resulting queue goes to
 * GIController.updateVersionRecord. The signature check has to finish before the comparison,
 * because queued entries take their hashes from the server's record.
 */
using System.Collections;
using Pelko;
using Pelko.TinyNet;
using QuendaEngine;

namespace GameInitialize;

/// <summary>
/// Finds the bundles that changed: the server's record against the local one (the cache's, or the package's
/// right after a new package), queueing every bundle that is new or newer on the server.
/// </summary>
public sealed class VersionRecordComparison : IGameInitialize
{
    private sealed class State
    {
        public List<LocalAssetBundleVer> ServerVersionRecord = new();
        public List<LocalAssetBundleVer> LocalVersionRecord = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static List<LocalAssetBundleVer> serverVersionRecord { get => S.Value.ServerVersionRecord; set => S.Value.ServerVersionRecord = value; }
    public static List<LocalAssetBundleVer> localVersionRecord { get => S.Value.LocalVersionRecord; set => S.Value.LocalVersionRecord = value; }

    protected override IEnumerator TaskRoutine()
    {
        if (!GIController.isNeedUpdate)
        {
            // Leaves the two records and GIController.updateVersionRecord untouched.
            FinishTask();
            yield break;
        }
        UpdateProgress(0, "check_assets_update");
        yield return GetServerVersionRecord();
        UpdateProgress(0.5f, "check_assets_update");
        yield return GetLocalVersionRecord();
        UpdateProgress(1, "check_assets_update");
        yield return CompareVersionRecord();
        FinishTask();
    }

    private IEnumerator GetServerVersionRecord()
    {
        bool loaded = false;
        var download = new HttpDownload(PathRule.AppTempCachePath, null, (url, relative, message, code) =>
        {
            if (code != EHttpCode.Success)
            {
                FailureTask("载 服务端版本记录 文件", message, url);
                return;
            }
            // A missing or unreadable file arrives as an empty string, which is not valid JSON, so
            // it ends in the parse failure below.
            var record = ParseRecord(ReadTemp(PathRule.VersionRecordFileName), out var problem);
            if (record == null)
            {
                FailureTask("解析 服务端版本记录 文件", problem, url);
                return;
            }
            serverVersionRecord = record;
            loaded = true;
            Logger.LogRelease("获取 服务端版本记录 文件成功，长度：{0}", record.Count);
        });
        download.StartDownload(PathRule.AssetsUrlPath, PathRule.VersionRecordFileName);
        while (!loaded) yield return new WaitEndOfFrame();
        yield return null;

        string key = UpdateSafety.PublicKey;
        // An empty key means that records are not signed for this build, and the list is used as
        // parsed.
        if (key.Length > 0) yield return CheckSignature(key);
    }

    // With a key configured, only a record signed by the packer's key is trusted, and it must name every hash.
    private IEnumerator CheckSignature(string key)
    {
        const string title = "校验 服务端版本记录 签名";
        bool done = false;
        var download = new HttpDownload(PathRule.AppTempCachePath, null, (url, relative, message, code) =>
        {
            if (code != EHttpCode.Success)
            {
                FailureTask(title, "签名文件缺失：" + message, url);
                return;
            }
            byte[] record;
            try
            {
                // The signature covers the file's exact bytes, so they are read raw; text decoding
                // could change them, for instance by dropping a byte order mark.
                record = File.ReadAllBytes(Path.Combine(PathRule.AppTempCachePath, PathRule.VersionRecordFileName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FailureTask(title, e.Message, url);
                return;
            }
            if (!UpdateSafety.VerifySignature(record, ReadTemp(UpdateSafety.SignatureFileName), key))
            {
                FailureTask(title, "签名不匹配", url);
                return;
            }
            // The signature vouches for the record only. Each bundle is tied to it through its
            // sha256, so one entry without a hash rejects the whole record.
            var unhashed = serverVersionRecord.FirstOrDefault(e => string.IsNullOrWhiteSpace(e.sha256));
            if (unhashed != null)
            {
                FailureTask(title, "记录缺少 sha256：" + unhashed.abName, url);
                return;
            }
            // Reached only after the signature and the hashes have passed; each failure above
            // returns with done still false, which keeps the comparison from starting.
            done = true;
        });
        download.StartDownload(PathRule.AssetsUrlPath, UpdateSafety.SignatureFileName);
        while (!done) yield return new WaitEndOfFrame();
    }

    private IEnumerator GetLocalVersionRecord()
    {
        string cached = Path.Combine(PathRule.CacheAbPath, PathRule.VersionRecordFileName);
        // Without a cache record the bundles in use are the packaged ones, so the package's record is the base:
        // an empty base would download every bundle the package already holds.
        if (!GIController.newPack && File.Exists(cached))
        {
            // Emptied first, so that a damaged cache record cannot leave entries from an earlier
            // load in the list.
            localVersionRecord = new List<LocalAssetBundleVer>();
            var record = ParseRecord(ReadFile(cached), out var problem);
            if (record != null)
            {
                localVersionRecord = record;
                Logger.LogRelease("获取 本地版本记录 文件成功，长度：" + record.Count);
            }
            else
            {
                // A damaged cache record compares as empty: every bundle comes again and the cache is repaired.
                Logger.LogError("本地版本记录文件损坏，按空记录比较：{0}", problem);
            }
            yield return null;
            yield break;
        }

        string path = PathRule.WWWPrefix + Path.Combine(PathRule.PacketAbPath, PathRule.VersionRecordFileName);
        var reader = new UwrLocalGet(path, (code, text) =>
        {
            // Unlike a damaged cache record, an unreadable or malformed package record is reported
            // as a task failure and is not compared as empty.
            if (code != EHttpCode.Success)
            {
                FailureTask("从StreamingAssets获取 版本记录 文件", path, text);
                return;
            }
            var record = ParseRecord(text, out var problem);
            if (record == null)
            {
                FailureTask("解析 StreamingAssets 版本记录 文件", path, problem);
                return;
            }
            localVersionRecord = record;
            Logger.LogRelease("从StreamingAssets获取 版本记录 文件成功，长度：" + record.Count);
        });
        while (!reader.isDone) yield return null;
        yield return null;
    }

    private IEnumerator CompareVersionRecord()
    {
        var local = new Dictionary<string, LocalAssetBundleVer>(StringComparer.Ordinal);
        // Names are matched case-sensitively, and if a name occurs twice the later entry wins.
        foreach (var entry in localVersionRecord) local[entry.abName] = entry;
        var queue = new Queue<HttpQueueInfo>();
        // Walks the server's entries only, so a bundle that exists just in the local record is
        // neither queued nor removed.
        foreach (var entry in serverVersionRecord)
        {
            // A bundle is skipped only if it is known locally, the server's version is not newer,
            // and no damaged copy lies in the cache. With equal versions the hash decides. The
            // hash test stands last because it reads the whole file, which new or newer bundles
            // don't need.
            if (local.TryGetValue(entry.abName, out var mine) && !VersionsData.Compare(entry.abVer, mine.abVer) && !CachedCopyDamaged(entry))
                continue;
            // Size and hash travel with the name, so the queue can be worked through without the
            // record.
            queue.Enqueue(new HttpQueueInfo(entry.abName, entry.size) { sha256 = entry.sha256 });
        }
        GIController.updateVersionRecord = queue;
        Logger.LogRelease("比较版本记录文件完成，需要更新数量：" + queue.Count);
        yield return null;
    }

    // A cached bundle whose bytes no longer match the record is fetched again; packaged bundles are trusted.
    private static bool CachedCopyDamaged(LocalAssetBundleVer entry)
    {
        // Without a hash there is nothing to compare with, so the version alone decides.
        if (string.IsNullOrWhiteSpace(entry.sha256)) return false;
        string cached = Path.Combine(PathRule.CacheAbPath, entry.abName);
        // No file in the cache counts as undamaged, since the packaged copy is then in use. A
        // cached file that cannot be read fails HashMatches and is queued again.
        return File.Exists(cached) && !UpdateSafety.HashMatches(cached, entry.sha256);
    }

    /// <summary>The record's entries, or none (with the reason) when the text is not an array of records with safe names.</summary>
    internal static List<LocalAssetBundleVer>? ParseRecord(string? text, out string problem)
    {
        problem = "";
        // The shape is checked before deserializing, so text that is not JSON, or an array holding
        // anything but objects, gives a reason instead of an exception. An empty array passes and
        // yields an empty record.
        if (!StartupJson.IsObjectArray(text))
        {
            problem = "不是版本记录数组";
            return null;
        }
        var record = DataSynHelper.ToObject<List<LocalAssetBundleVer>>(text);
        if (record == null || record.Any(e => e == null))
        {
            problem = "不是版本记录数组";
            return null;
        }
        // Names are later combined with the cache folder into paths, so a single bad one rejects
        // the whole record: "ui/main" passes, while "../main", "ui//main" and a missing name do
        // not. Local records go through the same check.
        var unsafeEntry = record.FirstOrDefault(e => !UpdateSafety.IsSafeName(e.abName));
        if (unsafeEntry != null)
        {
            problem = "非法文件名：" + unsafeEntry.abName;
            return null;
        }
        return record;
    }

    private static string ReadTemp(string fileName) => ReadFile(Path.Combine(PathRule.AppTempCachePath, fileName));

    private static string ReadFile(string path)
    {
        try
        {
            // Missing and unreadable files both give an empty string without a log entry;
            // ParseRecord then turns that into a reported problem.
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
