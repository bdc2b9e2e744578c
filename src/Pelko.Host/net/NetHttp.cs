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

    /// <summary>No client-wide time-out: each attempt arms its own, see <see cref="NetAttempt"/>.</summary>
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        UseProxy = true,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxTextAnswerBytes,
    };

    /// <summary>Connection, protocol, time-out and error-status failures; these follow the retry rules.</summary>
    public static bool IsWebFailure(Exception e) =>
        e is HttpRequestException or IOException or SocketException or OperationCanceledException;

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
        attempt.Arm();
        var response = attempt.Hold(Client.Send(request, HttpCompletionOption.ResponseContentRead, attempt.Token));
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
