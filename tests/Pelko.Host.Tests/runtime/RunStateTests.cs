/*
 * Checks that the host state behind these static members is held per engine run. Each test begins
 * a run, directly or through a HeadlessDriver, then changes or opens something in it, and looks at
 * what remains once that run ends or another begins. Runs nest: the latest begun answers the
 * static members until it is disposed, and then the outer one is current again. The facade table
 * drives one theory over plain values, while the other tests cover serial numbers on parallel
 * threads, log files, the custom worker thread and the game socket.
 */
using System.Net;
using System.Net.Sockets;
using CS;
using MultiTasks;
using Pelko.Loader;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

/// <summary>Host state belongs to the engine run that made it: a fresh run starts clean, and ending a run closes what it opened.</summary>
public sealed class RunStateTests
{
    // Each facade: how to set a value no fresh run has, and how to read it back as text.
    private static readonly Dictionary<string, (Action Set, Func<string> Get)> Facades = new()
    {
        ["LocalConfig.channelId"] = (() => LocalConfig.channelId = "changed", () => LocalConfig.channelId),
        ["LocalConfig.values"] = (() => LocalConfig.mDictDataList["k"] = 1, () => LocalConfig.mDictDataList.Count.ToString()),
        ["PathRule.Prefabs"] = (() => PathRule.Prefabs = "elsewhere/", () => PathRule.Prefabs),
        ["WorldRuleC.Http_Timeout_Time"] = (() => WorldRuleC.Http_Timeout_Time = 99, () => WorldRuleC.Http_Timeout_Time.ToString()),
        ["NetworkUtil.serialNumber"] = (() => NetworkUtil.serialNumber = 42, () => NetworkUtil.serialNumber.ToString()),
        ["Logger.LogLevel"] = (() => Logger.LogLevel = Logger.LogerLevel.INFO, () => Logger.LogLevel.ToString()),
        ["HttpDownload.DownloadLog"] = (() => HttpDownload.DownloadLog = false, () => HttpDownload.DownloadLog.ToString()),
        ["HttpPostProtobuf.ServerUrl"] = (() => HttpPostProtobuf.ServerUrl = () => "http://changed", () => HttpPostProtobuf.ServerUrl.Method.Name),
        ["AssetsLoader.LogLoadInfo"] = (() => AssetsLoader.LogLoadInfo = true, () => AssetsLoader.LogLoadInfo.ToString()),
        ["AssetsLoader.CacheMarkList"] = (() => AssetsLoader.CacheMarkList.Add("kept.ab"), () => AssetsLoader.CacheMarkList.Count.ToString()),
        ["LuaConst.osDir"] = (() => LuaConst.osDir = "Desktop", () => LuaConst.osDir),
        ["KelvoEngine.ReloadData"] = (() => KelvoEngine.ReloadData = "{}", () => KelvoEngine.ReloadData ?? "null"),
        ["StartupLinks.OnMobileData"] = (() => StartupLinks.OnMobileData = () => true, () => StartupLinks.OnMobileData().ToString()),
        ["GIController.isNeedUpdate"] = (() => GameInitialize.GIController.isNeedUpdate = true, () => GameInitialize.GIController.isNeedUpdate.ToString()),
        ["Fps.receiveFlow"] = (() => Fps.AddReceiveFlow(512), () => Fps.receiveFlow.ToString()),
        ["TimerUnit.timers"] = (() => TimerUnit.AddTimer(60f, 1f, () => { }), () => TimerUnit.mTimerList.Count.ToString()),
        ["EventDispatcher.events"] = (() => EventDispatcher.RegEvent("run-state", _ => { }), () => EventDispatcher.mEventList.Count.ToString()),
        ["GameObjectPool.disponseDelay"] = (() => GameObjectPool.DisponseDelay(9), () => GameObjectPool.disponseDelay.ToString()),
        ["UIThreadEventMgr.defaultDelegate"] = (() => UIThreadEventMgr.defaultDelegate = () => null, () => UIThreadEventMgr.defaultDelegate.Method.Name),
        ["ChannelDevSettings.AdSeconds"] = (() => SDK.ChannelDevSettings.AdSeconds = 7, () => SDK.ChannelDevSettings.AdSeconds.ToString()),
    };

    /// <summary>
    /// Only the names are handed to the test runner, so each facade shows up as a case of its own;
    /// the test looks up the delegates by name.
    /// </summary>
    public static TheoryData<string> FacadeNames => new(Facades.Keys);

    /// <summary>
    /// Follows one value through an outer run, a nested run, the outer run again and a reset. For
    /// NetworkUtil.serialNumber the text is the fresh value, "42", fresh inside the nested run,
    /// "42" after it, and fresh after the reset.
    /// </summary>
    [Theory]
    [MemberData(nameof(FacadeNames))]
    public void A_value_set_in_one_run_is_not_seen_by_a_run_begun_beside_it_and_survives_that_run(string facade)
    {
        var (set, get) = Facades[facade];
        // Begun before the first read, so that the fresh value comes from this run and not from
        // whatever was current before.
        using var outer = EngineContext.Begin();
        string fresh = get();
        set();
        string changed = get();
        // Guards the table: a Set that wrote the default value would leave the later comparisons
        // proving nothing.
        Assert.NotEqual(fresh, changed);

        using (EngineContext.Begin())
        {
            Assert.Equal(fresh, get());
            set();
        }

        // The nested run called set() too. For entries that add up, such as Fps.receiveFlow, a
        // shared value would have moved on and differ here.
        Assert.Equal(changed, get());
        // Reset clears the values while the same run stays current; no new Begin is needed before
        // the read.
        outer.Reset();
        Assert.Equal(fresh, get());
    }

    /// <summary>
    /// Two runs draw 50 numbers each at the same time. With one shared counter they would split 1
    /// to 100 between them, and neither list would be 1 to 50.
    /// </summary>
    [Fact]
    public async Task Runs_on_parallel_threads_count_serial_numbers_each_from_one()
    {
        using var both = new Barrier(2);

        async Task<int[]> Count()
        {
            // The rest goes on as a thread pool continuation. No await follows, so beginning the
            // run, counting and disposing stay on one thread.
            await Task.Yield();
            using var run = EngineContext.Begin();
            // Both runs use the same 7, so only the run itself can keep the two counts apart.
            NetworkUtil.SocketCacheListSource = () => [7];
            var numbers = new int[50];
            // Holds each task until the other has begun its run too, so the loops can overlap. The
            // time limit keeps a failed partner from blocking this one for good.
            both.SignalAndWait(TimeSpan.FromSeconds(30));
            for (int i = 0; i < numbers.Length; i++) numbers[i] = NetworkUtil.GetSerialNumber(7);
            return numbers;
        }

        var results = await Task.WhenAll(Task.Run(Count), Task.Run(Count));

        var expected = Enumerable.Range(1, 50).ToArray();
        Assert.All(results, numbers => Assert.Equal(expected, numbers));
    }

    [Fact]
    public void Ending_a_run_closes_its_log_file()
    {
        var folder = Directory.CreateTempSubdirectory("pelko-run-log");
        try
        {
            StreamWriter writer;
            using (EngineContext.Begin())
            {
                Logger.Init(folder.FullName);
                // Kept in a local because Logger.Writer no longer answers for this run once it has
                // ended.
                writer = Logger.Writer!;
                Logger.SaveLogFile("inside the run", true);
            }

            Assert.Throws<ObjectDisposedException>(() => writer.Write("after the run"));
            // Shows that the text reached the disk. On Windows this read would also fail if a
            // writer still held the file open.
            Assert.Contains("inside the run", File.ReadAllText(Path.Combine(folder.FullName, "Log.txt")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The driver's run logs to folder a and the nested run to folder b. Ending the nested run must
    /// unhook its own log only.
    /// </summary>
    [Fact]
    public void A_run_that_ends_beside_another_leaves_the_other_runs_log_hooked()
    {
        var folders = new[] { Directory.CreateTempSubdirectory("pelko-run-log-a"), Directory.CreateTempSubdirectory("pelko-run-log-b") };
        try
        {
            using (var driver = new HeadlessDriver())
            {
                Logger.Init(folders[0].FullName);
                using (EngineContext.Begin())
                {
                    Logger.Init(folders[1].FullName);
                    ConsoleLog.LogError("only in b");
                }
                // Logged after the nested run is gone: it reaches a only if the outer run's hook
                // survived.
                ConsoleLog.LogError("still in a");
                driver.Step();
                Logger.Shutdown();
            }

            // Read after both runs are over, when neither log is being written any more.
            string a = File.ReadAllText(Path.Combine(folders[0].FullName, "Log.txt"));
            string b = File.ReadAllText(Path.Combine(folders[1].FullName, "Log.txt"));
            Assert.Contains("still in a", a);
            Assert.DoesNotContain("only in b", a);
            Assert.Contains("only in b", b);
        }
        finally
        {
            foreach (var folder in folders) folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Ending_a_run_lets_its_custom_worker_finish_and_a_later_run_gets_a_new_one()
    {
        UIThreadEventMgr.CustumThread worker;
        using (EngineContext.Begin())
        {
            using var ran = new ManualResetEventSlim();
            UIThreadEventMgr.RunCustomThreadTask(ran.Set);
            // Once the task has run, the worker surely exists, so the next line can rely on it.
            Assert.True(ran.Wait(TimeSpan.FromSeconds(30)));
            worker = UIThreadEventMgr.CustomThreadForTests!;
            // Shows that the flag is not set from the start, so the true value seen below comes
            // from ending the run.
            Assert.False(worker.exitOnAllFinished);
        }

        // Checks the request to leave once the queued work is done, not that the thread has
        // already stopped.
        Assert.True(worker.exitOnAllFinished);
        using var next = EngineContext.Begin();
        // A new run has no worker until one is asked for, here through InitCustomThread.
        Assert.Null(UIThreadEventMgr.CustomThreadForTests);
        UIThreadEventMgr.InitCustomThread();
        Assert.NotSame(worker, UIThreadEventMgr.CustomThreadForTests);
    }

    [Fact]
    public void Ending_a_run_closes_its_game_connection()
    {
        // Port 0 lets the system pick a free port, which is read back below.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var run = EngineContext.Begin();
        var client = GameClient.Single;
        client.OpenConnection("127.0.0.1", port);
        using var accepted = listener.AcceptTcpClient();
        // The listener can accept before the client has noticed its own connection, so the
        // client's state is waited for.
        Assert.True(SpinWait.SpinUntil(client.IsConnected, TimeSpan.FromSeconds(30)));

        // Ends the run early to watch the effect from the peer's side. The using declaration
        // disposes it again at the end of the method, so Dispose has to bear a second call.
        run.Dispose();

        var stream = accepted.GetStream();
        // A socket left open then fails the test with an exception after 30 seconds instead of
        // blocking the read for ever.
        stream.ReadTimeout = 30_000;
        // The peer sees the end of the stream once the run's socket is closed.
        Assert.Equal(0, stream.Read(new byte[16]));
        Assert.False(client.IsConnected());
        using var next = EngineContext.Begin();
        // Single belongs to the run, so the next run gets another client and not the closed one.
        Assert.NotSame(client, GameClient.Single);
    }
}
