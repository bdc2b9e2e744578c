using System.Net.Http;
using System.Text;

namespace QuendaEngine;

/// <summary>
/// A GET of a plain file path, a file URL or an http(s) URL into memory. The transfer runs off
/// the main thread; the result is published on the main thread, so <see cref="IsDone"/> and the
/// completion event only change during a frame.
/// </summary>
[HiddenFromScripts]
public sealed class WebRequest : PendingOperation, IFrameStepper
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.All })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private volatile Result? _result;
    private bool _started;

    private sealed record Result(byte[]? Bytes, long Code, string? Error, bool Network);

    private WebRequest(string url, float timeoutSeconds)
    {
        Url = url;
        TimeoutSeconds = timeoutSeconds;
    }

    /// <summary>Prepares a GET; call <see cref="SendRequest"/> to start it.</summary>
    public static WebRequest Get(string url, float timeoutSeconds = 0) => new(url, timeoutSeconds);

    public string Url { get; }

    /// <summary>Seconds before the request gives up; 0 waits for ever.</summary>
    public float TimeoutSeconds { get; }

    /// <summary>The body, once done without a network error.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string Text => Bytes == null ? "" : Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');

    /// <summary>HTTP status; 200 for a file that was read, 0 when nothing answered.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Null on success; otherwise what went wrong.</summary>
    public string? Error { get; private set; }

    /// <summary>Nothing usable came back: unreachable, refused, timed out, or the file is missing.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>A server answered with an error status (400 or above).</summary>
    public bool IsHttpError => !IsNetworkError && ResponseCode >= 400;

    /// <summary>Starts the transfer; the returned operation completes on a later frame.</summary>
    public WebRequest SendRequest()
    {
        if (_started) return this;
        _started = true;
        FramePump.AddStepper(this);
        _ = Task.Run(Transfer);
        return this;
    }

    bool IFrameStepper.Step()
    {
        var result = _result;
        if (result == null) return true;
        Bytes = result.Bytes;
        ResponseCode = result.Code;
        Error = result.Error;
        IsNetworkError = result.Network;
        Complete();
        return false;
    }

    private async Task Transfer()
    {
        using var cts = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        try
        {
            if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                _result = new Result(body, code, code >= 400 ? $"HTTP/1.1 {code} {response.ReasonPhrase}" : null, false);
                return;
            }
            string path = uri is { IsFile: true } ? uri.LocalPath : Url;
            var bytes = await File.ReadAllBytesAsync(path, cts.Token).ConfigureAwait(false);
            _result = new Result(bytes, 200, null, false);
        }
        catch (OperationCanceledException)
        {
            _result = new Result(null, 0, "Request timeout", true);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _result = new Result(null, 0, e.Message, true);
        }
    }
}
