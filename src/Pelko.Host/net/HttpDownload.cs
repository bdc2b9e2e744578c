using System.Collections.Concurrent;
using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// Downloads one file to <see cref="toSavePath"/> on a worker thread per attempt, with progress, a retry budget and
/// cancellation. Every report reaches its callback on the main thread; none follows <see cref="Dispose"/>.
/// </summary>
public sealed partial class HttpDownload : IDisposable
{
    private sealed class State
    {
        public bool DownloadLog = true;
        public bool KeepAlive;
        public int RetryDelayMs = DefaultRetryDelayMs;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static bool DownloadLog { get => S.Value.DownloadLog; set => S.Value.DownloadLog = value; }
    public const short BUFFER_SIZE = 1024;

    public string urlPath = "";
    public string httpUrl = "";
    public readonly string savePath;
    public string toSavePath = "";
    public Action<HttpDownload, float>? downloadProgress;
    public Action<string, string, string, EHttpCode>? downloadCallback;

    /// <summary>The file's size and SHA-256 when the caller knows them (-1, empty otherwise): an answer without a
    /// Content-Length is accepted only when what arrives matches both.</summary>
    public long expectedSize = -1;
    public string expectedSha256 = "";

    /// <summary>Set when the last failure was a write refused for lack of space.</summary>
    public volatile bool diskFull;

    /// <summary>The owner's speed bookkeeping: <see cref="downLength"/> at its last measurement.</summary>
    public long lastDownLength;
    public int retryTime;

    private string _relativePath = "";
    private string _receivedSha256 = "";
    private long _downLength;
    private long _totalLength;
    private bool _budgetLoaded;
    private CancellationTokenSource _session = Stopped();
    private ProgressReports _progress = new(Stopped());

    /// <summary>The worker of the current attempt.</summary>
    internal Thread? thread;

    public HttpDownload(string savePath, Action<HttpDownload, float>? downloadProgress, Action<string, string, string, EHttpCode>? downloadCallback)
    {
        this.savePath = savePath;
        this.downloadProgress = downloadProgress;
        this.downloadCallback = downloadCallback;
    }

    public string relativePath => _relativePath;

    /// <summary>Bytes received in the current attempt.</summary>
    public long downLength => Interlocked.Read(ref _downLength);

    /// <summary>Content length the server announced, else <see cref="expectedSize"/> when the answer can be judged by it; -1 otherwise.</summary>
    public long totalLength => Interlocked.Read(ref _totalLength);

    /// <summary>
    /// SHA-256 (lowercase hex) of the bytes the last successful attempt wrote, when <see cref="expectedSha256"/> was
    /// given and the file was written from its start; empty otherwise. Lets the owner check the file without reading it again.
    /// </summary>
    internal string receivedSha256 => Volatile.Read(ref _receivedSha256);

    /// <summary>
    /// Called on the worker thread when the download has ended there: after its success report (true) or its final
    /// failure report (false). What it returns is begun (<see cref="BeginOnLane"/>) and runs next on the same thread.
    /// </summary>
    internal Func<HttpDownload, bool, HttpDownload?>? laneFreed;

    /// <summary>Starts the first attempt and returns at once. A path that would leave the save folder is refused.</summary>
    public void StartDownload(string mUrlPath, string mFilePath)
    {
        if (Begin(mUrlPath, mFilePath) is { } session) StartAttempt(session);
    }

    /// <summary>As <see cref="StartDownload"/>, but the attempt is left to the thread that <see cref="laneFreed"/>
    /// returns this to. False when the path was refused (its failure is reported).</summary>
    internal bool BeginOnLane(string mUrlPath, string mFilePath) => Begin(mUrlPath, mFilePath) != null;

    private CancellationTokenSource? Begin(string mUrlPath, string mFilePath)
    {
        _session.Cancel();
        var session = _session = new CancellationTokenSource();
        _progress = new ProgressReports(session);
        urlPath = mUrlPath;
        _relativePath = mFilePath;
        httpUrl = NetPath.Join(urlPath, _relativePath);
        toSavePath = NetPath.Join(savePath, _relativePath);
        retryTime = 0;
        diskFull = false;
        _receivedSha256 = "";
        _budgetLoaded = false;
        Loom.Initialize();
        if (!NetPath.IsInside(savePath, _relativePath))
        {
            Report(session, "refused: the path leaves the save folder: " + _relativePath, EHttpCode.Failure);
            return null;
        }
        return session;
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
        var worker = new Thread(() => RunLane(this, session)) { IsBackground = true, Name = nameof(HttpDownload) };
        thread = worker;
        worker.Start();
    }

    // A lane: the thread goes on with whatever download its owner hands it, without waiting for a frame.
    private static void RunLane(HttpDownload download, CancellationTokenSource session)
    {
        while (download.RunAttempt(session) is { } next)
        {
            next.thread = Thread.CurrentThread;
            download = next;
            session = next._session;
        }
    }

    private void Report(CancellationTokenSource session, string message, EHttpCode code)
    {
        string url = httpUrl, relative = _relativePath;
        Loom.QueueOnMainThread(() =>
        {
            if (!session.IsCancellationRequested) downloadCallback?.Invoke(url, relative, message, code);
        });
    }

    // Every block still gets its own report, in order; they travel to the main thread in batches, so a worker
    // neither allocates a closure nor takes the main-thread queue's lock per 1 KB.
    private void ReportProgress(CancellationTokenSource session)
    {
        if (downloadProgress == null) return;
        var reports = _progress;
        if (reports.Session != session) return;
        reports.Fractions.Enqueue(downLength / (float)totalLength);
        if (Interlocked.CompareExchange(ref reports.DeliveryQueued, 1, 0) == 0)
            Loom.QueueOnMainThread(() => DeliverProgress(reports));
    }

    private void DeliverProgress(ProgressReports reports)
    {
        // Cleared before the batch is taken: a report added meanwhile queues a delivery of its own.
        Interlocked.Exchange(ref reports.DeliveryQueued, 0);
        while (reports.Fractions.TryDequeue(out float fraction))
        {
            if (reports.Session.IsCancellationRequested) return;
            try
            {
                downloadProgress?.Invoke(this, fraction);
            }
            catch (Exception e)
            {
                // As for a queued action of its own: logged, and the reports behind it still arrive.
                Logger.LogException(e);
            }
        }
    }

    private sealed class ProgressReports(CancellationTokenSource session)
    {
        public readonly CancellationTokenSource Session = session;
        public readonly ConcurrentQueue<float> Fractions = new();
        public int DeliveryQueued;
    }

    private static CancellationTokenSource Stopped()
    {
        var stopped = new CancellationTokenSource();
        stopped.Cancel();
        return stopped;
    }
}
