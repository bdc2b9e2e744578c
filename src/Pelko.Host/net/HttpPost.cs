namespace Pelko.TinyNet;

/// <summary>
/// A plain form post with a text answer, one attempt on a worker thread. The result reaches the callback on the
/// main thread; none follows <see cref="Dispose"/>.
/// </summary>
public sealed class HttpPost : IDisposable
{
    public const int TIME_OUT = 6000;
    public static bool HttpPostLog { get => S.Value.Log; set => S.Value.Log = value; }

    private sealed class State
    {
        public bool Log = true;
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    public readonly string url;
    public readonly byte[] argsBuffer;
    public readonly Action<EHttpCode, string>? endCallback;
    public int retryTime;

    private readonly CancellationTokenSource _stop = new();

    /// <summary>The worker of the attempt.</summary>
    internal Thread? thread;

    /// <summary>Starts at once; no arguments send an empty body.</summary>
    public HttpPost(string url, IEnumerable<KeyValuePair<string, string>>? args, Action<EHttpCode, string>? callback)
    {
        this.url = url;
        argsBuffer = HttpForm.Encode(args);
        endCallback = callback;
        Loom.Initialize();
        thread = new Thread(Run) { IsBackground = true, Name = nameof(HttpPost) };
        thread.Start();
    }

    /// <summary>Closes the attempt.</summary>
    public void Dispose() => _stop.Cancel();

    private void Run()
    {
        using var attempt = new NetAttempt(_stop.Token, TIME_OUT);
        try
        {
            var text = NetHttp.PostForm(url, argsBuffer, attempt);
            Logger.LogRelease("Http请求成功：url:{0}, 结果:{1}", url, text);
            Deliver(EHttpCode.Success, text);
        }
        catch (Exception) when (attempt.Stopped)
        {
        }
        catch (Exception e)
        {
            if (!attempt.IsWebFailure(e)) Logger.LogException(e);
            var message = attempt.Describe(e);
            Logger.LogError("Http请求错误，剩余尝试次数：{0}, url:{1}, error:{2}", retryTime, url, message);
            Deliver(EHttpCode.Failure, message);
        }
    }

    private void Deliver(EHttpCode code, string text) => Loom.QueueOnMainThread(() =>
    {
        if (!_stop.IsCancellationRequested) endCallback?.Invoke(code, text);
    });
}
