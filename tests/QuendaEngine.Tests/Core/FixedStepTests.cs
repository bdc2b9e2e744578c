/*
 * Checks how a frame's length turns into fixed steps, which delta time scripts see, and that a
 * frame survives a failing render pass. Each test creates its own HeadlessDriver before any
 * object, feeds it frames of a chosen length and reads counters kept by small behaviours.
 */
namespace QuendaEngine.Tests.Core;

public sealed class FixedStepTests
{
    [Theory]
    [InlineData(30, 50)]
    [InlineData(60, 50)]
    [InlineData(144, 50)]
    public void FiftyFixedStepsPerSecondAtAnyFrameRate(int fps, int expected)
    {
        using var driver = new HeadlessDriver();
        var counter = new GameObject().AddComponent<FixedCounter>();
        driver.StepFrames(fps, 1f / fps);
        // Adding 1f / fps many times rounds, so the last step may fall just past the end of the
        // second.
        Assert.InRange(counter.count, expected - 1, expected);
    }

    [Fact]
    public void LongStallIsCappedAndTimeScaleSlowsSteps()
    {
        using var driver = new HeadlessDriver();
        var counter = new GameObject().AddComponent<FixedCounter>();
        driver.Step(5f);
        Assert.Equal(FramePump.MaxFixedStepsPerFrame, counter.count);
        // Five seconds hold far more steps than the cap. One more 0.02 s frame adds exactly one
        // step, which shows that the backlog was dropped rather than carried over.
        driver.Step(0.02f);
        Assert.Equal(FramePump.MaxFixedStepsPerFrame + 1, counter.count);

        Time.TimeScale = 0.5f;
        driver.StepFrames(100, 0.02f);
        // 100 frames of 0.02 s at half speed make one scaled second, or 50 steps, less one for
        // rounding.
        Assert.InRange(counter.count - FramePump.MaxFixedStepsPerFrame - 1, 49, 50);
        Assert.Equal(0.01f, Time.DeltaTime, 5);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
    }
}

public sealed class FixedStepTimeTests
{
    private sealed class DeltaRecorder : Behaviour
    {
        public readonly List<float> fixedDeltas = new();
        public float frameDelta;
        protected override void FixedUpdate() => fixedDeltas.Add(Time.DeltaTime);
        protected override void Update() => frameDelta = Time.DeltaTime;
    }

    [Fact]
    public void DeltaTimeIsTheFixedStepInsideFixedUpdateAndTheFrameTimeOutside()
    {
        using var driver = new HeadlessDriver();
        var rec = new GameObject().AddComponent<DeltaRecorder>();
        driver.Step(0.05f);
        // 0.05 s holds two whole steps of 0.02 s; the remaining 0.01 s is too short for a third.
        Assert.Equal(new[] { Time.FixedDeltaTime, Time.FixedDeltaTime }, rec.fixedDeltas);
        Assert.Equal(0.05f, rec.frameDelta, 5);
    }
}

public sealed class RenderFailureTests
{
    private sealed class BrokenPass : IRenderPass
    {
        public void Render() => throw new InvalidOperationException("draw failed");
    }

    [Fact]
    public void AFailingRenderPassIsLoggedAndTheFrameFinishes()
    {
        using var driver = new HeadlessDriver();
        int exceptions = 0;
        ConsoleLog.Output = TextWriter.Null;
        ConsoleLog.MessageReceived += (_, _, kind) => { if (kind == LogKind.Exception) exceptions++; };
        FramePump.RenderPass = new BrokenPass();
        var doomed = new GameObject("doomed");
        // Destruction waits for the end of the frame, after rendering, so it reveals whether the
        // frame got past the exception.
        EngineObject.Destroy(doomed);
        driver.Step();
        Assert.Equal(1, exceptions);
        Assert.True(doomed == null);                       // the frame's tail still ran
        Assert.Equal(1, Time.FrameCount);
    }
}
