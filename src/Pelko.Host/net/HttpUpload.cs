using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// Sends one file of the cache folder as a multipart form post on a worker thread; one attempt, no retry.
/// Every report reaches its callback on the main thread; none follows <see cref="Dispose"/>.
/// </summary>
public sealed class HttpUpload : IDisposable
{
    private sealed class State
    {
        public bool Log = true;
        public Func<string> CacheRoot = DefaultCacheRoot;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static bool UploadLog { get => S.Value.Log; set => S.Value.Log = value; }
    public const short BUFFER_SIZE = 4096;
    public const int TIME_OUT = 300000;

    /// <summary>The cache folder files are read from; the start-up points it at its cache path.</summary>
    public static Func<string> CacheRoot { get => S.Value.CacheRoot; set => S.Value.CacheRoot = value; }

    public string urlPath = "";
    public string urlFilePath = "";
    public string filePath = "";
    public string fileName = "";
    public Action<HttpUpload, float>? uploadProgress;
    public Action<string, string, EHttpCode>? uploadCallback;
    public long lastuploadLength;

    private long _uploadLength;
    private long _totalLength;
    private CancellationTokenSource _session = new();

    /// <summary>The worker of the upload.</summary>
    internal Thread? thread;

    public HttpUpload(Action<HttpUpload, float>? uploadProgress, Action<string, string, EHttpCode>? uploadCallback)
    {
        this.uploadProgress = uploadProgress;
        this.uploadCallback = uploadCallback;
    }

    /// <summary>File bytes written to the request so far.</summary>
    public long uploadLength => Interlocked.Read(ref _uploadLength);

    /// <summary>The request's content length: file, part header and trailer.</summary>
    public long totalLength => Interlocked.Read(ref _totalLength);

    /// <summary>Starts the worker and returns at once.</summary>
    public void StartUpload(string mUrlPath, string mFilePath, string fileName)
    {
        _session.Cancel();
        var session = _session = new CancellationTokenSource();
        urlPath = mUrlPath;
        urlFilePath = NetPath.Join(mUrlPath, fileName);
        filePath = NetPath.Join(CacheRoot(), mFilePath);
        this.fileName = fileName;
        Interlocked.Exchange(ref _uploadLength, 0);
        Loom.Initialize();
        var worker = new Thread(() => Run(session)) { IsBackground = true, Name = nameof(HttpUpload) };
        thread = worker;
        worker.Start();
    }

    /// <summary>Reports <see cref="EHttpCode.Cancel"/> under the local file's name, then disposes.</summary>
    public void StopUpload()
    {
        string local = filePath;
        Loom.QueueOnMainThread(() => uploadCallback?.Invoke(local, "", EHttpCode.Cancel));
        Dispose();
    }

    /// <summary>Cancels the transfer; the worker closes the file and the response and ends.</summary>
    public void Dispose() => _session.Cancel();

    private void Run(CancellationTokenSource session)
    {
        using var attempt = new NetAttempt(session.Token, TIME_OUT);
        try
        {
            var boundary = DateTime.Now.Ticks.ToString("x", CultureInfo.InvariantCulture);
            // A missing source is reported, not left to end the thread in silence.
            attempt.fsStream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            var header = Encoding.UTF8.GetBytes("--" + boundary + string.Format(CultureInfo.InvariantCulture,
                "\r\nContent-Disposition: form-data; name=\"{0}\";filename=\"{1}\"\r\nContent-Type:application/octet-stream\r\n\r\n", "file", fileName));
            var trailer = Encoding.ASCII.GetBytes("\r\n--" + boundary + "--\r\n");
            Interlocked.Exchange(ref _totalLength, attempt.fsStream.Length + header.Length + trailer.Length);

            using var request = new HttpRequestMessage(HttpMethod.Post, urlPath);
            request.Content = new UploadContent(this, session, attempt, header, trailer);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=" + boundary);
            request.Content.Headers.ContentLength = totalLength;
            var response = NetHttp.Send(request, HttpCompletionOption.ResponseContentRead, attempt);
            NetHttp.EnsureSuccess(response);
            Report(session, NetHttp.ReadText(response), EHttpCode.Success);
        }
        catch (Exception) when (attempt.Stopped)
        {
        }
        catch (Exception e) when (attempt.IsWebFailure(e) || e is UnauthorizedAccessException)
        {
            Report(session, attempt.Describe(e), EHttpCode.Failure);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            Report(session, e.Message, EHttpCode.Failure);
        }
    }

    internal void AddUploaded(int count) => Interlocked.Add(ref _uploadLength, count);

    internal void ReportProgress(CancellationTokenSource session)
    {
        if (uploadProgress == null) return;
        float fraction = uploadLength / (float)totalLength;
        Loom.QueueOnMainThread(() =>
        {
            if (!session.IsCancellationRequested) uploadProgress?.Invoke(this, fraction);
        });
    }

    private void Report(CancellationTokenSource session, string text, EHttpCode code)
    {
        string url = urlFilePath;
        Loom.QueueOnMainThread(() =>
        {
            if (!session.IsCancellationRequested) uploadCallback?.Invoke(url, text, code);
        });
    }

    private static string DefaultCacheRoot() => Application.WritableDataPath + "/";
}
