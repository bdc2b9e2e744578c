using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Pelko.TinyNet;

/// <summary>The one HTTP client behind every request thread, and what counts as a web failure.</summary>
internal static class NetHttp
{
    // Text answers are read whole; a server must not make us hold more than this.
    private const long MaxTextAnswerBytes = 64L * 1024 * 1024;

    /// <summary>The attempt a request belongs to, so its connect ends with the attempt's time-out or stop.</summary>
    private static readonly HttpRequestOptionsKey<CancellationToken> AttemptToken = new("Pelko.TinyNet.Attempt");

    /// <summary>No client-wide time-out: each attempt arms its own, see <see cref="NetAttempt"/>.</summary>
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        UseProxy = true,
        ConnectCallback = Connect,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxTextAnswerBytes,
    };

    /// <summary>Sends within the attempt's time-out and keeps the response, so a time-out or a stop can close it.</summary>
    public static HttpResponseMessage Send(HttpRequestMessage request, HttpCompletionOption completion, NetAttempt attempt)
    {
        request.Options.Set(AttemptToken, attempt.Token);
        attempt.Arm();
        return attempt.Hold(Client.Send(request, completion, attempt.Token));
    }

    // Keep-alive is off, so every request connects. The handler's own connect is asynchronous and costs a
    // hand-over between threads per request; a blocking one here does not. Both the handler's token and the
    // attempt's (time-out, stop) close the socket, which ends a connect that hangs.
    private static ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        context.InitialRequestMessage.Options.TryGetValue(AttemptToken, out var attempt);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            using (cancel.UnsafeRegister(CloseSocket, socket))
            using (attempt.UnsafeRegister(CloseSocket, socket))
            {
                socket.Connect(context.DnsEndPoint);
            }
            cancel.ThrowIfCancellationRequested();
            attempt.ThrowIfCancellationRequested();
            return ValueTask.FromResult<Stream>(new NetworkStream(socket, ownsSocket: true));
        }
        catch (Exception) when (cancel.IsCancellationRequested || attempt.IsCancellationRequested)
        {
            socket.Dispose();
            return ValueTask.FromException<Stream>(new OperationCanceledException(cancel.IsCancellationRequested ? cancel : attempt));
        }
        catch (Exception e)
        {
            socket.Dispose();
            return ValueTask.FromException<Stream>(e);
        }
    }

    private static void CloseSocket(object? socket) => ((Socket)socket!).Dispose();

    /// <summary>Connection, protocol, time-out and error-status failures; these follow the retry rules.</summary>
    public static bool IsWebFailure(Exception e) =>
        e is not DiskFullException && e is HttpRequestException or IOException or SocketException or OperationCanceledException;

    /// <summary>An error status is a web failure, like a refused connection: it follows the same retry rules.</summary>
    public static void EnsureSuccess(HttpResponseMessage response)
    {
        if (response.IsSuccessStatusCode) return;
        int code = (int)response.StatusCode;
        throw new HttpRequestException($"The remote server returned an error: ({code}) {response.ReasonPhrase}.", null, response.StatusCode);
    }

    /// <summary>POSTs a form body and reads the whole answer as UTF-8 text, all within the attempt's time-out.</summary>
    public static string PostForm(string url, byte[] form, NetAttempt attempt)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(form) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(HttpForm.ContentType);
        request.Headers.ExpectContinue = false;
        var response = Send(request, HttpCompletionOption.ResponseContentRead, attempt);
        EnsureSuccess(response);
        return ReadText(response);
    }

    /// <summary>The buffered answer as UTF-8, whatever charset it claims.</summary>
    public static string ReadText(HttpResponseMessage response)
    {
        using var reader = new StreamReader(response.Content.ReadAsStream(), new UTF8Encoding(false));
        return reader.ReadToEnd();
    }
}
