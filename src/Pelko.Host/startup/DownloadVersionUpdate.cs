using System.Collections;
using System.Globalization;
using Pelko;
using Pelko.TinyNet;
using QuendaEngine;

namespace GameInitialize;

/// <summary>
/// Downloads the queued bundles into the temporary folder (asking first above the channel's size limit),
/// checks each against the record's SHA-256, copies the update into the cache and makes the server version
/// current. Failures get their own retry box, which resumes the queue.
/// </summary>
public sealed class DownloadVersionUpdate : IGameInitialize
{
    private HttpQueueHelper? _queue;
    private List<HttpQueueInfo> _files = new();
    private bool _completed;

    /// <summary>The running download queue, if any.</summary>
    public HttpQueueHelper? Queue => _queue;

    protected override IEnumerator TaskRoutine()
    {
        if (GIController.updateVersionRecord is { Count: > 0 })
        {
            UpdateProgress(1, "assets_update");
            yield return Download();
        }
        else
        {
            LoadingLogic.ShowUpToDate();
        }
        FinishTask();
    }

    // Quitting mid-download ends the transfers, so no worker writes into the temporary folder after the app is gone.
    protected override void OnAppQuit()
    {
        _queue?.StopAll();
    }

    /// <summary>Download failures have their own box.</summary>
    public override void FailureTask(string title, string error, string args) { }

    private IEnumerator Download()
    {
        _completed = false;
        RemoveStaleFiles();
        var queue = _queue = new HttpQueueHelper(PathRule.AssetsUrlPath, PathRule.AppTempCachePath);
        var texts = new ProgressTexts();
        queue.progressCallback = (fraction, speed) => DownloadProgress(queue, fraction, speed, texts);
        queue.finishProgressCallback = _ => { };
        queue.finishCallback = AllDownloadFinish;
        queue.failureCallback = () =>
        {
            if (queue.lastFailureDiskFull) DiskFull();
            else DownloadFilureExecute(queue.RetryDownload);
        };
        var pending = GIController.updateVersionRecord!;
        // Names leave the queue as it runs; the hash check needs all of them.
        _files = pending.ToList();
        queue.SetDownLoadQueue(pending);
        // Without room the routine waits here until the box's button gives the update up.
        if (!EnoughSpace()) while (true) yield return new WaitEndOfFrame();

        var channel = ChannelCfgHelper.Instance.GetCfg(StartupLinks.ChannelId());
        float size = queue.totalSize / 1024f;
        // A channel without a row has no limit to compare with: nothing to ask.
        float? limit = channel == null ? null : StartupLinks.OnMobileData() ? channel.dataDownSize : channel.wifiDownSize;
        if (limit is { } mb && mb <= size)
        {
            string text = LanguageCfgHelper.GetText("download_size_tips", size.ToString("F2", CultureInfo.InvariantCulture));
            MsgBoxLogic.ShowPanel(text, queue.StartDownload, () => StartupLinks.Quit(), "ui_update", "ui_cancel");
        }
        else
        {
            queue.StartDownload();
        }
        while (!_completed) yield return new WaitEndOfFrame();
    }

    public static void DownloadProgress(HttpQueueHelper queue, float fraction, int speed) => DownloadProgress(queue, fraction, speed, null);

    // A report comes per received kilobyte, while the texts change only with the speed figure (at most once a
    // second): they are looked up again only then. The language cannot change meanwhile, as no script runs yet.
    private static void DownloadProgress(HttpQueueHelper queue, float fraction, int speed, ProgressTexts? texts)
    {
        if (texts is not { Line: { } line, Tip: { } tip } || texts.Speed != speed)
        {
            tip = LanguageCfgHelper.GetText("assets_update");
            string size = (queue.totalSize / 1024f).ToString("F2", CultureInfo.InvariantCulture);
            // The speed is measured over whole seconds: before the first one (all of a short download) the line gives the size only.
            line = speed > 0
                ? LanguageCfgHelper.GetText("download_progress", size, speed.ToString("F2", CultureInfo.InvariantCulture))
                : LanguageCfgHelper.GetText("download_size", size);
            if (texts != null) (texts.Tip, texts.Line, texts.Speed) = (tip, line, speed);
        }
        LoadingLogic.UpdateProgress(fraction, tip, line);
    }

    private sealed class ProgressTexts
    {
        public string? Tip;
        public string? Line;
        public int Speed;
    }

    /// <summary>Every file arrived: check the hashes, copy into the cache, make the server version current.</summary>
    public void AllDownloadFinish()
    {
        ConsoleLog.Log("所有文件全部下载完成");
        var queue = _queue!;
        var bad = RefuseDamaged(queue);
        if (bad.Count > 0)
        {
            Logger.LogError("文件校验失败，重新下载：{0}", string.Join(", ", bad));
            queue.finish = false;
            DownloadFilureExecute(queue.RetryDownload);
            return;
        }
        try
        {
            CacheSwitch.Run(PathRule.AppTempCachePath, PathRule.CacheAbPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("拷贝更新文件到缓存失败：{0}", e.Message);
            DropStaged();
            if (DiskSpace.IsFull(e)) DiskFull();
            else DownloadFilureExecute(AllDownloadFinish);
            return;
        }
        // Emptied once copied, so no file of this update is carried into a later one.
        FilesUtil.deleteDirectory(PathRule.AppTempCachePath);
        if (GIController.serverVersions != null) VersionsData.Instance.SetVersions(GIController.serverVersions);
        LoadingLogic.RefreshArt();
        _completed = true;
    }

    // The staged copy goes (a retry downloads what it held again); the live cache was never touched.
    private static void DropStaged()
    {
        try
        {
            CacheSwitch.Recover(PathRule.CacheAbPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("清理暂存的缓存失败：{0}", e.Message);
        }
    }

    /// <summary>
    /// Room for the download and for the staged cache: the update's files plus the cached files it keeps, which
    /// are copied beside the live cache until the switch where the file system cannot link them.
    /// </summary>
    public long NeededBytes()
    {
        long bytes = 0;
        var incoming = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in _files)
        {
            bytes += Math.Max(0, file.size);
            incoming.Add(file.filePath);
        }
        string cache = PathRule.CacheAbPath;
        if (Directory.Exists(cache))
        {
            foreach (var file in new DirectoryInfo(cache).EnumerateFiles("*", SearchOption.AllDirectories))
                if (!incoming.Contains(Path.GetRelativePath(cache, file.FullName).Replace('\\', '/'))) bytes += file.Length;
        }
        return bytes;
    }

    private bool EnoughSpace()
    {
        long free = DiskSpace.FreeBytes(PathRule.AppCachePath);
        if (free < 0 || free >= NeededBytes()) return true;
        DiskFull();
        return false;
    }

    /// <summary>
    /// No room: the player is told how much is needed, and the start goes on with the local version. Not
    /// retried: waiting frees no space, and the next start checks again.
    /// </summary>
    public void DiskFull()
    {
        long needed = NeededBytes();
        Logger.LogError("磁盘空间不足，放弃更新：需要 {0} 字节", needed);
        string text = LanguageCfgHelper.GetText("disk_space_not_enough", DiskSpace.Megabytes(needed).ToString(CultureInfo.InvariantCulture));
        MsgBoxLogic.ShowPanel(text, () =>
        {
            StopTask();
            GIController.UpdateFailure();
        }, "ui_confirm");
    }

    public void DownloadFilureExecute(Action retry)
    {
        ConsoleLog.LogError("下载失败处理，弹窗给用户，用户点了后再继续下载");
        retryCount--;
        string text = LanguageCfgHelper.GetText("network_connect_error");
        Action action = retry;
        if (retryCount <= 0)
        {
            StopTask();
            action = GIController.UpdateFailure;
        }
        MsgBoxLogic.ShowPanel(text, action, "ui_confirm");
    }

    // Files whose bytes differ from the record are deleted and put back on the queue.
    private List<string> RefuseDamaged(HttpQueueHelper queue)
    {
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in VersionRecordComparison.serverVersionRecord) hashes[entry.abName] = entry.sha256;
        var bad = new List<string>();
        foreach (var file in _files)
        {
            if (!hashes.TryGetValue(file.filePath, out var expected) || string.IsNullOrWhiteSpace(expected)) continue;
            string path = Path.Combine(PathRule.AppTempCachePath, file.filePath);
            if (ReceivedIntact(queue, file.filePath, path, expected)) continue;
            bad.Add(file.filePath);
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.LogError("删除损坏文件失败：{0}, {1}", path, e.Message);
            }
            queue.paths.Enqueue(new HttpQueueInfo(file.filePath, file.size) { sha256 = file.sha256 });
        }
        return bad;
    }

    // The hash taken while the bytes arrived stands for the file while it still has their length; a file the
    // queue did not hash is read.
    private static bool ReceivedIntact(HttpQueueHelper queue, string relative, string path, string expected)
    {
        if (!queue.TryGetReceived(relative, out string received, out long length)) return UpdateSafety.HashMatches(path, expected);
        var info = new FileInfo(path);
        return info.Exists && info.Length == length && string.Equals(received, expected.Trim(), StringComparison.OrdinalIgnoreCase);
    }

    // Leftovers of an update that was given up are not checked against this record: only this update's files may reach the cache.
    private static void RemoveStaleFiles()
    {
        string temp = PathRule.AppTempCachePath;
        if (!Directory.Exists(temp)) return;
        var keep = new HashSet<string>(StringComparer.Ordinal)
        {
            PathRule.VersionsName, PathRule.VersionRecordFileName, UpdateSafety.SignatureFileName,
            (AppConfig.Instance?.appId ?? 0).ToString(CultureInfo.InvariantCulture) + ".json",
        };
        foreach (var entry in Directory.GetFileSystemEntries(temp))
        {
            if (keep.Contains(Path.GetFileName(entry))) continue;
            if (Directory.Exists(entry)) FilesUtil.deleteDirectory(entry);
            else File.Delete(entry);
        }
    }
}
