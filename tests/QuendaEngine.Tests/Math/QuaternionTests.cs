/*
 * Fixes the rotation conventions of the quaternion type: axis directions, Euler order, degrees and
 * the order of composition. Most checks turn a known vector, or compare two rotations by the angle
 * between them instead of by components. Euler, LookRotation, AngleAxis and FromToRotation are
 * each tied to one another or to a known direction, so a change of sign or order in one of them
 * shows up as a mismatch.
 */
namespace QuendaEngine.Tests.MathTypes;

public class QuaternionTests
{
    // Left-handed, +z forward: a positive turn about an axis is clockwise seen from the axis tip.
    public static TheoryData<Vector3, Vector3, Vector3> QuarterTurns => new()
    {
        { new Vector3(0f, 90f, 0f), Vector3.Forward, Vector3.Right },
        { new Vector3(0f, 90f, 0f), Vector3.Right, Vector3.Back },
        { new Vector3(90f, 0f, 0f), Vector3.Forward, Vector3.Down },
        { new Vector3(90f, 0f, 0f), Vector3.Up, Vector3.Forward },
        { new Vector3(0f, 0f, 90f), Vector3.Right, Vector3.Up },
        { new Vector3(0f, 0f, 90f), Vector3.Up, Vector3.Left },
        // Z, then X, then Y: roll the right axis up, pitch leaves it, yaw leaves up alone.
        { new Vector3(90f, 90f, 90f), Vector3.Right, Vector3.Right },
        { new Vector3(0f, 90f, 90f), Vector3.Right, Vector3.Up },
        { new Vector3(30f, 90f, 0f), Vector3.Forward, new Vector3(MathF.Cos(30f * Mathf.Deg2Rad), -0.5f, 0f) },
    };

    /// <summary>
    /// Each case runs through the quaternion and through the matrix built from it, so the two can't
    /// drift apart. In the last case a pitch of 30 turns forward into (0, -0.5, cos 30), and the
    /// yaw of 90 then carries z over to x.
    /// </summary>
    [Theory, MemberData(nameof(QuarterTurns))]
    public void Euler_RotatesAxesAsTheGameConventionSays(Vector3 euler, Vector3 input, Vector3 expected)
    {
        MathAssert.Near(expected, Quaternion.Euler(euler) * input);
        MathAssert.Near(expected, Matrix4x4.Rotate(Quaternion.Euler(euler)).MultiplyVector(input));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 350f, 5f)]
    [InlineData(80f, 200f, 300f)]
    [InlineData(300f, 120f, 0f)]
    [InlineData(45f, 0f, 180f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var e = q.EulerAngles;
        MathAssert.SameRotation(q, Quaternion.Euler(e));
        // Getting the same three numbers back works only if the pitch stays outside 90 to 270 and
        // the angles lie within 0 to 360. A pitch of 100, for example, is the same rotation as a
        // pitch of 80 with yaw and roll each turned by 180.
        MathAssert.Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(270f)]
    public void EulerAngles_LookingStraightUpOrDownStillRebuildTheRotation(float pitch)
    {
        // At a pitch of 90 or 270, yaw and roll turn about the same line, so many angle triples
        // describe one rotation. The test therefore compares the rebuilt rotation and not the
        // angles.
        var q = Quaternion.Euler(pitch, 40f, 25f);
        MathAssert.SameRotation(q, Quaternion.Euler(q.EulerAngles), 0.05f);
    }

    [Fact]
    public void AngleAxis_MatchesEulerAndToAngleAxis()
    {
        MathAssert.SameRotation(Quaternion.Euler(0f, 30f, 0f), Quaternion.AngleAxis(30f, Vector3.Up));
        // The axis goes in with length sqrt(14) and must come back with length 1.
        Quaternion.AngleAxis(75f, new Vector3(1f, 2f, 3f)).ToAngleAxis(out var angle, out var axis);
        MathAssert.Near(75f, angle, 1e-3f);
        MathAssert.Near(new Vector3(1f, 2f, 3f).Normalized, axis);
    }

    /// <summary>
    /// Positive pitch looks down, so (0, -1, 1) is 45, and looking up by 45 reads as 315. Yaw 270
    /// faces left.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { Vector3.Forward, Vector3.Zero },
        { Vector3.Right, new Vector3(0f, 90f, 0f) },
        { Vector3.Back, new Vector3(0f, 180f, 0f) },
        { new Vector3(0f, -1f, 1f), new Vector3(45f, 0f, 0f) },
        { new Vector3(-1f, 1f, 0f), new Vector3(315f, 270f, 0f) },
    };

    [Theory, MemberData(nameof(Looks))]
    public void LookRotation_PointsForwardWithUpright(Vector3 forward, Vector3 expectedEuler)
    {
        var q = Quaternion.LookRotation(forward);
        MathAssert.Near(forward.Normalized, q * Vector3.Forward);
        MathAssert.SameRotation(Quaternion.Euler(expectedEuler), q);
        // Pointing the right way leaves the roll open; this rules out an upside-down result.
        Assert.True(Vector3.Dot(q * Vector3.Up, Vector3.Up) >= 0f);
    }

    [Fact]
    public void LookRotation_StraightUpStillLooksThere()
    {
        // Forward is parallel to the up direction here, so up can't settle the roll and only the
        // view direction is checked.
        MathAssert.Near(Vector3.Up, Quaternion.LookRotation(Vector3.Up) * Vector3.Forward);
        // A zero vector has no direction and yields the identity.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// The second case is a half turn between opposite vectors, where any perpendicular axis is
    /// valid. That is why the test checks where the vector lands and not which rotation was chosen.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 1f)]
    public void FromToRotation_TurnsOneDirectionOntoTheOther(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        MathAssert.Near(to.Normalized, Quaternion.FromToRotation(from, to) * from.Normalized);
    }

    [Fact]
    public void Algebra_InverseSlerpRotateTowards()
    {
        var q = Quaternion.Euler(20f, 130f, -40f);
        MathAssert.SameRotation(Quaternion.Identity, q * Quaternion.Inverse(q));
        MathAssert.SameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Slerp(Quaternion.Identity, Quaternion.Euler(0f, 90f, 0f), 0.5f));
        // The last argument is a limit in degrees, not a fraction: 10 of the 90 degrees are
        // covered.
        MathAssert.SameRotation(Quaternion.Euler(0f, 10f, 0f), Quaternion.RotateTowards(Quaternion.Identity, Quaternion.Euler(0f, 90f, 0f), 10f));
        MathAssert.Near(90f, Quaternion.Angle(Quaternion.Identity, Quaternion.Euler(0f, 0f, 90f)), 1e-2f);
        // Composition applies the right-hand rotation first.
        MathAssert.Near(Quaternion.Euler(0f, 90f, 0f) * (Quaternion.Euler(90f, 0f, 0f) * Vector3.Forward),
            (Quaternion.Euler(0f, 90f, 0f) * Quaternion.Euler(90f, 0f, 0f)) * Vector3.Forward);
    }
}
