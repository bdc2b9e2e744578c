using System.Net;

namespace Pelko.TinyNet;

// One attempt, on its own worker thread.
public sealed partial class HttpDownload
{
    /// <summary>Off: every attempt has a connection of its own. The benchmark measures what that costs.</summary>
    internal static bool KeepAlive;

    /// <summary>Pause before a retry; tests shorten it.</summary>
    internal static int RetryDelayMs = DefaultRetryDelayMs;
    private const int DefaultRetryDelayMs = 2000;
    private const int FileBufferSize = 64 * 1024;
    private const int ReceiveBufferSize = 64 * 1024;
    public const string IncompleteMessage = "连接失败，文件未下载完成";

    private void RunAttempt(CancellationTokenSource session)
    {
        string failure;
        using (var attempt = new NetAttempt(session.Token, WorldRuleC.Download_Timeout_Time * 1000))
        {
            try
            {
                if (DownloadLog) Logger.Log("开始下载:{0}", httpUrl);
                if (!OpenFile(session, attempt)) return;
                Receive(session, attempt);
                attempt.CloseFile();
                Report(session, "", EHttpCode.Success);
                return;
            }
            catch (Exception) when (attempt.Stopped)
            {
                return;
            }
            catch (Exception e) when (attempt.IsWebFailure(e))
            {
                failure = attempt.Describe(e);
            }
            catch (Exception e)
            {
                Logger.LogException(e);
                Report(session, e.Message, EHttpCode.Failure);
                return;
            }
        }
        RetryOrFail(session, failure);
    }

    // The file cannot be opened: a report, not a silent end; retrying would not help.
    private bool OpenFile(CancellationTokenSource session, NetAttempt attempt)
    {
        try
        {
            // The file's own folder: a folder helper that guesses files by a "." would miss names without one.
            var folder = Path.GetDirectoryName(toSavePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            attempt.fsStream = new FileStream(toSavePath, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, FileBufferSize);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Report(session, e.Message, EHttpCode.Failure);
            return false;
        }
    }

    private void Receive(CancellationTokenSource session, NetAttempt attempt)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, httpUrl);
        request.Headers.ConnectionClose = !KeepAlive;
        attempt.Arm();
        var response = attempt.Hold(NetHttp.Client.Send(request, HttpCompletionOption.ResponseHeadersRead, attempt.Token));
        NetHttp.EnsureSuccess(response);
        Interlocked.Exchange(ref _totalLength, response.Content.Headers.ContentLength ?? -1);
        // Loaded once per start, so failures after a response use the budget up instead of refilling it.
        if (!_budgetLoaded)
        {
            _budgetLoaded = true;
            retryTime = WorldRuleC.Download_Timeout_Retry;
        }
        ReportProgress(session);
        var file = attempt.fsStream!;
        if (response.StatusCode == HttpStatusCode.OK)
        {
            file.SetLength(0);
            Interlocked.Exchange(ref _downLength, 0);
        }
        // Large socket reads underneath; the blocks handed out and reported stay 1 KB.
        using var body = new BufferedStream(response.Content.ReadAsStream(attempt.Token), ReceiveBufferSize);
        var buffer = new byte[BUFFER_SIZE];
        int read;
        while ((read = attempt.Read(body, buffer)) > 0)
        {
            Interlocked.Add(ref _downLength, read);
            file.Write(buffer, 0, read);
            ReportProgress(session);
        }
        if (downLength != totalLength) throw new HttpRequestException(IncompleteMessage);
    }

    private void RetryOrFail(CancellationTokenSource session, string failure)
    {
        if (session.IsCancellationRequested) return;
        if (retryTime <= 0)
        {
            Report(session, failure, EHttpCode.Failure);
            return;
        }
        Logger.LogError("下载错误，Url:{0}, error:{1}, 开始第 {2} 次尝试", httpUrl, failure, WorldRuleC.Download_Timeout_Retry - retryTime + 2);
        if (session.Token.WaitHandle.WaitOne(RetryDelayMs)) return;
        retryTime--;
        StartAttempt(session);
    }
}
