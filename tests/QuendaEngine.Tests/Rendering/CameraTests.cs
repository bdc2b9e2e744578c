/*
 * Checks the Camera's conversions between world, viewport and screen, its rays and matrices, and
 * the lists of enabled cameras. The constructor fixes the screen at 800 by 600, and the expected
 * pixels and the 4:3 aspect rest on that size. MakeCamera returns a camera that is moved, turned
 * and scaled, so a conversion that leaves out part of the transform cannot pass by luck. Expected
 * points come from round trips or are worked out from the camera's own transform.
 */
using QuendaEngine.Tests.MathTypes;

namespace QuendaEngine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public CameraTests() => Screen.SetSize(800, 600);

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Adding the component enables the camera, so the order in which a test calls this is also the
    /// order in which cameras of equal depth are listed.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, string tag = "MainCamera", float depth = 0f)
    {
        var go = new GameObject("camera") { Tag = tag };
        go.Transform.Position = new Vector3(3f, 12f, -20f);
        go.Transform.Rotation = Quaternion.Euler(35f, 20f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f); // the view must ignore scale
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 6f;
        cam.Depth = depth;
        return cam;
    }

    public static TheoryData<bool, Vector3> Points => new()
    {
        { false, new Vector3(0f, 0f, 0f) },
        { false, new Vector3(10f, -3f, 25f) },
        { false, new Vector3(-7f, 4f, 2f) },
        { true, new Vector3(0f, 0f, 0f) },
        { true, new Vector3(10f, -3f, 25f) },
        { true, new Vector3(-7f, 4f, 2f) },
    };

    [Theory, MemberData(nameof(Points))]
    public void WorldToScreenToWorld_RoundTrips(bool orthographic, Vector3 world)
    {
        var cam = MakeCamera(orthographic);
        // The view covers only pixels 200 to 600 across and 60 to 540 up, so both directions of
        // each conversion must take the rectangle into account.
        cam.Rect = new Rect(0.25f, 0.1f, 0.5f, 0.8f);
        // The z of a screen point is the distance along the camera's forward axis. The way back
        // needs it to pick one point on the ray.
        var screen = cam.WorldToScreenPoint(world);
        MathAssert.Near(world, cam.ScreenToWorldPoint(screen), 2e-3f);
        MathAssert.Near(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)), 2e-3f);
        MathAssert.Near(screen, cam.ViewportToScreenPoint(cam.ScreenToViewportPoint(screen)), 1e-3f);
        // The ray through that pixel passes through the point.
        var ray = cam.ScreenPointToRay(screen);
        MathAssert.Near(world, ray.GetPoint(Vector3.Distance(ray.Origin, world)), 5e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RayThroughTheScreenCentre_IsTheCameraForward(bool orthographic)
    {
        var cam = MakeCamera(orthographic);
        var ray = cam.ScreenPointToRay(new Vector3(400f, 300f, 0f));
        MathAssert.Near(cam.Transform.Forward, ray.Direction);
        // Rays start on the near plane, not at the camera's position.
        MathAssert.Near(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, ray.Origin);
        MathAssert.Near(new Vector3(400f, 300f, 50f), cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 50f), 1e-2f);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 1f, 1f)]
    public void ViewportCorners_LieOnTheFrustumEdges(bool orthographic, float vx, float vy)
    {
        var cam = MakeCamera(orthographic);
        const float depth = 10f;
        // An orthographic view is 6 units high to either side at any depth, while a perspective
        // one grows with depth by the tangent of half the field of view.
        var halfHeight = orthographic ? cam.OrthographicSize : depth * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var halfWidth = halfHeight * 800f / 600f;
        // Maps the viewport's 0..1 to -1..1 around the centre: for the orthographic camera vx = 0
        // gives -6 * 800 / 600 = -8.
        var local = new Vector3((vx * 2f - 1f) * halfWidth, (vy * 2f - 1f) * halfHeight, depth);
        // Uses position and rotation only, as the camera's scale of 2 must have no effect.
        var expected = cam.Transform.Position + cam.Transform.Rotation * local;
        MathAssert.Near(expected, cam.ViewportToWorldPoint(new Vector3(vx, vy, depth)), 1e-3f);
        MathAssert.Near(new Vector3(vx * 800f, vy * 600f, depth), cam.WorldToScreenPoint(expected), 1e-2f);
    }

    [Fact]
    public void Screen_OriginIsBottomLeftWithYUp()
    {
        // A new camera sits at the origin and looks along +z, so the point at z = 10 has a depth
        // of exactly 10.
        var go = new GameObject("cam") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).y > centre.y);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).x > centre.x);
        Assert.Equal(10f, centre.z, 4);
    }

    [Fact]
    public void Projection_TimesView_PutsNearAndFarAtMinusOneAndOne()
    {
        var cam = MakeCamera(orthographic: false);
        // The view matrix stands on the right because it is applied first, taking world points
        // into camera space before they are projected.
        var clip = cam.ProjectionMatrix * cam.WorldToCameraMatrix;
        var t = cam.Transform;
        MathAssert.Near(new Vector3(0f, 0f, -1f), clip.MultiplyPoint(t.Position + t.Forward * cam.NearClipPlane), 1e-3f);
        MathAssert.Near(new Vector3(0f, 0f, 1f), clip.MultiplyPoint(t.Position + t.Forward * cam.FarClipPlane), 1e-3f);
        MathAssert.Near(4f / 3f, cam.Aspect);
    }

    [Fact]
    public void Main_AndAllCameras_FollowTagsEnablingAndDepth()
    {
        var ui = MakeCamera(false, tag: "Untagged", depth: 5f);
        var second = MakeCamera(false, depth: -1f);
        var first = MakeCamera(false, depth: 2f);
        // "ui" is passed over for its tag. Of the two tagged cameras, the one with the lower
        // depth, -1, is the main one and also comes first in the list.
        Assert.Same(second, Camera.Main);
        Assert.Equal(new[] { second, first, ui }, Camera.AllCameras);
        second.Enabled = false;
        Assert.Same(first, Camera.Main);
        Assert.Equal(new[] { first, ui }, Camera.AllCameras);
        // Deactivating the object takes its camera out just as disabling the component does. Only
        // the untagged "ui" is left, so Main is null.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        second.Enabled = true;
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void The_camera_list_a_caller_keeps_matches_AllCameras_with_ties_in_enable_order()
    {
        var tieA = MakeCamera(false, tag: "Untagged", depth: 1f);
        var late = MakeCamera(false, depth: 3f);
        var tieB = MakeCamera(false, tag: "Untagged", depth: 1f);
        var early = MakeCamera(false, depth: -2f);
        // The list starts with an old entry. "late" must appear only once afterwards, so the call
        // has to clear the list before filling it.
        var into = new List<Camera> { late };
        Camera.GetAllCameras(into);
        // Sorted by depth: -2, 1, 1, 3. The two at depth 1 keep the order in which they were
        // enabled.
        Assert.Equal(new[] { early, tieA, tieB, late }, into);
        Assert.Equal(Camera.AllCameras, into);
        tieA.Enabled = false;
        Camera.GetAllCameras(into);
        Assert.Equal(new[] { early, tieB, late }, into);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The list already has room from the earlier calls, so refilling it every frame must not
        // allocate.
        for (int i = 0; i < 100; i++) Camera.GetAllCameras(into);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
