/*
 * Verifies 4x4 matrices by comparing them with independent routes to the same result: an inverse
 * against the identity, a composed transform against separate rotation, scale and translation, and
 * projections against points whose image is known. Together the tests fix the conventions that
 * callers depend on, namely column-major storage, column vectors multiplied from the right, and a
 * view along +z with depth from -1 to 1.
 */
namespace QuendaEngine.Tests.MathTypes;

public class Matrix4x4Tests
{
    /// <summary>
    /// The set mixes plain transforms with a mirrored one (x scale -1) and two projections, so an
    /// inverse that only handles rotation, positive scale and translation would fail.
    /// </summary>
    public static TheoryData<Matrix4x4> Invertible => new()
    {
        Matrix4x4.Identity,
        Matrix4x4.TRS(new Vector3(1f, -2f, 3f), Quaternion.Euler(10f, 20f, 30f), new Vector3(2f, 0.5f, 3f)),
        Matrix4x4.TRS(new Vector3(-5f, 0f, 9f), Quaternion.Euler(80f, 300f, 0f), new Vector3(-1f, 1f, 1f)),
        Matrix4x4.Perspective(60f, 16f / 9f, 0.3f, 1000f),
        Matrix4x4.Ortho(-4f, 4f, -3f, 3f, 0.3f, 100f) * Matrix4x4.Translate(new Vector3(1f, 2f, 3f)),
    };

    [Theory, MemberData(nameof(Invertible))]
    public void Inverse_TimesMatrix_IsIdentity(Matrix4x4 m)
    {
        MathAssert.Near(Matrix4x4.Identity, m.Inverse * m);
        MathAssert.Near(Matrix4x4.Identity, m * m.Inverse);
    }

    /// <summary>
    /// A zero y scale flattens space and can't be undone; the inverse is then the zero matrix, with
    /// no exception.
    /// </summary>
    [Fact]
    public void Singular_InverseIsZero() => Assert.Equal(Matrix4x4.Zero, Matrix4x4.Scale(new Vector3(1f, 0f, 1f)).Inverse);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-4f, 0.5f, 10f)]
    public void TRS_MultiplyPoint_IsRotationTimesScaledPointPlusTranslation(float x, float y, float z)
    {
        var t = new Vector3(3f, -1f, 7f);
        var r = Quaternion.Euler(35f, 120f, 15f);
        var s = new Vector3(2f, 3f, 0.5f);
        var m = Matrix4x4.TRS(t, r, s);
        var p = new Vector3(x, y, z);
        // Order matters: scale first, then rotate, then translate. The vector variant below leaves
        // out the translation.
        var expected = r * Vector3.Scale(s, p) + t;
        MathAssert.Near(expected, m.MultiplyPoint(p));
        MathAssert.Near(expected, m.MultiplyPoint3x4(p));
        MathAssert.Near(r * Vector3.Scale(s, p), m.MultiplyVector(p));
        MathAssert.Near(expected, (Matrix4x4.Translate(t) * Matrix4x4.Rotate(r) * Matrix4x4.Scale(s)).MultiplyPoint(p));
        MathAssert.SameRotation(r, m.Rotation);
        MathAssert.Near(s, m.LossyScale);
        MathAssert.Near(t, m.GetPosition());
    }

    [Theory]
    [InlineData(0f, 0f, 0.3f, -1f)]
    [InlineData(0f, 0f, 1000f, 1f)]
    public void Perspective_MapsNearAndFarToMinusOneAndOne(float x, float y, float z, float ndcZ) =>
        MathAssert.Near(ndcZ, Matrix4x4.Perspective(60f, 1.5f, 0.3f, 1000f).MultiplyPoint(new Vector3(x, y, z)).z, 1e-3f);

    [Fact]
    public void Projections_PutTheFrustumEdgesOnTheUnitSquare()
    {
        var p = Matrix4x4.Perspective(90f, 2f, 1f, 100f);
        // With a 90 degree vertical field the half height at depth 10 is 10, and aspect 2 makes
        // the half width 20, so this point lands on the corner (1, 1). The Vector2 cast drops the
        // depth from the comparison.
        MathAssert.Near(new Vector3(1f, 1f), (Vector2)p.MultiplyPoint(new Vector3(20f, 10f, 10f)));
        var o = Matrix4x4.Ortho(-4f, 4f, -3f, 3f, 1f, 11f);
        // Depth 6 is midway between 1 and 11 and so maps to 0.
        MathAssert.Near(new Vector3(-1f, 1f, 0f), o.MultiplyPoint(new Vector3(-4f, 3f, 6f)));
    }

    [Fact]
    public void LookAt_PlacesAnObjectFacingTheTarget()
    {
        var m = Matrix4x4.LookAt(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.Up);
        MathAssert.Near(Vector3.Forward, m.MultiplyVector(Vector3.Forward));
        // The matrix places an object at the eye point, so the local origin maps to (0, 0, -10). A
        // view matrix would do the reverse.
        MathAssert.Near(new Vector3(0f, 0f, -10f), m.MultiplyPoint(Vector3.Zero));
    }

    [Fact]
    public void Layout_IsColumnMajor()
    {
        var m = Matrix4x4.Translate(new Vector3(1f, 2f, 3f));
        // Column 3 starts at 3 * 4 = 12, while the two-index form takes row, then column.
        Assert.Equal(1f, m[12]);
        Assert.Equal(2f, m[1, 3]);
        Assert.Equal(new Vector4(1f, 2f, 3f, 1f), m.GetColumn(3));
        Assert.Equal(m, m.Transpose.Transpose);
    }
}
