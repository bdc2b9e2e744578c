/*
 * Pins down the scalar helpers: wrapping, angle differences, interpolation and smoothing. The
 * smoothing tests run a frame loop at 60 steps a second, feeding each result and the ref velocity
 * back into the next call, because the velocity carries the motion from one step to the next. The
 * remaining tests are single calls with known answers.
 */
namespace QuendaEngine.Tests.MathTypes;

public class MathfTests
{
    /// <summary>
    /// The result is target minus current, wrapped to the half turn on either side: 350 - 10 = 340
    /// becomes -20, and 181 becomes -179. Exactly 180 stays positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(-720f, 30f, 30f)]
    [InlineData(45f, 45f, 0f)]
    [InlineData(90f, -270f, 0f)]
    public void DeltaAngle_IsTheShortSignedTurn(float current, float target, float expected) =>
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target));

    [Theory]
    [InlineData(10f, 0f, 0.3f, float.PositiveInfinity)]
    [InlineData(-5f, 3f, 0.1f, float.PositiveInfinity)]
    [InlineData(100f, 0f, 1f, 5f)]
    public void SmoothDamp_ConvergesWithoutOvershootAndWithinMaxSpeed(float start, float target, float smoothTime, float maxSpeed)
    {
        // The loop simulates 60 seconds. The capped case needs that room, since 100 units at 5 per
        // second take at least 20 seconds.
        const float dt = 1f / 60f;
        var current = start;
        var velocity = 0f;
        var side = MathF.Sign(target - start);
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            var next = Mathf.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);
            // The side is the sign of the distance still to go at the start. Landing on the target
            // gives 0 and passes; only the opposite sign means the value went past it.
            Assert.True(MathF.Sign(target - next) != -side, $"overshot at frame {frame}: {next}");
            Assert.True(MathF.Abs(next - current) <= maxSpeed * dt + 1e-4f, $"too fast at frame {frame}: {MathF.Abs(next - current) / dt}");
            current = next;
        }
        MathAssert.Near(target, current, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_ReachesMostOfTheWayInAboutTwoSmoothTimes()
    {
        var current = 0f;
        var velocity = 0f;
        // 36 frames of 1/60 second are 0.6 seconds, which is twice the smooth time of 0.3.
        for (var i = 0; i < 36; i++) current = Mathf.SmoothDamp(current, 1f, ref velocity, 0.3f, Mathf.Infinity, 1f / 60f);
        Assert.InRange(current, 0.8f, 1f);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(-170f, 170f)]
    public void SmoothDampAngle_TakesTheShortWayAcross360(float start, float target)
    {
        var current = start;
        var velocity = 0f;
        var travelled = 0f;
        for (var i = 0; i < 600; i++)
        {
            var next = Mathf.SmoothDampAngle(current, target, ref velocity, 0.3f, Mathf.Infinity, 1f / 60f);
            // The end angle alone can't tell the directions apart, so the path length is summed.
            // Each case is 20 degrees the short way and 340 the long way, which the limit of 25
            // separates.
            travelled += MathF.Abs(next - current);
            current = next;
        }
        MathAssert.Near(0f, Mathf.DeltaAngle(current, target), 1e-2f);
        Assert.True(travelled < 25f, $"went the long way: {travelled} degrees");
    }

    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    public void Repeat_WrapsIntoRange(float t, float length, float expected) => MathAssert.Near(expected, Mathf.Repeat(t, length));

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float length, float expected) => MathAssert.Near(expected, Mathf.PingPong(t, length));

    [Fact]
    public void Basics_MatchTheGameConvention()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        // A half rounds to the even neighbour, so 2.5 gives 2 and not 3.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(-3, Mathf.FloorToInt(-2.5f));
        Assert.Equal(0.25f, Mathf.InverseLerp(0f, 4f, 1f));
        // An empty range gives 0 instead of dividing by zero.
        Assert.Equal(0f, Mathf.InverseLerp(2f, 2f, 5f));
        Assert.Equal(1f, Mathf.Lerp(0f, 1f, 3f));
        Assert.Equal(3f, Mathf.LerpUnclamped(0f, 1f, 3f));
        MathAssert.Near(355f, Mathf.LerpAngle(350f, 360f + 0f, 0.5f));
        Assert.Equal(0.5f, Mathf.MoveTowards(0f, 10f, 0.5f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
    }
}
