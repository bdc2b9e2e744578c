/*
 * Checks how tweens advance, finish, reverse, loop and start from the Begin helpers. Time moves
 * only when a test steps the driver, so positions follow from the seconds stepped divided by the
 * duration. MoveTween supplies the common case, a linear move in x from 0 to 100, which makes x
 * the percentage completed. Steps of 0.25 and 0.5 are exact in binary, which keeps rounding out of
 * the sums.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class TweenerTests
{
    private static TweenPosition MoveTween(GameObject go, float duration = 1f)
    {
        var tween = go.AddComponent<TweenPosition>();
        tween.From = Vector3.Zero;
        tween.To = new Vector3(100, 0, 0);
        tween.Duration = duration;
        return tween;
    }

    [Fact]
    public void Tween_progresses_with_time_and_finishes_once()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("Mover");
        var tween = MoveTween(go);
        int finished = 0;
        EventDelegate.Add(tween.OnFinished, () => finished++);
        UITweener? seen = null;
        // Current is captured inside the callback, where it names the tween that is finishing.
        EventDelegate.Add(tween.OnFinished, () => seen = UITweener.Current);

        d.Step(0.25f);
        d.Step(0.25f);
        Assert.Equal(50f, go.Transform.LocalPosition.x, 3);
        // The total is now 1.25 seconds for a one-second tween; the overshoot must be clamped to
        // exactly 100.
        d.StepFrames(3, 0.25f);

        Assert.Equal(100f, go.Transform.LocalPosition.x);
        Assert.Equal(1, finished);
        Assert.Same(tween, seen);
        // Finishing disables the tween, which is why four more steps neither move it nor call
        // OnFinished again.
        Assert.False(tween.Enabled);
        d.StepFrames(4, 0.25f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Reset_to_beginning_and_play_forward_replays_from_the_start_including_the_delay()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("Mover");
        var tween = MoveTween(go, 0.5f);
        d.StepFrames(4, 0.25f);
        Assert.Equal(100f, go.Transform.LocalPosition.x);

        tween.Delay = 0.5f;
        // Writes the start value at once, without waiting for a step, and makes the delay count
        // again.
        tween.ResetToBeginning();
        Assert.Equal(0f, go.Transform.LocalPosition.x);
        tween.PlayForward();
        // These two steps use up the 0.5 second delay. The third is the first to move the tween,
        // by 0.25 / 0.5, which gives 50.
        d.StepFrames(2, 0.25f);
        Assert.Equal(0f, go.Transform.LocalPosition.x);
        d.Step(0.25f);
        Assert.Equal(50f, go.Transform.LocalPosition.x, 3);
    }

    [Fact]
    public void Play_reverse_runs_back_to_the_start()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("Mover");
        var tween = MoveTween(go);
        int finished = 0;
        EventDelegate.Add(tween.OnFinished, () => finished++);
        d.StepFrames(5, 0.25f);
        // The forward run has ended and disabled the tween, so PlayReverse must enable it again.
        // One step back gives 75, and reaching 0 counts as a second finish.
        tween.PlayReverse();
        d.Step(0.25f);
        Assert.Equal(75f, go.Transform.LocalPosition.x, 3);
        d.StepFrames(4, 0.25f);
        Assert.Equal(0f, go.Transform.LocalPosition.x);
        Assert.Equal(2, finished);
    }

    /// <summary>
    /// After 1.25 seconds, Loop has restarted and stands at 25, while PingPong is on its way back
    /// at 75. At 2.25 seconds PingPong is moving forward again, at 25.
    /// </summary>
    [Theory]
    [InlineData(UITweener.PlayStyle.Loop, 1.25f, 25f)]
    [InlineData(UITweener.PlayStyle.PingPong, 1.25f, 75f)]
    [InlineData(UITweener.PlayStyle.PingPong, 2.25f, 25f)]
    public void Looping_styles_wrap_or_bounce(UITweener.PlayStyle style, float seconds, float expectedX)
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("Mover");
        var tween = MoveTween(go);
        tween.Style = style;
        // Rounds before the cast, because truncation would lose a step if the division came out
        // just below a whole number.
        d.StepFrames((int)MathF.Round(seconds / 0.25f), 0.25f);
        Assert.Equal(expectedX, go.Transform.LocalPosition.x, 3);
        Assert.True(tween.Enabled);
    }

    [Fact]
    public void Scaled_time_is_ignored_unless_asked_for()
    {
        using var d = new HeadlessDriver();
        // With scaled time stopped, only the tween that ignores the scale, as it does by default,
        // can advance.
        Time.TimeScale = 0f;
        var real = MoveTween(new GameObject("Real"));
        var scaled = MoveTween(new GameObject("Scaled"));
        scaled.IgnoreTimeScale = false;
        d.StepFrames(2, 0.25f);
        Assert.Equal(50f, real.Value.x, 3);
        Assert.Equal(0f, scaled.Value.x);
    }

    [Fact]
    public void Begin_helpers_tween_from_the_current_value_and_finish_at_once_with_no_duration()
    {
        using var d = new HeadlessDriver();
        var ui = UITools.CreateUI();
        var go = UITools.AddChild(ui.GameObject, "W");
        var widget = go.AddComponent<UIWidget>();
        // Set before Begin, which takes the current scale as From.
        go.Transform.LocalScale = new Vector3(2, 2, 2);

        var scale = TweenScale.Begin(go, 1f, new Vector3(1.1f, 1.1f, 1.1f));
        // With a duration of 0 the alpha goes straight to its target and the tween ends up
        // disabled.
        var alpha = TweenAlpha.Begin(go, 0f, 0.25f);
        d.Step(0.5f);
        d.Step(0.5f);

        Assert.Equal(new Vector3(2, 2, 2), scale.From);
        Assert.Equal(1.1f, go.Transform.LocalScale.x, 4);
        Assert.Equal(0.25f, widget.Alpha);
        Assert.False(alpha.Enabled);
    }

    [Fact]
    public void Rotation_tween_turns_through_the_euler_angles()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("Turner");
        var tween = go.AddComponent<TweenRotation>();
        // From and Duration keep their defaults; 45 degrees after half a second corresponds to a
        // start at zero and a duration of one second.
        tween.To = new Vector3(0, 0, 90);
        d.StepFrames(2, 0.25f);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.z, 2);
    }
}
