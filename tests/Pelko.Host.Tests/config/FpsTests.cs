/*
 * Checks the frame-rate monitor by driving frames of chosen length through HeadlessDriver and
 * reading the text, fields and drawing calls that come out. Each test creates the driver first,
 * then adds an Fps component and enables it, since the component starts disabled. Flow totals, the
 * receive list, the monitor clock and the memory source are static members of Fps, while the rate
 * and the text belong to the instance. The overlay test swaps in a probe sink that records what
 * would be drawn.
 */
using Pelko.Host.Tests.Runtime;
using QuendaEngine;

namespace Pelko.Host.Tests.Config;

public class FpsTests
{
    [Fact]
    public void The_monitor_starts_disabled_and_its_second_frame_sets_the_rate()
    {
        // This 0.1 s frame runs while the monitor is disabled, so it adds nothing to the text or
        // to the monitor's clock.
        using var driver = new HeadlessDriver();
        var fps = new GameObject("fps").AddComponent<Fps>();
        driver.Step(0.1f);
        Assert.False(fps.Enabled);
        Assert.Equal("", fps.result);

        fps.Enabled = true;
        driver.Step(0.0001f);                        // the first frame's time is no frame's worth: not counted
        Assert.Equal("FPS:0 \n内存:0\n", fps.result);
        driver.Step(0.02f);
        Assert.Equal("FPS:50 \n内存:0\n", fps.result);
        // One 0.04 s frame would be 25 a second, but the text stays at 50: the shown rate is not
        // refreshed on each frame.
        driver.Step(0.04f);
        Assert.Equal("FPS:50 \n内存:0\n", fps.result);
        fps.monitorMemory = false;
        driver.StepFrames(20, 0.04f);
        Assert.Equal("FPS:25 \n", fps.result);
        // Sums just the frames stepped while enabled: 0.0001 + 0.02 + 0.04 + 20 × 0.04 = 0.8601.
        // The 0.1 s frame before enabling is left out.
        Assert.Equal(0.8601f, Fps.realtimeSinceStartup, 3);
    }

    private sealed class OverlayProbe : IOverlaySink
    {
        public readonly List<(Rect, string, OverlayStyle)> Labels = new();
        public readonly List<(Rect, string)> Buttons = new();

        public void DrawLabel(Rect rect, string text, OverlayStyle style) => Labels.Add((rect, text, style));

        // 20 pixels a character and 35 a line at size 30, so "FPS:50 " over "内存:0" is 140 × 70.
        public Vector2 MeasureLabel(string text, OverlayStyle style)
        {
            // The trailing newline is trimmed first, otherwise the split would yield a third,
            // empty line and the box would be 105 high instead of 70.
            var lines = text.TrimEnd('\n').Split('\n');
            return new Vector2(lines.Max(l => l.Length) * style.FontSize * 2 / 3, lines.Length * style.FontSize * 7 / 6);
        }

        public bool DrawButton(Rect rect, string text)
        {
            Buttons.Add((rect, text));
            return true;
        }
    }

    [Fact]
    public void The_overlay_box_fits_its_green_text_and_the_GC_button_shows_beside_it_only_with_memory()
    {
        using var driver = new HeadlessDriver();
        var probe = new OverlayProbe();
        Overlay.Sink = probe;
        var fps = new GameObject("fps").AddComponent<Fps>();
        driver.Step();
        Assert.Empty(probe.Labels);
        fps.Enabled = true;
        driver.StepFrames(2, 0.02f);
        var (rect, text, style) = probe.Labels.Last();
        Assert.Equal((new Rect(0, 0, 140, 70), "FPS:50 \n内存:0\n", 30, Color.Green), (rect, text, style.FontSize, style.TextColor));
        // The button starts 30 to the right of the box: 140 + 30 = 170. Its height of 36 is less
        // than the box's 70.
        Assert.Equal((new Rect(170, 0, 40, 36), "GC"), probe.Buttons.Last());

        fps.labelStyle.FontSize = 12;               // small text: the button is no taller than it
        driver.Step(0.02f);
        // At size 12 the probe measures 7 × 12 × 2 / 3 = 56 by 2 × 12 × 7 / 6 = 28, so the button
        // moves to 56 + 30 = 86 and its height drops from 36 to 28.
        Assert.Equal((new Rect(0, 0, 56, 28), new Rect(86, 0, 40, 28)), (probe.Labels.Last().Item1, probe.Buttons.Last().Item1));

        fps.monitorMemory = false;
        driver.Step(0.02f);
        // Four frames ran while enabled, with one label each. The last had memory display off, so
        // it drew no button.
        Assert.Equal(4, probe.Labels.Count);
        Assert.Equal(3, probe.Buttons.Count);
    }

    [Fact]
    public void A_paused_game_still_gives_a_rate()
    {
        using var driver = new HeadlessDriver();
        var fps = new GameObject("fps").AddComponent<Fps>();
        fps.Enabled = true;
        // Scaled frame time is zero here, so a rate of 1 / 0.04 = 25 can come only from unscaled
        // time.
        Time.TimeScale = 0f;
        driver.StepFrames(2, 0.04f);
        Assert.Equal(25f, fps.fps, 3);
    }

    [Fact]
    public void Receives_older_than_five_seconds_on_the_monitor_clock_are_not_counted()
    {
        using var driver = new HeadlessDriver();
        var fps = new GameObject("fps").AddComponent<Fps>();
        fps.Enabled = true;
        Fps.AddReceiveFlow(10240);
        driver.StepFrames(4, 1f);
        Fps.AddReceiveFlow(5120);
        // Both receives are inside the window at 4 s: (10240 + 5120) / 1024 / 5 s = 3 KiB a
        // second.
        Assert.Equal(3f, Fps.GetFlowAvg(), 3);
        driver.StepFrames(2, 1f);
        // At 6 s the first receive is 6 s old and drops out, leaving 5120 / 1024 / 5 = 1. The
        // running total below still holds both.
        Assert.Equal(1f, Fps.GetFlowAvg(), 3);
        Assert.Equal(15360, Fps.receiveFlow);
    }

    [Fact]
    public void Receives_from_socket_threads_are_bounded_and_serialized_with_pruning()
    {
        using var driver = new HeadlessDriver();
        var fps = new GameObject("fps").AddComponent<Fps>();
        fps.Enabled = true;
        var senders = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 5000; i++) Fps.AddReceiveFlow(1);
        })).ToList();
        // Frames keep running on this thread while the four senders add, so pruning and adding
        // meet on the same list. A lost update would show in the total of 4 × 5000.
        senders.ForEach(t => t.Start());
        while (senders.Any(t => t.IsAlive)) driver.Step(0.5f);
        senders.ForEach(t => t.Join());
        Assert.Equal(20000, Fps.receiveFlow);
        // Steps can outrun the senders, so how many entries are still young enough varies; the bound and the window do not.
        Assert.InRange(Fps.flowTimeList.Count, 0, Fps.MaxFlowEntries);
        Assert.All(Fps.flowTimeList, e => Assert.InRange(Fps.realtimeSinceStartup - e.lastTime, 0f, 5f));

        // No frame runs during this loop, so the list is held at its limit by the adding call
        // itself, not by pruning.
        for (int i = 0; i < Fps.MaxFlowEntries + 100; i++) Fps.AddReceiveFlow(1);
        Assert.Equal(Fps.MaxFlowEntries, Fps.flowTimeList.Count);
    }

    /// <summary>
    /// The fourth dash-separated piece loses its unit and is divided by 1024: 2097152 / 1024 =
    /// 2048. When the piece is missing, too short or not a number, the whole answer comes back
    /// unchanged and one error is logged.
    /// </summary>
    [Theory]
    [InlineData("8000000-4000000-500000-2097152kB", "2048", false)]
    [InlineData("a-b-c", "a-b-c", true)]
    [InlineData("1-2-3-x", "1-2-3-x", true)]
    [InlineData("1-2-3-12abkB", "1-2-3-12abkB", true)]
    public void GetUseMemory_reads_the_fourth_piece_in_kib(string answer, string expected, bool logsError)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var fps = new GameObject("fps").AddComponent<Fps>();
        var previous = Fps.MemoryInfoSource;
        Fps.MemoryInfoSource = () => answer;
        try
        {
            Assert.Equal(expected, fps.GetUseMemory());
        }
        finally
        {
            // The source is static, so it is put back even when the assertion throws. The last
            // check below then runs against the restored source.
            Fps.MemoryInfoSource = previous;
        }
        Assert.Equal(logsError ? new[] { "Android获取手机内存错误：" + answer } : Array.Empty<string>(), log.Messages(LogKind.Error));
        Assert.Matches(@"^\d+$", fps.GetUseMemory());
    }
}
