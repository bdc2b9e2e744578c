using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// Downloads a queue of files into one folder, two at a time, on the main thread. A failure stops the queue with
/// the unfinished files at its back, until the owner calls <see cref="RetryDownload"/>.
/// </summary>
public sealed class HttpQueueHelper
{
    private const int InFlight = 2;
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
    internal readonly Dictionary<string, HttpDownload> _loadingDic = new();
    private long _totalBytes;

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
        totalSize *= 0.0009765625f;
    }

    public void StartDownload()
    {
        if (HttpDownload.DownloadLog) ConsoleLog.Log(CS.StringUtil.ToFormat("开始下载，总文件数:{0}， 总大小:{1}", paths.Count, totalSize));
        for (int i = 0; i < InFlight; i++) StartNext();
        lastDownloadTime = (float)Time.RealtimeSinceStartup;
    }

    public void RetryDownload()
    {
        if (HttpDownload.DownloadLog) ConsoleLog.Log(CS.StringUtil.ToFormat("继续尝试下载，剩余文件数:{0}", paths.Count));
        for (int i = 0; i < InFlight; i++) StartNext();
    }

    public bool IsDone() => finish;

    public void AllDownloadFinish()
    {
        finish = true;
        finishCallback?.Invoke();
    }

    public void FailureCallback() => failureCallback?.Invoke();

    private void StartNext()
    {
        if (paths.Count == 0) return;
        var info = paths.Dequeue();
        if (_loadingDic.ContainsKey(info.filePath)) return;
        var download = new HttpDownload(localSavePath, OnProgress, OnFinish) { expectedSize = info.size, expectedSha256 = info.sha256 };
        download.StartDownload(urlPath, info.filePath);
        _loadingDic.Add(info.filePath, download);
    }

    private void OnProgress(HttpDownload download, float fraction)
    {
        float now = (float)Time.RealtimeSinceStartup;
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
        long bytes = mDownloadSize;
        foreach (var running in _loadingDic.Values) bytes += running.downLength;
        progressCallback(Fraction(bytes), lastDownloadSize / 1024);
    }

    // Bytes against bytes: whole kilobytes against a float kilobyte total would end short of 1, and a float
    // ratio rounds to 1 a few bytes early on big queues.
    private float Fraction(long bytes)
    {
        if (_totalBytes <= 0) return 0f;
        if (bytes >= _totalBytes) return 1f;
        return Math.Min((float)((double)bytes / _totalBytes), LargestBelowOne);
    }

    private void OnFinish(string url, string relativePath, string message, EHttpCode code)
    {
        if (code == EHttpCode.Success)
        {
            if (HttpDownload.DownloadLog) Logger.LogRelease("文件下载完成:{0}", url);
            if (_loadingDic.Remove(relativePath, out var done))
            {
                mDownloadSize += done.totalLength;
                successPaths.Enqueue(relativePath);
            }
            if (paths.Count > 0 || _loadingDic.Count > 0) StartNext();
            else AllDownloadFinish();
            return;
        }
        ConsoleLog.LogError(CS.StringUtil.ToFormat("下载文件失败:{0}", url));
        lastFailureDiskFull = _loadingDic.TryGetValue(relativePath, out var failed) && failed.diskFull;
        foreach (var running in _loadingDic.Values)
        {
            paths.Enqueue(new HttpQueueInfo(running.relativePath, running.expectedSize) { sha256 = running.expectedSha256 });
            running.Dispose();
        }
        _loadingDic.Clear();
        if (finishProgressCallback != null)
        {
            finishProgressCallback(successPaths);
            successPaths = new Queue<string>();
        }
        FailureCallback();
    }
}
