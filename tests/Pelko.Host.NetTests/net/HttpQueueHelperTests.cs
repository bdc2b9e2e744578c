/*
 * Drives HttpQueueHelper against the dev server of the shared fixture and checks both the files
 * that land in the save folder and what the callbacks report. The constructor clears leftover
 * faults, builds the queue and wires its callbacks to counters and lists. A test then registers
 * any faults, fills the queue, calls StartDownload and lets _scene.Until run until a condition
 * holds. Linger after that leaves time for a surplus callback to show up before the counts are
 * compared. OnProgress judges a fraction of 1 at the moment it is reported, because the queue's
 * state has moved on by the end of the test.
 */
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class HttpQueueHelperTests : IDisposable
{
    private readonly DevServerFixture _server;
    private readonly NetScene _scene = new();
    private readonly HttpQueueHelper _queue;
    private readonly List<List<string>> _completedReports = new();
    private readonly List<float> _fractions = new();
    private readonly List<string> _faults = new();
    private int _finished, _failed;

    public HttpQueueHelperTests(DevServerFixture server)
    {
        _server = server;
        // The server is shared through the collection, so a fault left by an earlier test would
        // otherwise hit this one's downloads.
        _server.ClearFaults();
        _queue = new HttpQueueHelper(_server.UpdateUrl, _scene.Save)
        {
            finishCallback = () => _finished++,
            failureCallback = () => _failed++,
            finishProgressCallback = done => _completedReports.Add(done.ToList()),
            progressCallback = (fraction, _) => OnProgress(fraction),
        };
    }

    public void Dispose() => _scene.Dispose();

    // A fraction of 1 is only right once every byte of every file is in.
    private void OnProgress(float fraction)
    {
        _fractions.Add(fraction);
        if (fraction < 1f) return;
        // Noted in a list instead of asserted here, so the verdict does not depend on what the
        // queue does with an exception from its callback.
        if (_queue.paths.Count > 0) _faults.Add($"1 with {_queue.paths.Count} files waiting");
        foreach (var running in _queue.Running())
            if (running.downLength != _server.Bytes(running.relativePath).Length)
                _faults.Add($"1 with {running.relativePath} at {running.downLength} bytes");
    }

    /// <summary>
    /// Each entry is given the real size of the served file, which the totals and fractions are
    /// worked out against.
    /// </summary>
    private void SetQueue(params string[] files) =>
        _queue.SetDownLoadQueue(new Queue<HttpQueueInfo>(files.Select(f => new HttpQueueInfo(f, _server.Bytes(f).Length))));

    private void AssertDownloaded(IEnumerable<string> files)
    {
        foreach (var file in files)
            Assert.Equal(_server.Bytes(file), File.ReadAllBytes(Path.Combine(_scene.Save, file)));
    }

    [Fact]
    public void A_queue_finishes_once_and_its_fraction_reaches_one_only_at_the_end()
    {
        SetQueue(DevServerFixture.SmallFiles);
        _queue.StartDownload();

        Assert.True(_scene.Until(_queue.IsDone));
        _scene.Linger();

        Assert.Equal((1, 0), (_finished, _failed));
        Assert.Empty(_faults);
        Assert.Equal(1f, _fractions[^1]);
        // A list equals its sorted copy only if it never falls; equal neighbours are allowed.
        Assert.Equal(_fractions.Order(), _fractions);
        // totalSize counts in units of 1024 bytes, so files of 3072 bytes together would give 3;
        // it is compared to three decimals.
        Assert.Equal(DevServerFixture.SmallFiles.Sum(f => _server.Bytes(f).Length) / 1024f, _queue.totalSize, 3);
        AssertDownloaded(DevServerFixture.SmallFiles);
    }

    [Fact]
    public void A_failure_stops_the_queue_and_a_retry_finishes_it_with_the_failed_files_last()
    {
        // b.ab is still waiting for its answer when sub/c.ab fails.
        _server.Fault("b.ab", "\"kind\":\"delay\",\"delayMs\":1500,\"times\":1");
        _server.Fault("sub/c.ab", "\"kind\":\"status\",\"status\":500,\"times\":1");
        SetQueue(DevServerFixture.SmallFiles);
        _queue.StartDownload();

        Assert.True(_scene.Until(() => _failed > 0));
        // Longer than the 1500 ms delay of b.ab, so its late answer would have come in by now and
        // must not count as a finish, a completed file or a second failure.
        _scene.Linger(2500);

        Assert.Equal((0, 1), (_finished, _failed));
        Assert.Equal(new List<string>[] { ["a.ab"] }, _completedReports);
        Assert.Empty(_queue._loadingDic);
        var waiting = _queue.paths.Select(p => p.filePath).ToList();
        // The files that had not been started keep their place at the front.
        Assert.Equal(new[] { "d.ab", "e.ab" }, waiting.Take(2));
        // The two files that were under way go behind them. Their order to each other is not
        // fixed, hence the sort.
        Assert.Equal(new[] { "b.ab", "sub/c.ab" }, waiting.Skip(2).Order());
        Assert.Single(_scene.Lines("下载文件失败:" + _server.UpdateUrl + "/sub/c.ab"));

        _queue.RetryDownload();
        Assert.True(_scene.Until(_queue.IsDone));
        _scene.Linger();

        Assert.Equal((1, 1), (_finished, _failed));
        Assert.Empty(_faults);
        Assert.Equal(1f, _fractions[^1]);
        AssertDownloaded(DevServerFixture.SmallFiles);
        // Counted over both rounds: a.ab was complete before the failure, so the retry must not
        // start it again.
        Assert.Single(_scene.Lines("开始下载:" + _server.UpdateUrl + "/a.ab"));
        // a.ab is missing here because successPaths holds only what the retry brought in.
        Assert.Equal(new[] { "b.ab", "d.ab", "e.ab", "sub/c.ab" }, _queue.successPaths.Order());
    }

    [Fact]
    public void Freed_lanes_start_the_next_files_without_a_frame_and_reports_wait_for_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        int busiest = 0;
        // Replaces the callback of the constructor but still passes the fraction on, so the check
        // for an early 1 stays in force.
        _queue.progressCallback = (fraction, _) =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            OnProgress(fraction);
        };
        SetQueue(DevServerFixture.SmallFiles);
        _queue.StartDownload();

        // No frame runs here: every file must still arrive, at most two of them under way at any moment.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        bool AllOnDisk() => DevServerFixture.SmallFiles.All(f =>
            File.Exists(Path.Combine(_scene.Save, f)) && new FileInfo(Path.Combine(_scene.Save, f)).Length == _server.Bytes(f).Length);
        while (!AllOnDisk() && DateTime.UtcNow < deadline)
        {
            // A file counts as under way until all its bytes are in. One whose total length is
            // still 0 has no answer yet and counts too.
            busiest = Math.Max(busiest, _queue.Running().Count(d => !(d.totalLength > 0 && d.downLength == d.totalLength)));
            Thread.Sleep(1);
        }
        Assert.True(AllOnDisk());
        Assert.InRange(busiest, 0, 2);
        // With all files on disk but no frame run, no report may have been made and the queue may
        // not call itself done.
        Assert.Empty(_fractions);
        Assert.Equal(0, _finished);
        Assert.False(_queue.IsDone());

        // Until runs the frames that deliver the waiting reports on this thread.
        Assert.True(_scene.Until(_queue.IsDone));
        _scene.Linger();

        Assert.Equal((1, 0), (_finished, _failed));
        Assert.Equal(new[] { main }, threads);
        Assert.Empty(_faults);
        Assert.Equal(_fractions.Order(), _fractions);
        Assert.Equal(1f, _fractions[^1]);
        Assert.Equal(DevServerFixture.SmallFiles.Order(), _queue.successPaths.Order());
        Assert.Empty(_queue.Running());
        AssertDownloaded(DevServerFixture.SmallFiles);
    }

    [Fact]
    public void Completed_files_carry_the_hash_of_the_bytes_that_arrived_whatever_the_record_says()
    {
        // a.ab breaks off once (its retry starts the hash again), b.ab's record is wrong, d.ab names no hash.
        WorldRuleC.Download_Timeout_Retry = 2;
        // The drop happens once and two retries are allowed, so the second attempt succeeds. A
        // hash carried over from the first 2000 bytes would come out wrong.
        _server.Fault("a.ab", "\"kind\":\"drop\",\"afterBytes\":2000,\"times\":1");
        string Sha(string file) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(_server.Bytes(file)));
        var entries = new (string File, string Sha256)[] { ("a.ab", Sha("a.ab")), ("b.ab", new string('0', 64)), ("d.ab", "") };
        _queue.SetDownLoadQueue(new Queue<HttpQueueInfo>(entries.Select(e => new HttpQueueInfo(e.File, _server.Bytes(e.File).Length) { sha256 = e.Sha256 })));
        _queue.StartDownload();

        Assert.True(_scene.Until(_queue.IsDone));
        Assert.Single(_scene.Lines("下载错误，Url:" + _server.UpdateUrl + "/a.ab"));
        foreach (var (file, sha256) in entries)
        {
            bool known = _queue.TryGetReceived(file, out string received, out long length);
            // A received hash is offered only for entries whose record names one. For b.ab it is
            // the hash of the real bytes, not the one in the record, and the queue finishes all
            // the same.
            Assert.Equal(sha256.Length > 0, known);
            if (known) Assert.Equal((Sha(file), (long)_server.Bytes(file).Length), (received, length));
        }
        AssertDownloaded(entries.Select(e => e.File));
    }

    [Fact]
    public void A_path_leaving_the_folder_fails_the_queue_and_writes_nothing_outside()
    {
        SetQueue("a.ab");
        // Enqueued by hand because SetQueue would ask the server for the bytes of this path.
        _queue.paths.Enqueue(new HttpQueueInfo("../a.ab", 3000));
        _queue.StartDownload();

        Assert.True(_scene.Until(() => _failed > 0));
        _scene.Linger();

        Assert.Equal(0, _finished);
        // Paths in AllFiles are relative to the folder above save, so an escaped ../a.ab would
        // show up as plain a.ab.
        Assert.DoesNotContain("a.ab", _scene.AllFiles());
        Assert.All(_scene.AllFiles(), f => Assert.StartsWith("save/", f));
    }
}
