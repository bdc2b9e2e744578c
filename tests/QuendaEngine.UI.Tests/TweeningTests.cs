
/*
 * Checks easing curves and tweens by comparing sampled numbers with hand-computed ones. The ease
 * tests call the curve function directly. The tween tests first create a headless driver, then
 * start tweens and step the driver's clock by known amounts, reading back the value or counters
 * the callbacks changed. Steps of 0.25 or 0.125 seconds are exact in binary, so positions on the
 * timeline add up without drift. Linear easing is set wherever a midway value is expected, so that
 * progress equals elapsed time over duration.
 */
namespace QuendaEngine.UI.Tests;

public class TweeningTests
{
    /// <summary>
    /// Its fields start at 0, which is the start value a tween picks up through its getter, so
    /// these tests need no scene object.
    /// </summary>
    private sealed class Box
    {
        public float X, Y, Z;
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Walks the enum itself, so a newly added ease is covered at once. The comparison has no
        // tolerance: a curve must return exactly 0 and 1 at its ends.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        }
    }

    /// <summary>
    /// Worked values: OutQuad is 1 - 0.5² = 0.75, InOutQuad in its first half is 2 × 0.25² = 0.125,
    /// and OutBounce first touches 1 at t = 1/2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_eases_overshoot()
    {
        // Samples 0.01 to 0.99, leaving out the ends, where the value is pinned to 0 or 1.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        Assert.True(samples.Max(t => EaseFunctions.Evaluate(Ease.OutBack, t)) > 1.05f);
        Assert.True(samples.Min(t => EaseFunctions.Evaluate(Ease.InBack, t)) < -0.05f);
        Assert.True(samples.Max(t => EaseFunctions.Evaluate(Ease.OutElastic, t)) > 1.05f);
    }

    [Fact]
    public void Tween_runs_after_its_delay_completes_once_and_is_killed()
    {
        using var d = new HeadlessDriver();
        var box = new Box();
        int completed = 0, killed = 0;
        var tween = QTween.To(() => box.X, v => box.X = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnComplete(() => completed++).OnKill(() => killed++);
        // Two frames use up exactly the 0.5 s delay, so the value has not moved. The next 0.25 s
        // is a quarter of the duration, giving 2.5.
        d.StepFrames(2, 0.25f);
        Assert.Equal(0f, box.X);
        d.Step(0.25f);
        Assert.Equal(2.5f, box.X, 4);
        // Runs well past the end at 1.5 s, so a callback that fired again on later frames would
        // show in the counts.
        d.StepFrames(10, 0.25f);
        Assert.Equal(10f, box.X);
        Assert.Equal((1, 1), (completed, killed));
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Yoyo_loops_go_back_and_restart_loops_jump_to_the_start()
    {
        using var d = new HeadlessDriver();
        var yoyo = new Box();
        var restart = new Box();
        int steps = 0;
        QTween.To(() => yoyo.X, v => yoyo.X = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++);
        QTween.To(() => restart.X, v => restart.X = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2);
        // At 1.5 s both are halfway through their second loop: the yoyo is coming back from 10,
        // the other is climbing again from 0, and both read 5.
        d.StepFrames(6, 0.25f);
        Assert.Equal(5f, yoyo.X, 4);
        Assert.Equal(5f, restart.X, 4);
        // At 3 s the yoyo's third, forward pass has ended at 10; an even loop count would end at
        // 0. The last loop also counts as a step, hence 3.
        d.StepFrames(6, 0.25f);
        Assert.Equal(10f, yoyo.X, 4);
        Assert.Equal(10f, restart.X, 4);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Independent_update_ignores_the_time_scale()
    {
        using var d = new HeadlessDriver();
        // With scaled time frozen, only the tween given SetUpdate(true) advances, reaching 0.5
        // after half a second.
        Time.TimeScale = 0f;
        var real = new Box();
        var scaled = new Box();
        QTween.To(() => real.X, v => real.X = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        QTween.To(() => scaled.X, v => scaled.X = v, 1f, 1f).SetEase(Ease.Linear);
        d.StepFrames(2, 0.25f);
        Assert.Equal((0.5f, 0f), (real.X, scaled.X));
    }

    [Fact]
    public void Sequence_places_appended_joined_inserted_tweens_and_callbacks_on_one_timeline()
    {
        using var d = new HeadlessDriver();
        var box = new Box();
        var w = new Box();
        var calls = new List<float>();
        // Timeline: X runs 0 to 1, Y 1 to 2, and Z joins Y's start and ends at 1.5. The interval
        // lasts until 2.5, where the callback sits. The inserted tween spans 0.25 to 0.75 and does
        // not push the others back.
        var seq = QTween.Sequence()
            .Append(QTween.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(QTween.To(() => box.Y, v => box.Y = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(QTween.To(() => box.Z, v => box.Z = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add((float)d.Now))
            .Insert(0.25f, QTween.To(() => w.X, v => w.X = v, 1f, 0.5f).SetEase(Ease.Linear));
        int completed = 0;
        seq.OnComplete(() => completed++);
        Assert.Equal(2.5f, seq.Duration());

        d.StepFrames(2, 0.25f);
        Assert.Equal((0.5f, 0f, 0f, 0.5f), (box.X, box.Y, box.Z, w.X));
        d.Step(0.25f);
        d.Step(0.25f);
        d.Step(0.25f);
        Assert.Equal((1f, 0.25f, 0.5f, 1f), (box.X, box.Y, box.Z, w.X));
        // Stops at 2.25 s, inside the interval: the tweens are done, but neither the callback nor
        // completion may have fired yet.
        d.StepFrames(4, 0.25f);
        Assert.Equal((1f, 1f, 1f), (box.X, box.Y, box.Z));
        Assert.Empty(calls);
        Assert.Equal(0, completed);
        d.StepFrames(4, 0.25f);
        Assert.Equal([2.5f], calls);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Looping_sequence_restarts_its_tweens_and_fires_callbacks_each_loop()
    {
        using var d = new HeadlessDriver();
        var box = new Box();
        int calls = 0;
        QTween.Sequence()
            .AppendCallback(() => calls++)
            .Append(QTween.To(() => box.X, v => box.X = v, 4f, 1f).SetEase(Ease.Linear))
            .SetLoops(3);
        // At 1.5 s the second loop is halfway, so X is 4 × 0.5 = 2, and the callback at position 0
        // has fired once per loop started.
        d.StepFrames(6, 0.25f);
        Assert.Equal(2f, box.X, 4);
        Assert.Equal(2, calls);
        d.StepFrames(10, 0.25f);
        Assert.Equal(4f, box.X);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_where_it_began()
    {
        using var d = new HeadlessDriver();
        // A fixed seed makes the shake the same on each run.
        QTween.Random = new Random(7);
        var go = new GameObject("Camera");
        var origin = new Vector3(5, 1, -3);
        go.Transform.Position = origin;
        var strength = new Vector3(2, 1, 0);
        var shake = go.Transform.DOShakePosition(1f, strength, vibrato: 20, randomness: 90);
        float moved = 0;
        for (int i = 0; i < 59; i++)
        {
            d.Step();
            var offset = go.Transform.Position - origin;
            // The small slack absorbs float rounding from subtracting the origin. Strength is 0 on
            // z, so that axis must stay still.
            Assert.InRange(MathF.Abs(offset.x), 0, strength.x + 1e-4f);
            Assert.InRange(MathF.Abs(offset.y), 0, strength.y + 1e-4f);
            Assert.Equal(0f, offset.z, 4);
            // Tracks the largest offset, because a shake that never moved would pass the bounds
            // checks above.
            moved = MathF.Max(moved, offset.Magnitude);
        }
        Assert.True(moved > 0.5f);
        d.StepFrames(3);
        Assert.Equal(origin, go.Transform.Position);
        Assert.True(shake.IsComplete());
    }

    [Fact]
    public void Killing_without_completing_leaves_the_value_and_skips_completion()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("T");
        int completed = 0;
        var tween = go.Transform.DOLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        d.StepFrames(2, 0.25f);
        tween.Kill();
        d.StepFrames(4, 0.25f);
        Assert.Equal(5f, go.Transform.LocalPosition.x, 4);
        Assert.Equal(0, completed);

        var other = go.Transform.DOLocalMove(new Vector3(0, 0, 0), 1f).OnComplete(() => completed++);
        // Returns 1 because the tween killed earlier no longer counts. No frame runs before the
        // checks, so completing must set the end value and call OnComplete within this call.
        Assert.Equal(1, QTween.Kill(go.Transform, complete: true));
        Assert.Equal(0f, go.Transform.LocalPosition.x);
        Assert.Equal(1, completed);
        Assert.False(other.IsActive());
    }

    [Theory]
    [InlineData(RotateMode.Fast, 45f)]
    [InlineData(RotateMode.LocalAxisAdd, 45f)]
    public void Rotation_tweens_turn_halfway_at_half_time(RotateMode mode, float expectedY)
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("R");
        go.Transform.DOLocalRotate(new Vector3(0, 90, 0), 1f, mode).SetEase(Ease.Linear);
        d.StepFrames(2, 0.25f);
        Assert.Equal(expectedY, go.Transform.LocalEulerAngles.y, 2);
    }

    [Fact]
    public void Rotation_beyond_360_blends_the_angles()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("R");
        float seen = 0;
        // 720 degrees is the same orientation as 0, so a shortest-path blend would not turn at
        // all. Blending the angles gives 720 × 0.125 = 90, then 720 × 0.375 = 270.
        go.Transform.DOLocalRotate(new Vector3(0, 0, 720), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => seen = go.Transform.LocalEulerAngles.z);
        d.Step(0.125f);
        Assert.Equal(90f, seen, 2);
        d.StepFrames(2, 0.125f);
        Assert.Equal(270f, seen, 2);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("Gone");
        var tween = go.Transform.DOMove(new Vector3(1, 1, 1), 1f);
        // Gets the tween under way before its target goes. The later frames must neither throw nor
        // leave it active.
        d.Step();
        EngineObject.Destroy(go);
        d.StepFrames(3);
        Assert.False(tween.IsActive());
    }
}
