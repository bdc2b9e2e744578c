/*
 * Each attempt is a routine of its own: it sends the request, waits for it and ends in Success or
 * Failure. Failure either starts another routine or gives up, so the callback hears only the final
 * outcome, not the failures in between. Bytes that cannot be decoded count as a failed attempt and
 * use up the same budget as a network error. _routine is replaced on each retry, so that
 * StopDownload stops the current attempt.
 */
using System.Collections;
using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>Fetches one image by URL in a routine on the main thread and decodes it into a texture; up to four attempts.</summary>
public sealed class HttpDownloadTexture
{
    public const short TIME_OUT = 6;
    public const short RETRY_TIME = 3;
    public const string NotAnImage = "the answer is not a PNG or JPG image";

    public readonly string httpPath;
    public readonly Action<string, EHttpCode, Texture2D?>? finishCallback;
    public short retryTime;

    private Routine? _routine;

    /// <summary>Starts the download at once on the start-up component.</summary>
    public HttpDownloadTexture(string httpPath, Action<string, EHttpCode, Texture2D?>? finishCallback)
    {
        this.httpPath = httpPath;
        this.finishCallback = finishCallback;
        retryTime = RETRY_TIME;
        _routine = NetRoutineHost.Host().StartRoutine(Download());
    }

    /// <summary>Stops the running routine; no callback follows.</summary>
    public void StopDownload()
    {
        Logger.LogRelease("HttpTexture下载主动中止, Url:{0}", httpPath);
        _routine?.Stop();
    }

    private IEnumerator Download()
    {
        var request = WebRequest.Get(httpPath, TIME_OUT);
        yield return request.SendRequest();
        Logger.LogRelease("HttpTexture请求, Url:{0}", request.Url);
        // A finished request without bytes is a failure too; when it carries no error text, the
        // status code stands in, as in "HTTP 404".
        if (request.IsNetworkError || request.IsHttpError || request.Bytes == null)
            Failure(request.Url, request.Error ?? "HTTP " + request.ResponseCode);
        else
            Success(request.Url, request.Bytes);
    }

    private void Success(string url, byte[] bytes)
    {
        Logger.LogRelease("HttpTexture下载成功, Url:{0}", url);
        var texture = new Texture2D(1, 1);
        bool decoded;
        string error = NotAnImage;
        try
        {
            decoded = texture.LoadImage(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            decoded = false;
            error = e.Message;
        }
        if (decoded)
        {
            finishCallback?.Invoke(httpPath, EHttpCode.Success, texture);
            return;
        }
        // The callback gets a null texture on failure, so nobody else could release this one.
        EngineObject.Destroy(texture);
        Failure(url, error);
    }

    private void Failure(string url, string error)
    {
        // Starting from 3, the first three failures see 3, 2 and 1 and retry; the fourth sees 0
        // and reports.
        if (retryTime <= 0)
        {
            Logger.LogRelease("HttpTexture下载失败, Url:{0}, error:{1}", url, error);
            finishCallback?.Invoke(httpPath, EHttpCode.Failure, null);
            return;
        }
        Logger.LogError("HttpTexture连接错误，Url:{0}, 剩余尝试次数：{1}, error:{2}", url, retryTime, error);
        _routine = NetRoutineHost.Host().StartRoutine(Download());
        retryTime--;
    }
}
