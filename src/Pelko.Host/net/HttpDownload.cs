using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// Downloads one file to <see cref="toSavePath"/> on a worker thread per attempt, with progress, a retry budget and
/// cancellation. Every report reaches its callback on the main thread; none follows <see cref="Dispose"/>.
/// </summary>
public sealed partial class HttpDownload : IDisposable
{
    public static bool DownloadLog = true;
    public const short BUFFER_SIZE = 1024;

    public string urlPath = "";
    public string httpUrl = "";
    public readonly string savePath;
    public string toSavePath = "";
    public Action<HttpDownload, float>? downloadProgress;
    public Action<string, string, string, EHttpCode>? downloadCallback;

    /// <summary>The owner's speed bookkeeping: <see cref="downLength"/> at its last measurement.</summary>
    public long lastDownLength;
    public int retryTime;

    private string _relativePath = "";
    private long _downLength;
    private long _totalLength;
    private bool _budgetLoaded;
    private CancellationTokenSource _session = Stopped();

    /// <summary>The worker of the current attempt.</summary>
    internal Thread? thread;

    static HttpDownload() => EngineReset.Register(() =>
    {
        DownloadLog = true;
        KeepAlive = false;
        RetryDelayMs = DefaultRetryDelayMs;
    });

    public HttpDownload(string savePath, Action<HttpDownload, float>? downloadProgress, Action<string, string, string, EHttpCode>? downloadCallback)
    {
        this.savePath = savePath;
        this.downloadProgress = downloadProgress;
        this.downloadCallback = downloadCallback;
    }

    public string relativePath => _relativePath;

    /// <summary>Bytes received in the current attempt.</summary>
    public long downLength => Interlocked.Read(ref _downLength);

    /// <summary>Content length the server announced; -1 when it announced none.</summary>
    public long totalLength => Interlocked.Read(ref _totalLength);

    /// <summary>Starts the first attempt and returns at once. A path that would leave the save folder is refused.</summary>
    public void StartDownload(string mUrlPath, string mFilePath)
    {
        _session.Cancel();
        var session = _session = new CancellationTokenSource();
        urlPath = mUrlPath;
        _relativePath = mFilePath;
        httpUrl = NetPath.Join(urlPath, _relativePath);
        toSavePath = NetPath.Join(savePath, _relativePath);
        retryTime = 0;
        _budgetLoaded = false;
        Loom.Initialize();
        if (!NetPath.IsInside(savePath, _relativePath))
        {
            Report(session, "refused: the path leaves the save folder: " + _relativePath, EHttpCode.Failure);
            return;
        }
        StartAttempt(session);
    }

    /// <summary>Reports <see cref="EHttpCode.Cancel"/>, then disposes.</summary>
    public void StopDownload()
    {
        string url = httpUrl, relative = _relativePath;
        Loom.QueueOnMainThread(() => downloadCallback?.Invoke(url, relative, "", EHttpCode.Cancel));
        Dispose();
    }

    /// <summary>
    /// Stops the attempt: its wait is cancelled, so its thread closes the response and the file and ends at once.
    /// Reports still queued are dropped.
    /// </summary>
    public void Dispose() => _session.Cancel();

    private void StartAttempt(CancellationTokenSource session)
    {
        var worker = new Thread(() => RunAttempt(session)) { IsBackground = true, Name = nameof(HttpDownload) };
        thread = worker;
        worker.Start();
    }

    private void Report(CancellationTokenSource session, string message, EHttpCode code)
    {
        string url = httpUrl, relative = _relativePath;
        Loom.QueueOnMainThread(() =>
        {
            if (!session.IsCancellationRequested) downloadCallback?.Invoke(url, relative, message, code);
        });
    }

    private void ReportProgress(CancellationTokenSource session)
    {
        if (downloadProgress == null) return;
        float fraction = downLength / (float)totalLength;
        Loom.QueueOnMainThread(() =>
        {
            if (!session.IsCancellationRequested) downloadProgress?.Invoke(this, fraction);
        });
    }

    private static CancellationTokenSource Stopped()
    {
        var stopped = new CancellationTokenSource();
        stopped.Cancel();
        return stopped;
    }
}
