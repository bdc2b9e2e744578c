namespace Pelko.TinyNet;

/// <summary>
/// The handles of one request attempt and its time-out. The time-out bounds each wait (a stalled body too), not
/// the whole transfer: every wait re-arms it. The stop token is the owner's Dispose.
/// </summary>
internal sealed class NetAttempt : IDisposable
{
    public const string TimeoutMessage = "The operation has timed out.";

    private readonly CancellationTokenSource _cts;
    private readonly CancellationToken _stop;
    private readonly int _timeoutMs;
    private long _armedAt;
    private Timer? _watchdog;
    private volatile HttpResponseMessage? _response;

    public FileStream? fsStream;

    /// <param name="timeoutMs">0 or less waits for ever, like the engine's web request.</param>
    public NetAttempt(CancellationToken stop, int timeoutMs)
    {
        _stop = stop;
        _timeoutMs = timeoutMs;
        _cts = CancellationTokenSource.CreateLinkedTokenSource(stop);
        // Blocking reads take no token; closing the response is what ends them.
        _cts.Token.Register(() => _response?.Dispose());
    }

    public CancellationToken Token => _cts.Token;

    /// <summary>
    /// Runs one attempt of a retrying request. Returns the web failure to retry on, or null when it ended: done,
    /// stopped, or failed otherwise, which is logged and handed to <paramref name="fail"/>.
    /// </summary>
    public static string? Run(CancellationToken stop, int timeoutMs, Action<NetAttempt> body, Action<string> fail)
    {
        using var attempt = new NetAttempt(stop, timeoutMs);
        try
        {
            body(attempt);
            return null;
        }
        catch (Exception) when (attempt.Stopped)
        {
            return null;
        }
        catch (Exception e) when (attempt.IsWebFailure(e))
        {
            return attempt.Describe(e);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            fail(e.Message);
            return null;
        }
    }

    public bool Stopped => _stop.IsCancellationRequested;

    /// <summary>The time-out fired (not a stop).</summary>
    public bool TimedOut => _cts.IsCancellationRequested && !Stopped;

    /// <summary>Keeps the response, so a time-out or a stop can close it; throws if one came first.</summary>
    public HttpResponseMessage Hold(HttpResponseMessage response)
    {
        _response = response;
        _cts.Token.ThrowIfCancellationRequested();
        return response;
    }

    /// <summary>Starts the time-out afresh for the next wait.</summary>
    public void Arm()
    {
        if (_timeoutMs <= 0) return;
        // A stamp per wait and one timer that checks it: re-scheduling a timer for every 1 KB read costs too much.
        Volatile.Write(ref _armedAt, Environment.TickCount64);
        _watchdog ??= new Timer(Watch, null, _timeoutMs, Timeout.Infinite);
    }

    /// <summary>One blocking read within the time-out.</summary>
    public int Read(Stream stream, byte[] buffer) => Read(stream, buffer, 0, buffer.Length);

    public int Read(Stream stream, byte[] buffer, int offset, int count)
    {
        Arm();
        return stream.Read(buffer, offset, count);
    }

    /// <summary>A web failure, or anything a fired time-out made the blocked call throw.</summary>
    public bool IsWebFailure(Exception e) => TimedOut || NetHttp.IsWebFailure(e);

    /// <summary>The failure's message; a fired time-out reads as one, whatever the exception says.</summary>
    public string Describe(Exception e) => TimedOut ? TimeoutMessage : e.Message;

    public void CloseFile()
    {
        var file = fsStream;
        fsStream = null;
        file?.Dispose();
    }

    public void Dispose()
    {
        _watchdog?.Dispose();
        _response?.Dispose();
        try
        {
            CloseFile();
        }
        catch (IOException)
        {
            // Only a failed or stopped attempt still has its file open here; a refused write (a full disk) changes
            // nothing, and on a worker thread it would end the process.
        }
        _cts.Dispose();
    }

    private void Watch(object? state)
    {
        try
        {
            long idle = Environment.TickCount64 - Volatile.Read(ref _armedAt);
            if (idle >= _timeoutMs) _cts.Cancel();
            else _watchdog?.Change(_timeoutMs - idle, Timeout.Infinite);
        }
        catch (ObjectDisposedException)
        {
            // The attempt ended while the check ran.
        }
        catch (AggregateException e)
        {
            // A cancellation callback failed; on a timer thread that would end the process.
            Logger.LogException(e);
        }
    }
}
