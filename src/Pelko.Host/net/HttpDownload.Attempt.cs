using System.Net;
using System.Security.Cryptography;

namespace Pelko.TinyNet;

// One attempt, on its own worker thread.
public sealed partial class HttpDownload
{
    /// <summary>Off: every attempt has a connection of its own. The benchmark measures what that costs.</summary>
    internal static bool KeepAlive { get => S.Value.KeepAlive; set => S.Value.KeepAlive = value; }

    /// <summary>Pause before a retry; tests shorten it.</summary>
    internal static int RetryDelayMs { get => S.Value.RetryDelayMs; set => S.Value.RetryDelayMs = value; }
    private const int DefaultRetryDelayMs = 2000;
    private const int FileBufferSize = 64 * 1024;
    private const int ReceiveBufferSize = 64 * 1024;
    public const string IncompleteMessage = "连接失败，文件未下载完成";
    public const string UnmatchedMessage = "文件未下载完成：大小或 SHA-256 与记录不符";
    public const string DiskFullMessage = "磁盘空间不足，文件无法写入";

    // Output files an attempt holds. A disposed attempt may still be on its way out; a later download of the
    // same file (the queue's retry) waits for it, and it must not open the file once stopped.
    private static readonly HashSet<string> HeldFiles = new(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);

    /// <summary>One attempt; returns the download this thread runs next, if the owner hands it one.</summary>
    private HttpDownload? RunAttempt(CancellationTokenSource session)
    {
        string path = toSavePath;
        if (DownloadLog) Logger.Log("开始下载:{0}", httpUrl);
        string held = Path.GetFullPath(path);
        if (!HoldFile(held, session.Token)) return null;
        var outcome = new Outcome();
        string? failure;
        try
        {
            failure = Attempt(session, path, outcome);
        }
        finally
        {
            LetGoFile(held);
        }
        if (session.IsCancellationRequested) return null;
        if (outcome.Succeeded) return laneFreed?.Invoke(this, true);
        // A retry goes on in a thread of its own, which carries the lane from there.
        if (failure != null && RetryOrFail(session, failure)) return null;
        laneFreed?.Invoke(this, false);
        return null;
    }

    private sealed class Outcome
    {
        public bool Succeeded;
    }

    private static bool HoldFile(string path, CancellationToken stop)
    {
        lock (HeldFiles)
        {
            while (HeldFiles.Contains(path))
            {
                if (stop.IsCancellationRequested) return false;
                Monitor.Wait(HeldFiles, 100);
            }
            if (stop.IsCancellationRequested) return false;
            HeldFiles.Add(path);
            return true;
        }
    }

    private static void LetGoFile(string path)
    {
        lock (HeldFiles)
        {
            HeldFiles.Remove(path);
            Monitor.PulseAll(HeldFiles);
        }
    }

    /// <summary>One attempt; returns the web failure to retry on, or null when it ended (reported or stopped).</summary>
    private string? Attempt(CancellationTokenSource session, string path, Outcome outcome) =>
        NetAttempt.Run(session.Token, WorldRuleC.Download_Timeout_Time * 1000, attempt =>
        {
            if (!OpenFile(session, attempt, path)) return;
            Receive(session, attempt);
            attempt.CloseFile();
            Report(session, "", EHttpCode.Success);
            outcome.Succeeded = true;
        }, message => Report(session, message, EHttpCode.Failure));

    // The file cannot be opened: a report, not a silent end; retrying would not help.
    private bool OpenFile(CancellationTokenSource session, NetAttempt attempt, string path)
    {
        try
        {
            // The file's own folder: a folder helper that guesses files by a "." would miss names without one.
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            attempt.fsStream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read | FileShare.Delete, FileBufferSize);
            Empty(attempt.fsStream);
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
        var response = NetHttp.Send(request, HttpCompletionOption.ResponseHeadersRead, attempt);
        NetHttp.EnsureSuccess(response);
        long? announced = response.Content.Headers.ContentLength;
        // Without a length (a chunked answer) the caller's size stands in, and the hash below judges the bytes.
        bool judged = announced == null && expectedSize >= 0 && !string.IsNullOrWhiteSpace(expectedSha256);
        Interlocked.Exchange(ref _totalLength, announced ?? (judged ? expectedSize : -1));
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
            Empty(file);
            Interlocked.Exchange(ref _downLength, 0);
        }
        // Hashed as it arrives (on this thread), so the owner's check of the record's SHA-256 needs no second read.
        bool hashed = !string.IsNullOrWhiteSpace(expectedSha256) && response.StatusCode == HttpStatusCode.OK;
        using var hash = hashed ? IncrementalHash.CreateHash(HashAlgorithmName.SHA256) : null;
        Volatile.Write(ref _receivedSha256, "");
        // Large socket reads and file writes; the blocks counted and reported stay 1 KB each. A read that ends
        // inside a block keeps that part for the next one, so only the body's last block may be short.
        using var body = response.Content.ReadAsStream(attempt.Token);
        var buffer = new byte[ReceiveBufferSize];
        int held = 0;
        while (true)
        {
            int read = attempt.Read(body, buffer, held, buffer.Length - held);
            held += read;
            int whole = read == 0 ? held : held - held % BUFFER_SIZE;
            if (whole > 0)
            {
                Write(file, buffer, whole);
                hash?.AppendData(buffer, 0, whole);
                for (int counted = 0; counted < whole; counted += BUFFER_SIZE)
                {
                    Interlocked.Add(ref _downLength, Math.Min(BUFFER_SIZE, whole - counted));
                    ReportProgress(session);
                }
                held -= whole;
                if (held > 0) Buffer.BlockCopy(buffer, whole, buffer, 0, held);
            }
            if (read == 0) break;
            // An answer without a length that runs past the recorded size is wrong already; it must not fill the disk.
            if (judged && downLength > expectedSize) throw new HttpRequestException(UnmatchedMessage);
        }
        if (downLength != totalLength) throw new HttpRequestException(IncompleteMessage);
        string received = hash == null ? "" : Convert.ToHexStringLower(hash.GetHashAndReset());
        if (judged && (hash == null || !string.Equals(received, expectedSha256.Trim(), StringComparison.OrdinalIgnoreCase)))
            throw new HttpRequestException(UnmatchedMessage);
        Volatile.Write(ref _receivedSha256, received);
    }

    // Emptied only when there is something to drop: a device (a test's always-full disk) refuses truncation.
    private static void Empty(FileStream file)
    {
        if (file.CanSeek && file.Length > 0) file.SetLength(0);
    }

    // A full disk ends the download at once: a retry would only fail the same way.
    private void Write(FileStream file, byte[] buffer, int count)
    {
        try
        {
            file.Write(buffer, 0, count);
            file.Flush();
        }
        catch (IOException e) when (DiskSpace.IsFull(e))
        {
            diskFull = true;
            throw new DiskFullException(DiskFullMessage, e);
        }
    }

    /// <summary>True when a next attempt was started; false when the failure was reported (or the download stopped).</summary>
    private bool RetryOrFail(CancellationTokenSource session, string failure)
    {
        if (session.IsCancellationRequested) return false;
        if (retryTime <= 0)
        {
            Report(session, failure, EHttpCode.Failure);
            return false;
        }
        Logger.LogError("下载错误，Url:{0}, error:{1}, 开始第 {2} 次尝试", httpUrl, failure, WorldRuleC.Download_Timeout_Retry - retryTime + 2);
        if (session.Token.WaitHandle.WaitOne(RetryDelayMs)) return false;
        retryTime--;
        StartAttempt(session);
        return true;
    }
}
