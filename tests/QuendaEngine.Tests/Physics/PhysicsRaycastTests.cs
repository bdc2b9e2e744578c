/*
 * Checks Physics ray queries against box, sphere and mesh colliders whose hit distances can be
 * worked out by hand. Place builds an object with one collider, and most rays start at the world
 * origin and run along +z, so a hit's distance is also its z. Colliders have their default size of
 * one unit unless a test sets it, which puts the near face of an unscaled box half a unit before
 * its centre. The rest covers filtering by layer, state and range, the order of RaycastAll and the
 * layer name table.
 */
using QuendaEngine.Tests.MathTypes;

// Not QuendaEngine.Tests.Physics: that namespace would hide the Physics class from every test in QuendaEngine.Tests.*.

namespace QuendaEngine.Tests.Colliders;

public sealed class PhysicsRaycastTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// The object has no parent yet, so its local scale is also its world scale.
    /// </summary>
    private static T Place<T>(Vector3 position, Vector3 euler, Vector3 scale, int layer = 0) where T : Collider, new()
    {
        var go = new GameObject(typeof(T).Name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.Euler(euler);
        go.Transform.LocalScale = scale;
        return go.AddComponent<T>();
    }

    private static readonly Ray Forward = new(Vector3.Zero, Vector3.Forward);

    /// <summary>
    /// A box turned 45 degrees with scale x = 2 has a half width of 1, which the ray crosses in 1 /
    /// cos 45 = √2, so it enters at 10 - √2, about 8.59. The pitched box is met exactly on an edge
    /// where two faces tie, and the row expects the normal of the local bottom face. The box beside
    /// the ray reaches (1 + 2) × 0.707, about 2.12, towards it from x = 3 and so misses. A ray that
    /// starts inside a box does not hit it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float, Vector3> BoxCases => new()
    {
        // name, box position, euler, scale, expected distance (NaN = miss), expected normal
        { "scaled", new Vector3(0f, 0f, 10f), Vector3.Zero, new Vector3(2f, 2f, 2f), 9f, Vector3.Back },
        { "turned 45 and stretched", new Vector3(0f, 0f, 10f), new Vector3(0f, 45f, 0f), new Vector3(2f, 1f, 4f), 10f - MathF.Sqrt(2f), new Vector3(1f, 0f, -1f).Normalized },
        { "pitched", new Vector3(0f, 0f, 10f), new Vector3(45f, 0f, 0f), new Vector3(1f, 2f, 2f), 10f - MathF.Sqrt(2f), new Vector3(0f, -1f, -1f).Normalized },
        { "turned box beside the ray", new Vector3(3f, 0f, 10f), new Vector3(0f, 45f, 0f), new Vector3(2f, 1f, 4f), float.NaN, Vector3.Zero },
        { "behind the origin", new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.One, float.NaN, Vector3.Zero },
        { "origin inside", Vector3.Zero, Vector3.Zero, Vector3.One, float.NaN, Vector3.Zero },
    };

    [Theory, MemberData(nameof(BoxCases))]
    public void Box_FollowsTheFullWorldMatrix(string name, Vector3 position, Vector3 euler, Vector3 scale, float distance, Vector3 normal)
    {
        var box = Place<BoxCollider>(position, euler, scale);
        var hit = Physics.Raycast(Forward, out var h, 100f);
        // NaN marks a miss and equals nothing, itself included, so it has to be tested with IsNaN.
        Assert.True(hit == !float.IsNaN(distance), name);
        if (!hit) return;
        MathAssert.Near(distance, h.Distance, 1e-3f);
        MathAssert.Near(normal, h.Normal, 1e-3f);
        MathAssert.Near(new Vector3(0f, 0f, distance), h.Point, 1e-3f);
        Assert.Same(box, h.Collider);
        Assert.Same(box.Transform, h.Transform);
    }

    [Fact]
    public void Box_CenterAndSizeAreLocal()
    {
        var box = Place<BoxCollider>(new Vector3(0f, 0f, 10f), Vector3.Zero, new Vector3(1f, 1f, 2f));
        // Scale z = 2 doubles both values: the centre moves to 10 + 1 × 2 = 12 and the depth
        // becomes 2 × 2 = 4, so the near face is at 12 - 2 = 10.
        box.Center = new Vector3(0f, 0f, 1f);
        box.Size = new Vector3(1f, 1f, 2f);
        Assert.True(Physics.Raycast(Forward, out var h));
        MathAssert.Near(10f, h.Distance, 1e-4f);
        MathAssert.Near(new Vector3(0f, 0f, 12f), box.Bounds.Center);
        MathAssert.Near(new Vector3(1f, 1f, 4f), box.Bounds.Size);
    }

    [Fact]
    public void Sphere_RadiusGrowsWithTheLargestScale()
    {
        var sphere = Place<SphereCollider>(new Vector3(0f, 0f, 10f), Vector3.Zero, new Vector3(1f, 3f, 1f));
        Assert.True(Physics.Raycast(Forward, out var h));
        // The radius takes the largest axis, 0.5 × 3 = 1.5, though the ray runs along an axis of
        // scale 1: 10 - 1.5 = 8.5. The shorter range of 8 below must therefore miss.
        MathAssert.Near(8.5f, h.Distance, 1e-4f);
        MathAssert.Near(Vector3.Back, h.Normal);
        Assert.False(Physics.Raycast(Forward, 8f));
        Assert.Same(sphere, h.Collider);
    }

    [Fact]
    public void Mesh_HitsEitherFaceOfItsTriangles()
    {
        // The unit square becomes 10 by 10 at y = -2. The point x = 7, z = 3 is (0.7, 0.3) in mesh
        // space, right on the diagonal the two triangles share, so a hit on the seam must count.
        var ground = Place<MeshCollider>(new Vector3(0f, -2f, 0f), Vector3.Zero, new Vector3(10f, 1f, 10f));
        ground.SharedMesh = new Mesh
        {
            Vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f)],
            Triangles = [0, 1, 2, 1, 3, 2],
        };
        Assert.True(Physics.Raycast(new Ray(new Vector3(7f, 5f, 3f), Vector3.Down), out var down));
        MathAssert.Near(new Vector3(7f, -2f, 3f), down.Point);
        MathAssert.Near(Vector3.Up, down.Normal);
        Assert.True(Physics.Raycast(new Ray(new Vector3(7f, -9f, 3f), Vector3.Up), out var up));
        // The normal turns to face the ray: up when struck from above, down from below.
        MathAssert.Near(Vector3.Down, up.Normal);
        Assert.False(Physics.Raycast(new Ray(new Vector3(11f, 5f, 3f), Vector3.Down)));
    }

    /// <summary>
    /// Bit n of the mask admits layer n. The near faces are at 5 (layer 8) and 10 (layer 9), so a
    /// mask without bit 8 sees past the nearer box, and bit 3 matches nothing here.
    /// </summary>
    [Theory]
    [InlineData(~0, 5f)]
    [InlineData(1 << 8, 5f)]
    [InlineData(1 << 9, 10f)]
    [InlineData((1 << 9) | (1 << 3), 10f)]
    [InlineData(1 << 3, float.NaN)]
    [InlineData(0, float.NaN)]
    public void LayerMask_FiltersByTheObjectsLayer(int mask, float expected)
    {
        Place<BoxCollider>(new Vector3(0f, 0f, 5.5f), Vector3.Zero, Vector3.One, layer: 8);
        Place<BoxCollider>(new Vector3(0f, 0f, 10.5f), Vector3.Zero, Vector3.One, layer: 9);
        var hit = Physics.Raycast(Forward, out var h, 1000f, mask);
        Assert.Equal(!float.IsNaN(expected), hit);
        if (hit) MathAssert.Near(expected, h.Distance);
    }

    [Fact]
    public void OnlyEnabledCollidersOnActiveObjectsAreHit()
    {
        var parent = new GameObject("parent");
        var box = Place<BoxCollider>(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.One);
        // The parent sits at the origin, so the box stays in the ray's path.
        box.Transform.SetParent(parent.Transform);
        bool Hits() => Physics.Raycast(Forward, 100f);

        Assert.True(Hits());
        box.GameObject.SetActive(false);
        Assert.False(Hits());
        box.GameObject.SetActive(true);
        // The box is active itself here; an inactive ancestor is enough to hide it.
        parent.SetActive(false);
        Assert.False(Hits());
        parent.SetActive(true);
        Assert.True(Hits());
        box.Enabled = false;
        Assert.False(Hits());
        box.Enabled = true;
        Assert.True(Hits());
        box.IsTrigger = true;
        Physics.QueriesHitTriggers = false;
        Assert.False(Hits());
        // Switched back on first, so the miss below can only come from the destruction.
        Physics.QueriesHitTriggers = true;
        EngineObject.DestroyImmediate(box.GameObject);
        Assert.False(Hits());
        Assert.Equal(0, Physics.LiveColliderCount);
    }

    [Fact]
    public void RaycastAll_IsNearestFirstAndStopsAtMaxDistance()
    {
        // Placed out of order, so the sorted result cannot be an accident of creation order. The
        // box at z = 50 starts at 49.5, beyond the range of 40.
        foreach (var z in new[] { 30f, 10f, 50f, 20f })
            Place<BoxCollider>(new Vector3(0f, 0f, z), Vector3.Zero, Vector3.One);
        var hits = Physics.RaycastAll(Forward, 40f);
        Assert.Equal(new[] { 9.5f, 19.5f, 29.5f }, hits.Select(h => MathF.Round(h.Distance, 3)).ToArray());
        Assert.Equal(new[] { 10f, 20f, 30f }, hits.Select(h => h.Transform.Position.z).ToArray());
        Assert.Equal(4, Physics.RaycastAll(Forward).Length);
    }

    [Fact]
    public void RaycastAll_into_a_list_matches_the_array_with_ties_in_registration_order_and_reuses_the_list()
    {
        // Two boxes at each distance: the tie must keep the order they were made in.
        foreach (var z in new[] { 30f, 10f, 30f, 50f, 10f, 20f })
            Place<BoxCollider>(new Vector3(0f, 0f, z), Vector3.Zero, Vector3.One);
        // Starts with a stale entry, which the first call must clear. Range 5 reaches no box, so
        // the list must also end up empty after holding six hits.
        var hits = new List<RaycastHit> { default };
        foreach (float range in new[] { 40f, Mathf.Infinity, 5f })
        {
            int count = Physics.RaycastAll(Forward, hits, range);
            var array = Physics.RaycastAll(Forward, range);
            Assert.Equal(array.Length, count);
            Assert.Equal(array.Select(h => h.Collider), hits.Select(h => h.Collider));
        }
        // This call lets the list reach its full capacity, so the hundred measured calls have no
        // reason to grow it.
        Physics.RaycastAll(Forward, hits);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Physics.RaycastAll(Forward, hits);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LayerNames_MapBothWays()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("CityPlane"));
        LayerMask.SetLayerName(8, "CityPlane");
        LayerMask.SetLayerName(9, "CityMap");
        Assert.Equal(8, LayerMask.NameToLayer("CityPlane"));
        Assert.Equal("CityMap", LayerMask.LayerToName(9));
        // The unknown name must be left out: its index is -1, and in C# 1 << -1 sets bit 31. The
        // result is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("CityPlane", "CityMap", "NoSuchLayer"));
        // Layer 3 cannot be renamed, while 8 and 9 can.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(3, "x"));
    }
}
