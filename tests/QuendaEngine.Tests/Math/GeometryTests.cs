/*
 * Checks plane, rectangle and box geometry against hand-computed numbers. Each test builds its
 * shape from literals, calls one or more queries and compares the answer, exactly where the result
 * is a bool or a plain sum and through MathAssert where rounding can enter. The edge rules matter
 * most here: which borders count as inside, what a miss reports, and how far a hit lies along the
 * ray.
 */
namespace QuendaEngine.Tests.MathTypes;

public class GeometryTests
{
    /// <summary>
    /// The 45 degree case shows that distance is measured along a unit direction: dropping 10 while
    /// moving 10 forward covers 10 * sqrt(2) = 14.1421, whereas the raw direction (0, -1, 1) would
    /// give 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, true, 10f)]      // straight down onto the ground
    [InlineData(0f, 10f, -10f, 0f, -1f, 1f, true, 14.1421f)] // at 45 degrees
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, false, 0f)]        // parallel: a miss with enter 0
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, false, -10f)]      // pointing away: behind the origin
    public void Plane_Raycast(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var ground = new Plane(Vector3.Up, Vector3.Zero);
        Assert.Equal(hit, ground.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var e));
        MathAssert.Near(enter, e, 1e-3f);
    }

    [Fact]
    public void Plane_DistanceAndSetNormalAndPosition()
    {
        var p = new Plane();
        // The normal has length 3 on purpose. The plane is y = 2, so the point at y = 5 must be 3
        // away; an unnormalised normal would report 9.
        p.SetNormalAndPosition(Vector3.Up * 3f, new Vector3(5f, 2f, -1f));
        MathAssert.Near(3f, p.GetDistanceToPoint(new Vector3(0f, 5f, 0f)));
        MathAssert.Near(-2f, p.GetDistanceToPoint(Vector3.Zero));
        MathAssert.Near(new Vector3(1f, 2f, 1f), p.ClosestPointOnPlane(new Vector3(1f, 7f, 1f)));
    }

    [Theory]
    [InlineData(0f, 0f, true)]      // min corner is inside
    [InlineData(10f, 5f, false)]    // max corner is outside
    [InlineData(9.999f, 4.999f, true)]
    [InlineData(10f, 2f, false)]
    [InlineData(5f, 5f, false)]
    [InlineData(-0.001f, 2f, false)]
    public void Rect_Contains_IncludesMinEdgesOnly(float x, float y, bool inside) =>
        Assert.Equal(inside, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(x, y)));

    [Fact]
    public void Rect_EdgesAndOverlaps()
    {
        var r = new Rect(1f, 2f, 4f, 6f);
        Assert.Equal((1f, 5f, 2f, 8f), (r.XMin, r.XMax, r.YMin, r.YMax));
        Assert.Equal(new Vector2(3f, 5f), r.Center);
        // Moving the left edge keeps the right edge at 5, so the width grows from 4 to 5.
        r.XMin = 0f;
        Assert.Equal((0f, 5f, 5f), (r.X, r.Width, r.XMax));
        Assert.True(r.Overlaps(new Rect(4f, 7f, 2f, 2f)));
        // Both rectangles touch at x = 5, and a shared edge alone is no overlap.
        Assert.False(r.Overlaps(new Rect(5f, 2f, 2f, 2f)));
    }

    [Fact]
    public void Bounds_EncapsulateContainsAndIntersectRay()
    {
        var b = new Bounds(Vector3.Zero, Vector3.One * 2f);
        b.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(-1f, -1f, -1f), b.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), b.Max);
        Assert.True(b.Contains(new Vector3(3f, 1f, 1f)));
        Assert.False(b.Contains(new Vector3(3.1f, 0f, 0f)));
        Assert.True(b.IntersectRay(new Ray(new Vector3(0f, 0f, -10f), Vector3.Forward), out var d));
        MathAssert.Near(9f, d);
        Assert.False(b.IntersectRay(new Ray(new Vector3(0f, 5f, -10f), Vector3.Forward)));
        // A ray that starts inside still hits, at distance 0.
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.Up), out var inside));
        Assert.Equal(0f, inside);
    }
}
