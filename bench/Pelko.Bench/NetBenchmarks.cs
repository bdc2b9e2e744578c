/*
 * Times downloads from a local dev server through the download queue and the single-file
 * downloader, against curl and bare HttpClient. Each benchmark builds a NetBenchSite, which writes
 * the files, starts the server and has one method per contender that returns elapsed seconds.
 * Medians runs the contenders in turn and returns their medians in argument order. They share one
 * save folder that FreshSave empties before each run, so two of them must not overlap. RunQueue
 * and RunBig drive the engine by stepping frames themselves until the callbacks or the queue
 * report an end.
 */
using System.Diagnostics;
using Pelko.DevServer;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>
/// 200 files of 256 KB through the download queue against curl fetching the same files two at a time,
/// each request with "Connection: close" as the queue's requests are, with frames back to back and paced at 60 per
/// second; the keep-alive figures are information.
/// </summary>
public sealed class NetQueueBenchmark : IBenchmark
{
    private const int Files = 200;
    private const int FileBytes = 256 * 1024;

    public string Name => "net.queue";

    public void Run()
    {
        using var site = new NetBenchSite(Files, FileBytes, 0);
        // 200 files of 262,144 bytes are 50 MB, counting 1,048,576 bytes to the MB. A median of
        // 0.5 s is then reported as 100 MB/s.
        double megabytes = Files * (double)FileBytes / (1 << 20);
        // Interleaved rounds, so a busy spell on the machine hits every contender alike.
        var m = NetBenchSite.Medians(7,
            () => site.CurlQueue(keepAlive: false),
            () => site.RunQueue(paced: false),
            () => site.RawQueue(keepAlive: false),
            () => site.RawQueue(keepAlive: true),
            () => site.RunQueue(paced: false, keepAlive: true),
            () => site.CurlQueue(keepAlive: true),
            () => site.RunQueue(paced: true));
        // The indexes follow the order of the delegates above; a contender inserted there shifts
        // them.
        double curl = m[0], ours = m[1], floor = m[2], floorKeepAlive = m[3], keepAlive = m[4], curlKeepAlive = m[5], paced = m[6];
        // These are seconds, so curl / floor is above 1 when bare HttpClient is the faster one.
        Console.WriteLine($"# bare HttpClient, a thread per file, two lanes: ratio {curl / floor:0.###}; both with keep-alive {curlKeepAlive / floorKeepAlive:0.###}");
        Console.WriteLine($"# with keep-alive on both sides: the queue {megabytes / keepAlive:0} MB/s, curl {megabytes / curlKeepAlive:0} MB/s, ratio {curlKeepAlive / keepAlive:0.###}");
        BenchReport.Line("net.queue.200x256kb", megabytes / ours, "MB/s", "curl.two-at-a-time.connection-close", megabytes / curl, "MB/s", ">=", 0.8);
        // The queue as the app runs it: inside the frame loop at 60 frames per second.
        BenchReport.Line("net.queue.paced.200x256kb", megabytes / paced, "MB/s", "curl.two-at-a-time.connection-close", megabytes / curl, "MB/s", ">=", 0.5);
    }
}

/// <summary>One 100 MB file through a single download against curl, and the memory it takes meanwhile.</summary>
public sealed class NetDownloadBenchmark : IBenchmark
{
    private const int BigBytes = 100 << 20;
    private const double MemoryLimitMb = 32;

    public string Name => "net.download";

    public void Run()
    {
        using var site = new NetBenchSite(0, 0, BigBytes);
        var growths = new List<double>();
        var m = NetBenchSite.Medians(3, site.CurlBig, () => site.RunBig(growths));
        // Medians also calls RunBig in its warm-up round, so growths holds 1 + 3 entries. Skip(1)
        // drops the warm-up, and the worst of the three timed runs is reported.
        double curl = m[0], ours = m[1], growthMb = growths.Skip(1).Max();
        BenchReport.Line("net.download.100mb", 100 / ours, "MB/s", "curl", 100 / curl, "MB/s", ">=", 0.7);
        BenchReport.Line("net.download.100mb.working-set-growth", growthMb, "MB", "limit", MemoryLimitMb, "MB", "<=", 1.0);
    }
}

/// <summary>A dev server over generated files, a save folder, and the two clients under test.</summary>
internal sealed class NetBenchSite : IDisposable
{
    private const string BigName = "big.ab";

    private readonly string _root;
    private readonly string _save;
    private readonly DevServerProcess _server;
    private readonly List<(string Name, long Size)> _files = new();
    private readonly long _bigBytes;

    public NetBenchSite(int files, int fileBytes, long bigBytes)
    {
        _root = Directory.CreateTempSubdirectory("pelko-bench-net").FullName;
        _save = Path.Combine(_root, "save");
        _bigBytes = bigBytes;
        // At least 1 MB, even when fileBytes is 0 as in the big-file benchmark. An empty block
        // would keep the loop in WriteFile from ever getting past its first byte.
        var block = new byte[Math.Max(fileBytes, 1 << 20)];
        // The fixed seed gives the same bytes on each run, and random content leaves compression
        // nothing to gain.
        new Random(3).NextBytes(block);
        for (int i = 0; i < files; i++)
        {
            var name = $"q/f{i:000}.ab";
            WriteFile(name, block, fileBytes);
            _files.Add((name, fileBytes));
        }
        if (bigBytes > 0) WriteFile(BigName, block, bigBytes);
        _server = DevServerProcess.Start(_root);
    }

    private string UpdateUrl => _server.BaseUrl + "/update";

    /// <summary>Median seconds of each contender over interleaved rounds, after one untimed warm-up round.</summary>
    public static double[] Medians(int rounds, params Func<double>[] contenders)
    {
        foreach (var run in contenders) run();
        var times = contenders.Select(_ => new List<double>()).ToArray();
        for (int round = 0; round < rounds; round++)
            for (int i = 0; i < contenders.Length; i++) times[i].Add(contenders[i]());
        // With 7 rounds this takes the fourth smallest time, with 3 the second. An even count
        // would give the upper of the two middle values.
        return times.Select(t => t.Order().ElementAt(rounds / 2)).ToArray();
    }

    /// <summary>curl in two processes of 100 files each; without keep-alive every request says "Connection: close".</summary>
    public double CurlQueue(bool keepAlive)
    {
        var folder = FreshSave();
        // Flattens q/f000.ab to q_f000.ab, because curl doesn't create the missing q folder unless
        // told to.
        string Target(string name) => Path.Combine(folder, name.Replace('/', '_'));
        // Even and odd positions form two lists, 100 names each for 200 files.
        var halves = _files.Select((f, i) => (f.Name, i)).GroupBy(x => x.i % 2, x => x.Name).ToList();
        var watch = Stopwatch.StartNew();
        string[] close = keepAlive ? [] : ["-H", "Connection: close"];
        // ToList starts both processes here. Left lazy, the second curl would start only after the
        // first had been waited for, and the files would come one at a time.
        var curls = halves.Select(h => StartCurl(close.Concat(h.SelectMany(name => new[] { "-o", Target(name), UpdateUrl + "/" + name })))).ToList();
        foreach (var curl in curls) WaitCurl(curl);
        double seconds = watch.Elapsed.TotalSeconds;
        foreach (var (name, size) in _files) Check(Target(name), size);
        return seconds;
    }

    public double CurlBig()
    {
        var target = Path.Combine(FreshSave(), BigName);
        var watch = Stopwatch.StartNew();
        WaitCurl(StartCurl(["-o", target, UpdateUrl + "/" + BigName]));
        double seconds = watch.Elapsed.TotalSeconds;
        Check(target, _bigBytes);
        return seconds;
    }

    /// <summary>Frames run back to back, or paced at 60 per second as in the app.</summary>
    public double RunQueue(bool paced, bool keepAlive = false)
    {
        using var driver = StartEngine();
        // A static setting, so it is written on each run and no earlier contender's value carries
        // over.
        HttpDownload.KeepAlive = keepAlive;
        var save = FreshSave();
        var queue = new HttpQueueHelper(UpdateUrl, save);
        float fraction = 0;
        bool failed = false;
        queue.progressCallback = (f, _) => fraction = f;
        queue.failureCallback = () => failed = true;
        queue.SetDownLoadQueue(new Queue<HttpQueueInfo>(_files.Select(f => new HttpQueueInfo(f.Name, f.Size))));
        var watch = Stopwatch.StartNew();
        queue.StartDownload();
        long frames = 0;
        // The failure flag is tested as well, so a reported failure ends the loop without relying
        // on IsDone.
        while (!queue.IsDone() && !failed)
        {
            driver.Step();
            frames++;
            // Frame n is due n / 60 s after the start, frame 30 at 0.5 s, and not a fixed time
            // after the previous frame. A late frame is therefore followed by shorter waits or
            // none, which holds the average rate.
            if (paced) SleepUntil(watch, frames / 60.0);
        }
        double seconds = watch.Elapsed.TotalSeconds;
        if (failed || fraction != 1f) throw new InvalidOperationException($"queue failed or ended at {fraction}");
        // The queue keeps the relative path below the save folder, unlike the flattened names of
        // the curl and HttpClient runs.
        foreach (var (name, size) in _files) Check(Path.Combine(save, name), size);
        return seconds;
    }

    /// <summary>The least a thread per file costs: HttpClient alone, two lanes, no queue, no frames.</summary>
    public double RawQueue(bool keepAlive)
    {
        var save = FreshSave();
        using var client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        void Fetch(string name)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, UpdateUrl + "/" + name);
            request.Headers.ConnectionClose = !keepAlive;
            // Returns once the headers are in, so the body streams to the file in 64 KB pieces and
            // isn't buffered whole in memory first.
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead);
            using var body = response.Content.ReadAsStream();
            using var file = File.Create(Path.Combine(save, name.Replace('/', '_')));
            body.CopyTo(file, 64 * 1024);
        }
        var watch = Stopwatch.StartNew();
        // Lane 0 takes files 0, 2, 4 and lane 1 takes 1, 3, 5, so at most two downloads run
        // together. ToList fixes the two threads, so the ones started are the ones joined.
        var lanes = Enumerable.Range(0, 2).Select(lane => new Thread(() =>
        {
            for (int i = lane; i < _files.Count; i += 2)
            {
                var worker = new Thread(() => Fetch(_files[i].Name));
                worker.Start();
                // Joining before the loop advances keeps one file in flight per lane. It also
                // protects the captured i, which all passes of the loop share and which would
                // otherwise change under the worker.
                worker.Join();
            }
        })).ToList();
        lanes.ForEach(l => l.Start());
        lanes.ForEach(l => l.Join());
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>Adds this run's peak working-set growth, in MB, to <paramref name="growths"/>.</summary>
    public double RunBig(List<double> growths)
    {
        using var driver = StartEngine();
        var save = FreshSave();
        // Stays null until the completion callback sets it, which is what ends the loop below.
        EHttpCode? result = null;
        float fraction = 0;
        var download = new HttpDownload(save, (_, f) => fraction = f, (_, _, _, code) => result = code);
        using var self = Process.GetCurrentProcess();
        // Clears out garbage left by earlier runs before the baseline is read.
        GC.Collect();
        self.Refresh();
        long baseline = self.WorkingSet64, peak = baseline;
        var watch = Stopwatch.StartNew();
        var nextSample = TimeSpan.Zero;
        download.StartDownload(UpdateUrl, BigName);
        while (result == null)
        {
            driver.Step();
            if (watch.Elapsed < nextSample) continue;
            // Samples are at least 20 ms apart, so that reading process data doesn't weigh on each
            // frame. Refresh is needed because Process caches its figures.
            nextSample = watch.Elapsed + TimeSpan.FromMilliseconds(20);
            self.Refresh();
            peak = Math.Max(peak, self.WorkingSet64);
        }
        double seconds = watch.Elapsed.TotalSeconds;
        if (result != EHttpCode.Success || fraction != 1f) throw new InvalidOperationException($"download ended {result} at {fraction}");
        Check(download.toSavePath, _bigBytes);
        // The peak starts at the baseline, so growth is never negative, even if the working set
        // shrinks.
        growths.Add((peak - baseline) / 1048576.0);
        return seconds;
    }

    public void Dispose()
    {
        // The server goes first, so that it is no longer serving from the folder when that is
        // deleted. The save folder lies below the same root and goes with it.
        _server.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The caller owns the returned driver and must dispose it; both runs do so through using.
    /// </summary>
    private static HeadlessDriver StartEngine()
    {
        var driver = new HeadlessDriver();
        // The log lines are still made; only their printing is left out of the figures.
        ConsoleLog.Output = TextWriter.Null;
        Loom.Initialize();
        WorldRuleC.Download_Timeout_Time = 30;
        WorldRuleC.Download_Timeout_Retry = 0;
        return driver;
    }

    private string FreshSave()
    {
        if (Directory.Exists(_save)) Directory.Delete(_save, recursive: true);
        Directory.CreateDirectory(_save);
        return _save;
    }

    private void WriteFile(string name, byte[] block, long length)
    {
        var path = Path.Combine(_root, "update", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        // Repeats the block until the length is reached and cuts the last piece short. A 256 KB
        // file is one partial write of a 1 MB block; the 100 MB file is 100 full ones.
        for (long left = length; left > 0; left -= block.Length) file.Write(block, 0, (int)Math.Min(left, block.Length));
    }

    private static Process StartCurl(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("curl") { UseShellExecute = false };
        // With -f curl exits non-zero on an HTTP error status, which WaitCurl turns into an
        // exception. ArgumentList passes each entry as one argument, so the space in "Connection:
        // close" needs no quoting.
        foreach (var arg in new[] { "-s", "-f" }.Concat(args)) info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("curl did not start");
    }

    private static void WaitCurl(Process curl)
    {
        using (curl)
        {
            curl.WaitForExit();
            if (curl.ExitCode != 0) throw new InvalidOperationException("curl failed with " + curl.ExitCode);
        }
    }

    /// <summary>
    /// Catches truncated downloads, and missing ones too, since Length throws for a file that
    /// doesn't exist.
    /// </summary>
    private static void Check(string path, long size)
    {
        if (new FileInfo(path).Length != size) throw new InvalidOperationException($"{path} has the wrong size");
    }

    private static void SleepUntil(Stopwatch watch, double seconds)
    {
        var wait = seconds - watch.Elapsed.TotalSeconds;
        // A due time already past gives a negative wait, which Thread.Sleep would reject or
        // misread.
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
