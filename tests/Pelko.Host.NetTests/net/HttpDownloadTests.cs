/*
 * Exercises HttpDownload against a local server that can be told to drop, stall or misreport an
 * answer, then checks the reports, log lines and saved file. Start builds a download whose final
 * callback appends to _reports. A worker thread does the transfer and queues its reports, which
 * are delivered when the scene runs frames, so a test waits with _scene.Until and then often calls
 * Linger to expose a late or second report. Faults and the static WorldRuleC limits have to be set
 * before the download starts.
 */
using System.Net;
using System.Net.Sockets;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the server's
/// faults, the WorldRuleC limits and the log hook are shared between tests.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class HttpDownloadTests : IDisposable
{
    private readonly DevServerFixture _server;
    private readonly NetScene _scene = new();
    /// <summary>
    /// Final reports in order of delivery. Tests read it through Assert.Single, so a duplicate
    /// report fails them just as a missing one does.
    /// </summary>
    private readonly List<(string Url, string Relative, string Message, EHttpCode Code)> _reports = new();

    public HttpDownloadTests(DevServerFixture server)
    {
        _server = server;
        // xUnit builds a new instance for each test case, so a fault left by an earlier case is
        // removed here before the next one starts.
        _server.ClearFaults();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Starts at once and returns the running download, so a test can still read its httpUrl,
    /// toSavePath and thread. Whatever the attempt depends on must already be in place when this is
    /// called.
    /// </summary>
    private HttpDownload Start(string relative, Action<HttpDownload, float>? progress = null)
    {
        var download = new HttpDownload(_scene.Save, progress, (url, rel, message, code) => _reports.Add((url, rel, message, code)));
        download.StartDownload(_server.UpdateUrl, relative);
        return download;
    }

    // fault keys, budget, retries logged, final code, a fragment of the final message
    [Theory]
    [InlineData("\"kind\":\"drop\",\"afterBytes\":100000,\"times\":1", 2, 1, EHttpCode.Success, "")]
    [InlineData("\"kind\":\"nolength\"", 2, 2, EHttpCode.Failure, HttpDownload.IncompleteMessage)]
    [InlineData("\"kind\":\"wronglength\",\"length\":300100", 1, 1, EHttpCode.Failure, "")]
    [InlineData("\"kind\":\"status\",\"status\":404", 2, 0, EHttpCode.Failure, "404")]
    public void Failures_after_a_response_use_one_budget_then_report(string fault, int budget, int retries, EHttpCode code, string message)
    {
        // The budget counts retries, not attempts: with 2, the unbroken "nolength" fault gives
        // attempts 1, 2 and 3 before the failure. The 404 row also has 2 but expects no retry,
        // because a refused status is final.
        WorldRuleC.Download_Timeout_Retry = budget;
        _server.Fault(DevServerFixture.BigFile, fault);
        var download = Start(DevServerFixture.BigFile);

        Assert.True(_scene.Until(() => _reports.Count > 0, 30));
        // Runs more frames after the first report, so that a second one would be in the list
        // before Assert.Single looks.
        _scene.Linger();

        var report = Assert.Single(_reports);
        Assert.Equal((_server.UpdateUrl + "/" + DevServerFixture.BigFile, DevServerFixture.BigFile, code), (report.Url, report.Relative, report.Code));
        // An empty fragment is contained in any string, so the rows that pass "" leave the wording
        // open.
        Assert.Contains(message, report.Message);
        var retryLines = _scene.Lines("下载错误，Url:" + download.httpUrl);
        // Retry lines are numbered by the attempt they announce, so the first says 2. Range(2, 2)
        // yields 2 and 3, and Range(2, 0) demands that there be no line. Each line is cut at its
        // last marker to drop the URL and error text before it.
        Assert.Equal(Enumerable.Range(2, retries).Select(n => $"开始第 {n} 次尝试"), retryLines.Select(l => l[l.LastIndexOf("开始第", StringComparison.Ordinal)..]));
        // After the drop at 100,000 bytes the second attempt must leave exactly the source's
        // content, with nothing from the broken attempt doubled or missing.
        if (code == EHttpCode.Success)
            Assert.Equal(_server.Bytes(DevServerFixture.BigFile), File.ReadAllBytes(download.toSavePath));
    }

    // A chunked answer has no length to compare with: the caller's size and SHA-256 judge it instead.
    // expected size (-1: none), expected hash ("right", "wrong", ""), final code
    [Theory]
    [InlineData(0, "right", EHttpCode.Success)]
    [InlineData(0, "wrong", EHttpCode.Failure)]
    [InlineData(-1, "right", EHttpCode.Failure)]
    [InlineData(0, "", EHttpCode.Failure)]
    [InlineData(-7, "right", EHttpCode.Failure)]
    [InlineData(-200_000, "right", EHttpCode.Failure)]
    public void An_answer_without_a_length_is_accepted_only_when_the_recorded_size_and_hash_match(int sizeShift, string hash, EHttpCode code)
    {
        // No retries, so the one report is the verdict on a single answer.
        WorldRuleC.Download_Timeout_Retry = 0;
        var bytes = _server.Bytes(DevServerFixture.BigFile);
        _server.Fault(DevServerFixture.BigFile, "\"kind\":\"nolength\"");
        var fractions = new List<float>();
        var download = new HttpDownload(_scene.Save, (_, f) => fractions.Add(f), (url, rel, message, c) => _reports.Add((url, rel, message, c)))
        {
            // A shift of -1 is a marker for "no size recorded", not one byte less. Other shifts
            // are added to the true length: -7 records a size seven bytes too small.
            expectedSize = sizeShift == -1 ? -1 : bytes.Length + sizeShift,
            expectedSha256 = hash switch
            {
                "right" => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)),
                "wrong" => new string('0', 64),
                _ => "",
            },
        };
        download.StartDownload(_server.UpdateUrl, DevServerFixture.BigFile);

        Assert.True(_scene.Until(() => _reports.Count > 0, 30));
        Assert.Equal(code, Assert.Single(_reports).Code);
        // The cut allows 64 KB past the recorded size. For -200,000 the file must therefore end at
        // least 134,464 bytes short of the full length. For -7 the bound lies above the full
        // length, so there the failure code is the real check. Reading the length also requires
        // that the file exists.
        if (code != EHttpCode.Success)
        {
            // One that overruns the recorded size is cut off there, not written to its end.
            if (sizeShift < -1 && hash == "right")
                Assert.InRange(new FileInfo(download.toSavePath).Length, 0, bytes.Length + sizeShift + 64 * 1024);
            return;
        }
        Assert.Equal(bytes, File.ReadAllBytes(download.toSavePath));
        // With no announced length, the total has to come out as the real size by the end, and the
        // fractions must still stay within 0 to 1 and finish at exactly 1.
        Assert.Equal(bytes.Length, download.totalLength);
        Assert.Equal(1f, fractions[^1]);
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
    }

    /// <summary>
    /// Save folder "/dev" and relative path "full" combine to /dev/full, a Linux device that
    /// answers writes with "no space left". The budget of 3 is there to be left unused: the absence
    /// of retry lines shows that this failure bypasses it.
    /// </summary>
    [Fact]
    public void A_full_disk_fails_the_download_at_once_without_retries()
    {
        Assert.True(File.Exists("/dev/full"), "needs the always-full device of Linux");
        WorldRuleC.Download_Timeout_Retry = 3;
        _server.Write("full", DevServerFixture.RandomBytes(200_000, 5));
        var download = new HttpDownload("/dev", null, (url, rel, message, c) => _reports.Add((url, rel, message, c)));
        download.StartDownload(_server.UpdateUrl, "full");

        Assert.True(_scene.Until(() => _reports.Count > 0, 30));
        _scene.Linger();
        var report = Assert.Single(_reports);
        Assert.Equal((EHttpCode.Failure, HttpDownload.DiskFullMessage), (report.Code, report.Message));
        Assert.True(download.diskFull);
        Assert.Empty(_scene.Lines("下载错误，Url:" + download.httpUrl));
    }

    [Fact]
    public void A_stalled_body_fails_within_the_time_out()
    {
        // The limit is in seconds. The server sends 50,000 bytes and then pauses for 20 seconds,
        // so the time-out has to strike in the middle of the body, after a response has already
        // arrived.
        WorldRuleC.Download_Timeout_Time = 1;
        WorldRuleC.Download_Timeout_Retry = 0;
        _server.Fault(DevServerFixture.BigFile, "\"kind\":\"stall\",\"afterBytes\":50000,\"delayMs\":20000,\"times\":1");
        // Taken before the start, so the measured span covers the whole attempt. The check below
        // asks for 0.9 rather than 1 second to leave room for clock granularity.
        var started = DateTime.UtcNow;
        Start(DevServerFixture.BigFile);

        Assert.True(_scene.Until(() => _reports.Count > 0, 15));

        // Not before the time-out; that it was the time-out and not the 20-second stall's end, the message says
        // (a loaded machine may take longer to get there, so no upper bound on the wall clock).
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromSeconds(0.9), $"failed after {(DateTime.UtcNow - started).TotalSeconds:0.00} s, before the time-out");
        var report = Assert.Single(_reports);
        Assert.Equal(EHttpCode.Failure, report.Code);
        Assert.Contains("timed out", report.Message);
    }

    // A listener whose accept queue is full lets connects hang (their SYNs go unanswered for minutes): the
    // attempt's time-out must end the connect itself, not only the wait for it, and the worker with it.
    [Fact]
    public void A_connect_that_hangs_fails_with_the_time_out()
    {
        WorldRuleC.Download_Timeout_Time = 1;
        WorldRuleC.Download_Timeout_Retry = 0;
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which is read back from LocalEndPoint below.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var endPoint = (IPEndPoint)listener.LocalEndPoint!;
        var fillers = new List<Socket>();
        try
        {
            bool connected;
            do
            {
                // Non-blocking, so Connect throws WouldBlock or InProgress while the handshake is
                // pending instead of hanging the test. The exception filter lets other socket
                // errors through.
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                fillers.Add(filler);
                try
                {
                    filler.Connect(endPoint);
                }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
                {
                }
                // A socket turns writable once its handshake completes. The first filler still not
                // writable after 500 ms shows that the queue is full; the cap of 64 stops the loop
                // on a system where that never happens.
                connected = filler.Poll(TimeSpan.FromMilliseconds(500), SelectMode.SelectWrite);
            }
            while (connected && fillers.Count < 64);
            Assert.False(connected, "the accept queue never filled");

            var download = new HttpDownload(_scene.Save, null, (url, rel, message, code) => _reports.Add((url, rel, message, code)));
            download.StartDownload($"http://127.0.0.1:{endPoint.Port}/update", "a.ab");

            Assert.True(_scene.Until(() => _reports.Count > 0, 15));
            var report = Assert.Single(_reports);
            Assert.Equal(EHttpCode.Failure, report.Code);
            Assert.Contains("timed out", report.Message);
            // The report alone does not prove that the worker has finished, so its thread is
            // joined as well.
            Assert.True(download.thread!.Join(TimeSpan.FromSeconds(15)), "the worker did not end");

            // The connect itself must be gone too: once the queue has room again, nothing else arrives.
            fillers[^1].Dispose();
            while (listener.Poll(TimeSpan.Zero, SelectMode.SelectRead)) listener.Accept().Dispose();
            // The last filler's connect was itself still pending, so it is closed before the queue
            // is drained; otherwise its arrival could be mistaken for the download's. A download
            // connect still being retried by the system would now find room and show up during
            // these five seconds.
            Assert.False(listener.Poll(TimeSpan.FromSeconds(5), SelectMode.SelectRead), "the timed-out connect went on");
        }
        finally
        {
            foreach (var filler in fillers) filler.Dispose();
        }
    }

    [Fact]
    public void No_answer_on_the_first_attempt_is_final_at_once()
    {
        var dead = new HttpDownload(_scene.Save, null, (url, rel, message, code) => _reports.Add((url, rel, message, code)));
        // Nothing is expected to listen on loopback port 1, so the connect is refused and no
        // response ever arrives. Such a failure must be reported without a single retry line,
        // unlike the failures after a response.
        dead.StartDownload("http://127.0.0.1:1/update", "a.ab");

        Assert.True(_scene.Until(() => _reports.Count > 0));
        _scene.Linger();

        Assert.Equal(EHttpCode.Failure, Assert.Single(_reports).Code);
        Assert.Empty(_scene.Lines("下载错误"));
    }

    /// <summary>
    /// The rows climb out directly, climb out after entering a subfolder, use a backslash, or give
    /// a rooted or drive path. The empty path names the save folder itself and is refused with the
    /// same message.
    /// </summary>
    [Theory]
    [InlineData("../escape.ab")]
    [InlineData("sub/../../escape.ab")]
    [InlineData("..\\escape.ab")]
    [InlineData("/tmp/escape.ab")]
    [InlineData("C:/escape.ab")]
    [InlineData("")]
    public void A_path_leaving_the_save_folder_is_refused_and_nothing_is_written(string relative)
    {
        Start(relative);

        Assert.True(_scene.Until(() => _reports.Count > 0));
        _scene.Linger();

        var report = Assert.Single(_reports);
        Assert.Equal(EHttpCode.Failure, report.Code);
        Assert.Contains("leaves the save folder", report.Message);
        Assert.Empty(_scene.AllFiles());
    }

    [Fact]
    public void An_output_file_that_cannot_be_created_is_reported()
    {
        // A directory already holds the target's name, so opening the output file fails although
        // the server's answer is good.
        Directory.CreateDirectory(Path.Combine(_scene.Save, "a.ab"));
        Start("a.ab");

        Assert.True(_scene.Until(() => _reports.Count > 0));

        Assert.Equal(EHttpCode.Failure, Assert.Single(_reports).Code);
    }

    [Fact]
    public void Progress_is_one_report_per_block_and_ends_at_one()
    {
        var fractions = new List<float>();
        var download = Start("sub/c.ab", (_, f) => fractions.Add(f));

        Assert.True(_scene.Until(() => _reports.Count > 0));

        Assert.Equal(EHttpCode.Success, Assert.Single(_reports).Code);
        // The expected count rounds the blocks up: with 1,024-byte blocks, 2,500 bytes make (2500
        // + 1023) / 1024 = 3 blocks and so 4 reports.
        int length = _server.Bytes("sub/c.ab").Length;
        Assert.Equal(_server.Bytes("sub/c.ab"), File.ReadAllBytes(Path.Combine(_scene.Save, "sub", "c.ab")));
        // One report when the answer arrives, then one per 1 KB block.
        Assert.Equal(1 + (length + HttpDownload.BUFFER_SIZE - 1) / HttpDownload.BUFFER_SIZE, fractions.Count);
        Assert.Equal(0f, fractions[0]);
        Assert.Equal(1f, fractions[^1]);
        // Equal to its own sorted copy, so progress never steps back.
        Assert.Equal(fractions.Order(), fractions);
        Assert.Equal(length, download.downLength);
    }

    // A failing progress callback costs only its own report: the rest still arrive and the download completes.
    // The worker ends before any frame runs, so every report waits for the same frame.
    [Fact]
    public void A_throwing_progress_callback_does_not_lose_the_reports_behind_it()
    {
        int calls = 0;
        var download = Start("sub/c.ab", (_, _) =>
        {
            // The count goes up before the throw, so the failed call is included and the total can
            // be compared with the full number of reports.
            if (++calls == 3) throw new InvalidOperationException("progress callback failed");
        });
        Assert.True(download.thread!.Join(TimeSpan.FromSeconds(10)));

        Assert.True(_scene.Until(() => _reports.Count > 0));
        _scene.Linger();

        Assert.Equal(EHttpCode.Success, Assert.Single(_reports).Code);
        int length = _server.Bytes("sub/c.ab").Length;
        Assert.Equal(1 + (length + HttpDownload.BUFFER_SIZE - 1) / HttpDownload.BUFFER_SIZE, calls);
        Assert.Single(_scene.Lines("progress callback failed"));
    }

    // The first download's worker is held just before it opens the file, disposed, and let go only once a second
    // download of the same file has finished: it must leave that file alone.
    [Fact]
    public void A_disposed_attempt_leaves_the_file_of_a_later_download_alone()
    {
        using var release = new ManualResetEventSlim();
        int held = 0;
        // The hook runs on the thread that logs, so waiting in it holds that worker at its start
        // line. Interlocked.Exchange returns 0 to the first caller alone, which lets the second
        // download log the same text and pass. The wait is limited so that a failed test cannot
        // hold the worker forever.
        ConsoleLog.LogHook hold = (text, _, _) =>
        {
            if (text.Contains("开始下载:", StringComparison.Ordinal) && Interlocked.Exchange(ref held, 1) == 0) release.Wait(TimeSpan.FromSeconds(20));
        };
        ConsoleLog.MessageReceivedThreaded += hold;
        try
        {
            var stale = Start("a.ab");
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref held) == 1, TimeSpan.FromSeconds(10)));
            stale.Dispose();
            Start("a.ab");
            // The result is deliberately not asserted: the held worker must be released either
            // way, and the report is checked after the finally block.
            _scene.Until(() => _reports.Count > 0, 5);
            release.Set();
            Assert.True(stale.thread!.Join(TimeSpan.FromSeconds(5)), "the disposed worker did not end");
        }
        finally
        {
            // Setting the event twice is harmless. It is needed here when an assertion above
            // threw, so the worker is let go before the event is disposed. The hook must come off
            // too, or it would stay attached for later tests.
            release.Set();
            ConsoleLog.MessageReceivedThreaded -= hold;
        }
        Assert.True(_scene.Until(() => _reports.Count > 0));
        _scene.Linger();

        Assert.Equal(EHttpCode.Success, Assert.Single(_reports).Code);
        Assert.Equal(_server.Bytes("a.ab"), File.ReadAllBytes(Path.Combine(_scene.Save, "a.ab")));
    }

    // The worker has queued every report before a frame runs; the owner stops the download from inside one of
    // them, by disposing or by stopping: the reports still waiting behind it are not delivered.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_download_stopped_from_its_own_progress_report_reports_nothing_more(bool viaStop)
    {
        int progress = 0;
        // Declared before the assignment so that the lambda can capture it. It is set by the time
        // a report is delivered, since no frame runs until Linger.
        HttpDownload? download = null;
        download = Start(DevServerFixture.BigFile, (_, _) =>
        {
            // Counts before returning, so a sixth delivery would show up in the final count.
            if (++progress != 5) return;
            if (viaStop) download!.StopDownload();
            else download!.Dispose();
        });
        Assert.True(download.thread!.Join(TimeSpan.FromSeconds(10)));

        _scene.Linger();

        Assert.Equal(5, progress);
        // Stopping is itself reported, once, as Cancel; disposing is silent.
        if (viaStop) Assert.Equal(EHttpCode.Cancel, Assert.Single(_reports).Code);
        else Assert.Empty(_reports);
    }

    // Stopped while the body stalls, or after the worker has queued every report but none was delivered yet.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stop_reports_cancel_once_and_nothing_else(bool midBody)
    {
        if (midBody) _server.Fault(DevServerFixture.BigFile, "\"kind\":\"stall\",\"afterBytes\":50000,\"delayMs\":3000,\"times\":1");
        int progress = 0;
        var download = Start(DevServerFixture.BigFile, (_, _) => progress++);
        // The 50,000 bytes sent before the stall make about 48 blocks, enough to pass 10 reports
        // while the body is unfinished. In the other case the worker is joined without running a
        // frame, so its success report is still queued when the stop comes and must be dropped.
        if (midBody) Assert.True(_scene.Until(() => progress > 10));
        else Assert.True(download.thread!.Join(TimeSpan.FromSeconds(10)));

        download.StopDownload();
        int progressAtStop = progress;
        // Outlasts the 3-second stall, so the rest of the body would have time to cause a late
        // report.
        _scene.Linger(midBody ? 4000 : 300);

        Assert.Equal((EHttpCode.Cancel, ""), (Assert.Single(_reports).Code, Assert.Single(_reports).Message));
        Assert.Equal(progressAtStop, progress);
        Assert.True(download.thread!.Join(TimeSpan.FromSeconds(30)), "the worker did not end");
    }
}
