/*
 * Covers the vector types and the colour types: comparison, text form, products, angles, helper
 * functions and conversions. Inputs are small enough to work out by hand, and several are
 * deliberately not unit length or are zero, because the helpers have to cope with both.
 */
namespace QuendaEngine.Tests.MathTypes;

public class VectorTests
{
    [Fact]
    public void Equality_IsNearForOperatorsAndExactForEquals()
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(1f, 2f, 3f + 1e-6f);
        // The operators accept a difference of 1e-6 but not 1e-3, while Equals accepts none.
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a != new Vector3(1f, 2f, 3.001f));
        Assert.True(new Vector2(1f, 1f) == new Vector2(1f, 1f + 1e-6f));
    }

    [Fact]
    public void ToString_UsesTwoDecimalsAndInvariantCulture()
    {
        Assert.Equal("(1.00, 2.00, 3.00)", new Vector3(1f, 2f, 3f).ToString());
        Assert.Equal("(0.50, -1.25)", new Vector2(0.5f, -1.25f).ToString());
    }

    [Fact]
    public void Products_FollowTheLeftHandedFrame()
    {
        MathAssert.Near(Vector3.Forward, Vector3.Cross(Vector3.Right, Vector3.Up));
        MathAssert.Near(Vector3.Right, Vector3.Cross(Vector3.Up, Vector3.Forward));
        Assert.Equal(0f, Vector3.Dot(Vector3.Up, Vector3.Right));
    }

    /// <summary>
    /// The sign is positive when the turn from a to b goes from x towards y about +z, so swapping
    /// the inputs flips it. Opposite vectors have no turning side, and the expected value there is
    /// +180.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f, 90f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 90f, -90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f, -45f)]
    public void Angles_AreDegreesAndSignedAboutZ(float ax, float ay, float az, float bx, float by, float bz, float unsigned, float signedAboutZ)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        MathAssert.Near(unsigned, Vector3.Angle(a, b), 1e-3f);
        MathAssert.Near(signedAboutZ, Vector3.SignedAngle(a, b, Vector3.Forward), 1e-3f);
    }

    [Fact]
    public void Helpers_ProjectClampMoveAndConvert()
    {
        var v = new Vector3(3f, 4f, 5f);
        // Doubling the axis must not change the projection, so its length has to be divided out.
        MathAssert.Near(new Vector3(0f, 4f, 0f), Vector3.Project(v, Vector3.Up * 2f));
        MathAssert.Near(new Vector3(3f, 0f, 5f), Vector3.ProjectOnPlane(v, Vector3.Up));
        MathAssert.Near(1f, Vector3.ClampMagnitude(v, 1f).Magnitude);
        MathAssert.Near(new Vector3(1f, 0f, 0f), Vector3.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 1f));
        MathAssert.Near(new Vector3(0f, 0f, 1f), Vector3.Slerp(Vector3.Right, Vector3.Forward * 1f, 1f));
        MathAssert.Near(new Vector3(0.70711f, 0f, 0.70711f), Vector3.Slerp(Vector3.Right, Vector3.Forward, 0.5f));
        // Normalizing zero gives zero and not NaN.
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized);
        Vector3 fromTwo = new Vector2(1f, 2f);
        Vector2 fromThree = v;
        // One assertion covers both conversions: narrowing drops z = 5 to leave (3, 4), and
        // widening fills z with 0. If the narrowing were wrong, the fallback zero vector would
        // fail the comparison.
        Assert.Equal(new Vector3(1f, 2f, 0f), fromThree == new Vector2(3f, 4f) ? fromTwo : Vector3.Zero);
    }

    [Fact]
    public void Color_RoundTripsThroughColor32AndHsv()
    {
        Color32 c32 = new Color(1f, 0.5f, 0f, 1f);
        // 0.5 * 255 = 127.5 is stored as 128, so the way back gives 128 / 255, about 0.502, and
        // not 0.5.
        Assert.Equal(new Color32(255, 128, 0, 255), c32);
        Color back = c32;
        Assert.True(back == new Color(1f, 128f / 255f, 0f, 1f));
        Color.RGBToHSV(new Color(0.2f, 0.4f, 0.8f), out var h, out var s, out var value);
        Assert.True(Color.HSVToRGB(h, s, value) == new Color(0.2f, 0.4f, 0.8f));
        Assert.True(Color.Lerp(Color.Black, Color.White, 0.5f) == new Color(0.5f, 0.5f, 0.5f, 1f));
    }
}
