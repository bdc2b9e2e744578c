/*
 * Runs FrameLoop.Run against a host that only records its calls, then checks how many frames ran,
 * what the host was told and that quitting was raised once. The scene callback handed to Run
 * creates the probe behaviour, so its counters can be read only after Run has returned. Engine
 * settings and events are static, which is why they are reset before and after each test. The
 * pacing test uses the headless host and the real clock instead.
 */
namespace QuendaEngine.Tests.Platform;

public sealed class FrameLoopTests : IDisposable
{
    public FrameLoopTests() => EngineReset.ResetAll();

    public void Dispose() => EngineReset.ResetAll();

    /// <summary>Records what the loop asks of its host; the close is asked for during frame number <c>closeAfter</c>.</summary>
    private sealed class FakeHost(int closeAfter) : IFrameHost
    {
        /// <summary>
        /// One entry for the begin and one for the end of a frame, so a run of 5 frames leaves 10
        /// entries.
        /// </summary>
        public readonly List<string> Calls = new();
        private int _begun;
        /// <summary>
        /// Turns true as soon as frame number closeAfter has begun, so with 3 the third frame still
        /// runs to its end and is the last.
        /// </summary>
        public bool CloseRequested => _begun >= closeAfter;
        public void BeginFrame()
        {
            _begun++;
            Calls.Add($"begin {Time.FrameCount}");
        }
        public void EndFrame(bool isLast) => Calls.Add(isLast ? "end last" : "end");
    }

    private sealed class QuitOnFrame : Behaviour
    {
        public int QuitAt = -1;
        public int Updates;
        public bool SawQuit;
        protected override void Update()
        {
            // Counting before comparing makes QuitAt one-based: 2 quits in the second update, and
            // -1 matches no count.
            if (++Updates == QuitAt) Application.Quit();
        }
        protected override void OnAppQuit() => SawQuit = true;
    }

    [Theory]
    [InlineData(5, int.MaxValue, -1, 5)]     // --frames
    [InlineData(null, 3, -1, 3)]             // the window closed
    [InlineData(null, int.MaxValue, 2, 2)]   // the app quit from a script
    [InlineData(10, 4, 7, 4)]                // whichever comes first
    public void Frames_run_until_the_count_the_close_or_the_quit_and_end_through_the_quit_path(int? maxFrames, int closeAfter, int quitAt, int expected)
    {
        Application.TargetFrameRate = 0;
        var host = new FakeHost(closeAfter);
        QuitOnFrame? probe = null;
        int quitting = 0;
        Application.Quitting += () => quitting++;

        int frames = FrameLoop.Run(host, () =>
        {
            probe = new GameObject("q").AddComponent<QuitOnFrame>();
            probe.QuitAt = quitAt;
        }, maxFrames);

        Assert.Equal(expected, frames);
        Assert.Equal(expected, probe!.Updates);
        Assert.Equal(2 * expected, host.Calls.Count);
        Assert.Equal("begin 0", host.Calls[0]);
        Assert.Equal("end last", host.Calls[^1]);
        // The last-frame flag may be given once only, on the entry already checked above.
        Assert.DoesNotContain("end last", host.Calls.Take(host.Calls.Count - 1));
        Assert.Equal(1, quitting);
        Assert.True(probe.SawQuit);
    }

    [Fact]
    public void A_zero_frame_run_builds_the_scene_and_quits_without_a_frame()
    {
        var host = new FakeHost(int.MaxValue);
        bool built = false;
        int quitting = 0;
        Application.Quitting += () => quitting++;

        // With a limit of 0 the scene callback and the quit still happen, but the host sees no
        // begin or end.
        Assert.Equal(0, FrameLoop.Run(host, () => built = true, 0));
        Assert.True(built);
        Assert.Empty(host.Calls);
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void Frames_are_paced_at_the_target_rate_on_the_real_clock()
    {
        Application.TargetFrameRate = 60;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        FrameLoop.Run(new HeadlessFrameHost(), () => { }, 30);
        // 30 frames at 60 per second cannot finish in less than 29 periods.
        Assert.True(watch.Elapsed.TotalSeconds >= 29 / 60.0 - 0.005, $"30 frames took {watch.Elapsed.TotalSeconds:0.000} s");
    }
}
