using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// Downloads a queue of files into one folder, two at a time, on the main thread. A failure stops the queue with
/// the unfinished files at its back, until the owner calls <see cref="RetryDownload"/>.
/// </summary>
public sealed class HttpQueueHelper
{
    private const int InFlight = 2;
    /// <summary>
    /// 1 - 2^-24, the float just below 1.
    /// </summary>
    private const float LargestBelowOne = 1f - 1f / (1 << 24);

    public readonly string urlPath;
    public readonly string localSavePath;
    public Action<float, int>? progressCallback;
    public Action<Queue<string>>? finishProgressCallback;
    public Action? finishCallback;
    public Action? failureCallback;

    public Queue<HttpQueueInfo> paths = new();
    public Queue<string> successPaths = new();
    public long mDownloadSize;
    public bool finish;
    public float lastDownloadTime;
    public int lastDownloadSize;
    /// <summary>Whether the failure that stopped the queue was a full disk, which no retry mends.</summary>
    public bool lastFailureDiskFull;
    /// <summary>Started downloads until the main thread has their success; guarded by the gate, as <see cref="paths"/>
    /// is while lanes run.</summary>
    internal readonly Dictionary<string, HttpDownload> _loadingDic = new();
    // What each completed file's bytes hashed to as they arrived, with their count; guarded by the gate.
    private readonly Dictionary<string, (string Sha256, long Length)> _received = new(StringComparer.Ordinal);
    private long _totalBytes;
    private readonly object _gate = new();
    private int _generation;
    private bool _halted;

    public HttpQueueHelper(string mUrlPath, string mLocalSavePath)
    {
        urlPath = mUrlPath;
        localSavePath = mLocalSavePath;
    }

    /// <summary>Total size of the queue in kilobytes.</summary>
    public float totalSize { get; private set; }

    /// <summary>Takes the caller's queue, which is consumed in place.</summary>
    public void SetDownLoadQueue(Queue<HttpQueueInfo> mPaths)
    {
        paths = mPaths;
        foreach (var info in mPaths)
        {
            totalSize += info.size;
            _totalBytes += info.size;
        }
        // Bytes up to here, kilobytes from here on (1/1024); _totalBytes stays in bytes for
        // Fraction.
        totalSize *= 0.0009765625f;
    }

    public void StartDownload()
    {
        if (HttpDownload.DownloadLog) ConsoleLog.Log(CS.StringUtil.ToFormat("开始下载，总文件数:{0}， 总大小:{1}", paths.Count, totalSize));
        StartLanes();
        lastDownloadTime = (float)Time.RealtimeSinceStartup;
    }

    public void RetryDownload()
    {
        if (HttpDownload.DownloadLog) ConsoleLog.Log(CS.StringUtil.ToFormat("继续尝试下载，剩余文件数:{0}", paths.Count));
        StartLanes();
    }

    /// <summary>The downloads started and not yet reported done on the main thread.</summary>
    internal List<HttpDownload> Running()
    {
        lock (_gate) return _loadingDic.Values.ToList();
    }

    /// <summary>Ends every transfer; nothing starts again until <see cref="RetryDownload"/>.</summary>
    public void StopAll()
    {
        lock (_gate)
        {
            _generation++;
            foreach (var running in _loadingDic.Values) running.Dispose();
            _loadingDic.Clear();
        }
    }

    public bool IsDone() => finish;

    /// <summary>
    /// The SHA-256 (lowercase hex) and length of a completed file's bytes as they were received, when its entry named
    /// the expected hash; false when the file has to be read to be checked.
    /// </summary>
    internal bool TryGetReceived(string relativePath, out string sha256, out long length)
    {
        lock (_gate)
        {
            bool known = _received.TryGetValue(relativePath, out var received);
            (sha256, length) = known ? received : ("", -1);
            return known;
        }
    }

    public void AllDownloadFinish()
    {
        finish = true;
        finishCallback?.Invoke();
    }

    public void FailureCallback() => failureCallback?.Invoke();

    private void StartLanes()
    {
        lock (_gate)
        {
            _halted = false;
            for (int i = 0; i < InFlight; i++)
                if (TakeNext(out string file) is { } download) download.StartDownload(urlPath, file);
        }
    }

    // Called with the gate held. Dequeues until an entry is not a duplicate of one in hand.
    private HttpDownload? TakeNext(out string file)
    {
        file = "";
        while (paths.Count > 0)
        {
            var info = paths.Dequeue();
            if (_loadingDic.ContainsKey(info.filePath)) continue;
            int generation = _generation;
            var download = new HttpDownload(localSavePath, OnProgress, OnFinish)
            {
                expectedSize = info.size,
                expectedSha256 = info.sha256,
                laneFreed = (done, succeeded) => OnLaneFreed(succeeded, generation),
            };
            file = info.filePath;
            _loadingDic.Add(info.filePath, download);
            return download;
        }
        return null;
    }

    // On a worker thread, the moment a download ends: a success hands its lane the next file at once, a failure
    // stops the lanes so nothing more starts before the main thread has seen it.
    private HttpDownload? OnLaneFreed(bool succeeded, int generation)
    {
        lock (_gate)
        {
            if (generation != _generation || _halted) return null;
            if (!succeeded)
            {
                _halted = true;
                return null;
            }
            if (TakeNext(out string file) is not { } next) return null;
            if (next.BeginOnLane(urlPath, file)) return next;
            _halted = true;
            return null;
        }
    }

    private void OnProgress(HttpDownload download, float fraction)
    {
        float now = (float)Time.RealtimeSinceStartup;
        long bytes = mDownloadSize;
        lock (_gate)
        {
            if (now - lastDownloadTime > 1.0f)
            {
                lastDownloadSize = 0;
                foreach (var running in _loadingDic.Values)
                {
                    long received = running.downLength;
                    lastDownloadSize += (int)(received - running.lastDownLength);
                    running.lastDownLength = received;
                }
                lastDownloadTime = now;
            }
            if (progressCallback == null) return;
            foreach (var running in _loadingDic.Values) bytes += running.downLength;
        }
        progressCallback(Fraction(bytes), lastDownloadSize / 1024);
    }

    // Bytes against bytes: whole kilobytes against a float kilobyte total would end short of 1, and a float
    // ratio rounds to 1 a few bytes early on big queues.
    private float Fraction(long bytes)
    {
        if (_totalBytes <= 0) return 0f;
        if (bytes >= _totalBytes) return 1f;
        // With 2^30 bytes in total and one missing, the cast alone would give 1; the cap keeps 1
        // for a complete queue.
        return Math.Min((float)((double)bytes / _totalBytes), LargestBelowOne);
    }

    private void OnFinish(string url, string relativePath, string message, EHttpCode code)
    {
        if (code == EHttpCode.Success)
        {
            if (HttpDownload.DownloadLog) Logger.LogRelease("文件下载完成:{0}", url);
            bool allDone;
            lock (_gate)
            {
                if (_loadingDic.Remove(relativePath, out var done))
                {
                    mDownloadSize += done.totalLength;
                    successPaths.Enqueue(relativePath);
                    if (done.receivedSha256.Length > 0) _received[relativePath] = (done.receivedSha256, done.downLength);
                    else _received.Remove(relativePath);
                }
                // The next file was started by the freed lane already.
                allDone = paths.Count == 0 && _loadingDic.Count == 0;
            }
            if (allDone) AllDownloadFinish();
            return;
        }
        ConsoleLog.LogError(CS.StringUtil.ToFormat("下载文件失败:{0}", url));
        lock (_gate)
        {
            _generation++;
            lastFailureDiskFull = _loadingDic.TryGetValue(relativePath, out var failed) && failed.diskFull;
            foreach (var running in _loadingDic.Values)
            {
                paths.Enqueue(new HttpQueueInfo(running.relativePath, running.expectedSize) { sha256 = running.expectedSha256 });
                running.Dispose();
            }
            _loadingDic.Clear();
        }
        if (finishProgressCallback != null)
        {
            finishProgressCallback(successPaths);
            successPaths = new Queue<string>();
        }
        FailureCallback();
    }
}
