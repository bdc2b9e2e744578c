/*
 * Checks the particle system's emission, clock, play state and clearing by stepping a headless
 * engine run frame by frame. Each test gets a system from NewSystem, which is already playing when
 * returned, changes settings, steps the driver, then reads counts and flags. Expected counts come
 * from frames at 60 per second, so emission rate, lifetime and step count must be changed
 * together. xUnit makes a new class instance for each test, so the driver and its run are not
 * shared between tests.
 */
using QuendaEngine.Tests.MathTypes;

namespace QuendaEngine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Builds the system on an inactive object so that rate, lifetime, loop and duration are set
    /// before activation starts it. A parent, if given, is also attached before that.
    /// </summary>
    private static ParticleSystem NewSystem(float rate, float lifetime, bool loop = true, float duration = 5f, GameObject? parent = null)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = rate;
        ps.Main.StartLifetime = lifetime;
        ps.Main.Loop = loop;
        ps.Main.Duration = duration;
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Simulated time is frames / 60 × speed. At rate 10 and speed 2, 60 frames make 2 s and 20
    /// particles; at rate 1000 the cap of 50 decides. Lifetimes such as 1.05 and 0.51 fall between
    /// two possible ages, so float rounding cannot flip a count.
    /// </summary>
    [Theory]
    // rate, lifetime, frames at 60 fps, simulation speed, max particles, expected live particles
    [InlineData(10f, 10f, 60, 1f, 1000, 10)]
    [InlineData(10f, 1.05f, 120, 1f, 1000, 11)]   // one every 6 frames; those born in the last 1.05 s live
    [InlineData(60f, 0.51f, 120, 1f, 1000, 31)]   // one per frame; ages 0 .. 30/60 live
    [InlineData(10f, 10f, 60, 2f, 1000, 20)]
    [InlineData(10f, 10f, 60, 0f, 1000, 0)]
    [InlineData(1000f, 10f, 60, 1f, 50, 50)]
    public void CountFollowsRateLifetimeSpeedAndCap(float rate, float lifetime, int frames, float speed, int max, int expected)
    {
        var ps = NewSystem(rate, lifetime);
        ps.Main.SimulationSpeed = speed;
        ps.Main.MaxParticles = max;

        _driver.StepFrames(frames);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void LoopingSystemWithAZeroDurationFromStoredFieldsKeepsAFiniteClockAndEmits()
    {
        // Object templates set stored fields directly, past the module's clamping.
        var ps = NewSystem(rate: 60f, lifetime: 10f);
        // A remainder by zero gives NaN in float arithmetic, and the finite check below would
        // catch such a clock. The range there allows one particle either way around 60.
        SerializedFields.Find(typeof(ParticleSystem), "_duration")!.SetValue(ps, 0f);

        _driver.StepFrames(60);

        Assert.True(float.IsFinite(ps.Time));
        Assert.InRange(ps.ParticleCount, 59, 61);
    }

    [Fact]
    public void SimulationRunsOnScaledTime()
    {
        var ps = NewSystem(60f, 10f);
        // 60 frames at half scale are 0.5 s of simulation, hence 30 particles at 60 per second.
        Time.TimeScale = 0.5f;

        _driver.StepFrames(60);

        Assert.Equal(30, ps.ParticleCount);
        Assert.Equal(0.5f, ps.Time, 3);
    }

    [Fact]
    public void StartDelayHoldsEmissionBack()
    {
        var ps = NewSystem(60f, 10f);
        // Activation has already started the system, so it is stopped first and the delay is in
        // place when Play begins a new run.
        ps.Stop();
        ps.Main.StartDelay = 0.5f;
        ps.Play();

        // 29 frames are 0.483 s, just short of the delay: the system counts as playing but not as
        // emitting. After 60 frames in all, about 0.5 s of emission has passed, so about 30
        // particles.
        _driver.StepFrames(29);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);

        _driver.StepFrames(31);
        Assert.True(ps.IsEmitting);
        Assert.InRange(ps.ParticleCount, 29, 31);
    }

    [Fact]
    public void StopEndsEmissionAndLiveParticlesDieOut()
    {
        var ps = NewSystem(60f, 0.51f);
        _driver.StepFrames(60);
        var live = ps.ParticleCount;

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsStopped);
        // The oldest particle is 30/60 s old; one more frame takes it to 0.517 s, past its 0.51 s
        // lifetime, and no new one replaces it. IsStopped turns true only once the remaining
        // particles have gone too.
        _driver.Step();
        Assert.Equal(live - 1, ps.ParticleCount);

        _driver.StepFrames(31);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void OneCycleEmitsForItsDurationThenStopsWhenItsParticlesAreGone()
    {
        var ps = NewSystem(60f, 0.21f, loop: false, duration: 0.5f);

        // 30 frames fill the 0.5 s cycle. Ages 0 to 12/60 s are within the 0.21 s lifetime, which
        // makes 13 live particles.
        _driver.StepFrames(30);
        Assert.Equal(13, ps.ParticleCount);
        Assert.Equal(0.5f, ps.Time, 3);

        // Six frames later the newest particles are about 0.1 s old, so the system still plays
        // without emitting. Ten more frames outlast them.
        _driver.StepFrames(6);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        _driver.StepFrames(10);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void EmissionOffEmitsNothingWhilePlaying()
    {
        var ps = NewSystem(60f, 10f);
        ps.Emission.Enabled = false;

        _driver.StepFrames(30);

        Assert.True(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayGoesOnWhenPlayingAndReachesChildrenUnlessTold()
    {
        var root = NewSystem(60f, 10f);
        var child = NewSystem(60f, 10f, parent: root.GameObject);
        root.Stop();
        _driver.StepFrames(6);
        Assert.False(child.IsPlaying);

        root.Play();
        _driver.StepFrames(30);
        // Play on a playing system must leave the clock alone: 30 frames after the first call it
        // still reads 0.5 s.
        root.Play();
        Assert.Equal(0.5f, root.Time, 3);
        Assert.True(child.IsPlaying);

        root.Stop(withChildren: false);
        Assert.False(root.IsPlaying);
        Assert.True(child.IsPlaying);
        // The child is still playing, but no frame runs between Clear and the check, so nothing
        // new can be emitted.
        root.Clear();
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void ReactivatingTheObjectRestartsFromAClearSystem()
    {
        var ps = NewSystem(60f, 10f);
        _driver.StepFrames(30);

        // Deactivation empties the system at once, without a step. Activation then plays it from
        // time zero, and the first frame emits one particle.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);

        Assert.True(ps.IsPlaying);
        Assert.Equal(0f, ps.Time);
        _driver.Step();
        Assert.Equal(1, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesFlyAlongTheObjectsForwardAxisWithTheirStartValues()
    {
        var ps = NewSystem(60f, 10f);
        ps.Shape.Angle = 0f;
        ps.Main.StartSpeed = 6f;
        ps.Main.StartSize = 0.3f;
        ps.Main.StartColor = Color.Red;
        ps.Transform.Position = new Vector3(1, 2, 3);
        ps.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var renderer = ps.GameObject.AddComponent<ParticleSystemRenderer>();

        // The first particle is born in frame 1 and flies for ten more: 6 × 10/60 = 1 unit. The 90
        // degree yaw turns forward from +Z to +X, so it goes from (1, 2, 3) to (2, 2, 3).
        _driver.StepFrames(11);

        var first = ps.Particles[0];
        MathAssert.Near(new Vector3(2, 2, 3), first.Position);
        Assert.Equal(0.3f, first.Size);
        Assert.Equal(Color.Red, first.Color);
        Assert.Contains(renderer, RenderRegistry.Renderers);
        Assert.True(renderer.Bounds.Contains(first.Position));
        Assert.Same(ps, renderer.System);
    }
}
