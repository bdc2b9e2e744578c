/*
 * Drives the camera components frame by frame in a headless engine and checks where they end up. A
 * test builds its scene, often with a helper such as Orbit, Third or CityRig, writes touches,
 * wheel, pointer or keys into _driver.Keys.Next, steps the driver, and then reads the component's
 * fields or transform. Touches and held keys stay set from one step to the next, so a test has to
 * clear or release them itself. Gestures are measured between frames, so one step puts the fingers
 * or pointer down and a later step moves them.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Scene;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test runs on its own driver,
    /// and Dispose shuts that one down before the next test of the class starts.
    /// </summary>
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    private static Touch Finger(int id, Vector2 at, TouchPhase phase) => new() { FingerId = id, Position = at, Phase = phase };

    /// <summary>
    /// Replaces whatever touches were set with exactly two, under the fixed ids 0 and 1, so a
    /// camera can match each finger with itself in the frame before. The phase defaults to Moved;
    /// the opening pair of a gesture passes Began.
    /// </summary>
    private void Fingers(Vector2 a, Vector2 b, TouchPhase phase = TouchPhase.Moved)
    {
        _driver.Keys.Next.Touches.Clear();
        _driver.Keys.Next.Touches.Add(Finger(0, a, phase));
        _driver.Keys.Next.Touches.Add(Finger(1, b, phase));
    }

    /// <summary>
    /// The pitch of 30 is set before CameraControl is added, and the expected angles in the tests
    /// count from it. The target stands at the origin, so the camera's offset from the target
    /// equals its world position. The target is assigned before the first step.
    /// </summary>
    private CameraControl Orbit()
    {
        var target = new GameObject("target");
        var go = new GameObject("camera", typeof(Camera)) { Tag = "MainCamera" };
        go.Transform.EulerAngles = new Vector3(30, 0, 0);
        var c = go.AddComponent<CameraControl>();
        c.mTarget = target;
        return c;
    }

    [Theory]
    [InlineData(3f, 28f)]    // both up 3 px: pitch down by 2
    [InlineData(-3f, 32f)]
    [InlineData(1f, 30f)]    // under the 2 px minimum
    public void Two_fingers_moving_up_or_down_pitch_the_orbit(float dy, float pitch)
    {
        var c = Orbit();
        // The fingers keep the same x and the same spacing in both frames, so there is no twist
        // and no pinch, and a change of mY can come from the vertical move alone.
        Fingers(new(400, 300), new(600, 300), TouchPhase.Began);
        _driver.Step();
        Fingers(new(400, 300 + dy), new(600, 300 + dy));
        _driver.Step();
        Assert.Equal(pitch, c.mY, 3);
    }

    /// <summary>
    /// The spacing shrinks from 1000 to 988 px, and those 12 px add 0.4 to the distance, which is
    /// 1/30 unit per pixel.
    /// </summary>
    [Fact]
    public void A_pinch_adds_to_the_distance_which_stays_in_its_limits()
    {
        var c = Orbit();
        c.mDistance = 45;
        Fingers(new(100, 300), new(1100, 300), TouchPhase.Began);
        _driver.Step();
        Fingers(new(106, 300), new(1094, 300));  // 12 px closer
        _driver.Step();
        Assert.Equal(45.4f, c.mDistance, 3);
        // Each pass closes the pair by another 12 px. At 0.4 a step the missing 14.6 units are
        // covered in 37 passes, so the remaining ones push against the limit of 60. At i = 60 the
        // fingers are still 268 px apart, so they do not cross.
        for (int i = 1; i <= 60; i++)
        {
            Fingers(new(106 + 6 * i, 300), new(1094 - 6 * i, 300));
            _driver.Step();
            Assert.InRange(c.mDistance, 40f, 60f);
        }
        Assert.Equal(60f, c.mDistance);
    }

    /// <summary>
    /// The backward row shows the free step, 4 units from 41 to 45. The forward row starts one unit
    /// above the minimum, so the result is cut off at 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 41f, 40f)]   // wheel forward: closer, down to the minimum
    [InlineData(-1f, 41f, 45f)]
    public void The_wheel_zooms_within_the_limits(float wheel, float from, float to)
    {
        var c = Orbit();
        c.mDistance = from;
        _driver.Keys.Next.Scroll = wheel;
        _driver.Step();
        Assert.Equal(to, c.mDistance);
    }

    [Fact]
    public void One_finger_turns_nothing_and_the_next_pair_starts_fresh()
    {
        var c = Orbit();
        Fingers(new(400, 300), new(600, 300), TouchPhase.Began);
        _driver.Step();
        // The list still holds the pair from the last step, so removing index 1 lifts the second
        // finger and leaves finger 0 to be moved on its own.
        _driver.Keys.Next.Touches.RemoveAt(1);
        _driver.Keys.Next.Touches[0] = Finger(0, new(100, 100), TouchPhase.Moved);
        _driver.Step();
        // mNeedGetPos is the sign that the old pair no longer counts: the next two-finger frame
        // stores its positions as the new start and clears the flag, as the last assert checks.
        Assert.True(c.mNeedGetPos);
        float x = c.mX, y = c.mY;
        // Far from the old pair: measured from itself, so no twist and no zoom.
        Fingers(new(100, 500), new(300, 700));
        _driver.Step();
        // The distance was not set in this test, so 40 is the value CameraControl starts with. The
        // comparison is exact because a fresh pair must add nothing, not merely little.
        Assert.Equal((x, y, 40f), (c.mX, c.mY, c.mDistance));
        Assert.Equal(30f, y, 3);
        Assert.False(c.mNeedGetPos);
    }

    [Fact]
    public void A_twist_turns_the_orbit_and_the_camera_settles_behind_the_target()
    {
        var c = Orbit();
        Fingers(new(400, 300), new(600, 300), TouchPhase.Began);
        _driver.Step();
        Fingers(new(400, 310), new(600, 290)); // about -11.3 degrees
        _driver.Step();
        // The line from finger 0 to finger 1 goes from (200, 0) to (200, -20), a turn of about
        // -5.7 degrees. Times 6 and 0.25 that gives a yaw of about -8.57. The midpoint stays at
        // (500, 300).
        float twist = Mathf.Atan2(-20f, 200f) * Mathf.Rad2Deg;
        Assert.Equal(twist * 6f * 0.25f, c.mX, 2);
        _driver.Keys.Next.Touches.Clear();
        // The camera eases towards its place, so it gets 300 frames without touches before its
        // position is compared, and then within 0.05 units.
        _driver.StepFrames(300);
        // Behind means along the negative z axis of the orbit's rotation. The target is at the
        // origin, so this offset needs nothing added to it.
        var expected = Quaternion.Euler(c.mY, c.mX, 0) * new Vector3(0, 0, -c.mDistance);
        Assert.True((c.Transform.Position - expected).Magnitude < 0.05f, $"camera at {c.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void An_orbit_without_a_target_stays_put()
    {
        var c = Orbit();
        c.mTarget = null;
        c.Transform.Position = new Vector3(1, 2, 3);
        _driver.StepFrames(5);
        Assert.Equal(new Vector3(1, 2, 3), c.Transform.Position);
    }

    private ThirdCamera Third()
    {
        var go = new GameObject("third", typeof(Camera));
        var c = go.AddComponent<ThirdCamera>();
        c.target = new GameObject("hero").Transform;
        return c;
    }

    /// <summary>
    /// Walks through three moves after the opening pair. Finger paths 45 degrees apart must not
    /// pitch; two equal upward paths must; and opposite paths must zoom without turning the yaw.
    /// The order matters, because each move is measured from the one before.
    /// </summary>
    [Fact]
    public void Third_camera_pitches_only_when_the_fingers_move_alike_and_a_spread_only_zooms()
    {
        var c = Third();
        Fingers(new(400, 300), new(600, 300), TouchPhase.Began);
        _driver.Step();
        Fingers(new(400, 310), new(610, 310));   // 45 degrees apart
        _driver.Step();
        Assert.Equal(45f, c.TargetAngleY);
        Fingers(new(400, 320), new(610, 320));   // both straight up by 10
        _driver.Step();
        // 20 * 2.5 * 0.05 is 2.5 degrees, so the pitch goes from 45 to 47.5. The 20 matches the
        // two rises of 10 px added together.
        Assert.Equal(45f + 20f * 2.5f * 0.05f, c.TargetAngleY, 3);
        float yaw = c.TargetAngleX;
        Fingers(new(370, 340), new(640, 300));   // apart by ~63 px and turned
        _driver.Step();
        Assert.Equal(yaw, c.TargetAngleX);
        Assert.Equal(2f, c.Distance);            // 10 - 10, clamped at the minimum
        Assert.Same(c, ThirdCamera.Instance);
    }

    /// <summary>
    /// With zoom off, the same kind of spread that left the yaw alone in the test above has to turn
    /// it, while the distance stays put.
    /// </summary>
    [Fact]
    public void Third_camera_without_zoom_twists_on_a_spread()
    {
        var c = Third();
        c.AllowZoom = false;
        Fingers(new(400, 300), new(600, 300), TouchPhase.Began);
        _driver.Step();
        (float distance, float yaw) = (c.Distance, c.TargetAngleX);
        Fingers(new(370, 340), new(640, 300));   // apart by ~63 px and turned by ~8.4 degrees
        _driver.Step();
        float twist = Mathf.Atan2(40f, 270f) * Mathf.Rad2Deg;
        // The opening pair is level, so the whole angle of the new line is the twist. Taking the
        // absolute value checks the size of the turn and leaves its direction open.
        Assert.Equal(twist * c.XAxisSpeed * 0.5f, Mathf.Abs(c.TargetAngleX - yaw), 2);
        Assert.Equal(distance, c.Distance);
    }

    [Fact]
    public void The_city_pan_is_measured_in_the_cameras_own_pixels()
    {
        // Runs one press, a 40 px drag to the left and a release on a new rig, and returns how far
        // the rig moved. The first step comes before any input so that the component has started
        // when the press arrives.
        float Pan(float viewportHeight)
        {
            var rig = new GameObject("rig");
            var cam = new GameObject("cam", typeof(Camera));
            cam.Transform.SetParent(rig.Transform, false);
            cam.GetComponent<Camera>()!.Rect = new Rect(0, 0, 1, viewportHeight);
            cam.AddComponent<HTouchCamera>();
            _driver.Step();
            Pointer(new(640, 200), true);
            _driver.Step();
            var before = rig.Transform.Position;
            Pointer(new(600, 200), true);
            _driver.Step();
            Pointer(new(600, 200), false);
            _driver.Step();
            // Pan runs twice in one test, so the first rig has to go or its camera would answer
            // the second drag too.
            EngineObject.DestroyImmediate(rig);
            return (rig.Transform.Position - before).Magnitude;
        }
        float full = Pan(1f);
        Assert.True(full > 0.01f, "the drag did not pan");
        // In a viewport of half the height each pixel spans twice as much of the world, so the
        // same 40 px must move the rig twice as far.
        Assert.Equal(2f * full, Pan(0.5f), 3);
    }

    /// <summary>
    /// Builds the ground, the rig and a camera looking down on it. The box is 0.01 thick and
    /// centred at -0.005, so its top lies at y = 0. The camera stands at (50, 30, 30) and its
    /// middle ray meets the ground near (50, 0, 51), well away from the origin, which HitTest uses
    /// to mean no hit.
    /// </summary>
    private (DragMove Rig, Camera Camera) CityRig()
    {
        LayerMask.SetLayerName(8, "CityPlane");
        LayerMask.SetLayerName(9, "CityMap");
        var ground = new GameObject("ground", typeof(BoxCollider)) { Layer = 8 };
        ground.GetComponent<BoxCollider>()!.Size = new Vector3(1000, 0.01f, 1000);
        ground.GetComponent<BoxCollider>()!.Center = new Vector3(0, -0.005f, 0);
        var rig = new GameObject("rig");
        rig.Transform.Position = new Vector3(50, 0, 50);
        var cam = new GameObject("cam", typeof(Camera)) { Tag = "MainCamera" };
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 30, -20);
        cam.Transform.LocalEulerAngles = new Vector3(55, 0, 0);
        return (rig.AddComponent<DragMove>(), cam.GetComponent<Camera>()!);
    }

    private void Pointer(Vector2 at, bool held)
    {
        _driver.Keys.Next.PointerPosition = at;
        if (held) _driver.Keys.Next.Held.Add(KeyCode.Mouse0);
        else _driver.Keys.Next.Held.Remove(KeyCode.Mouse0);
    }

    [Fact]
    public void Dragging_the_map_keeps_the_ground_under_the_finger_and_a_release_glides_about_33_frames()
    {
        var (rig, _) = CityRig();
        _driver.Step();
        Pointer(new(640, 360), true);
        _driver.Step();
        Assert.True(rig.KeepMoving);
        // StartPosition is the ground point that was grabbed. After the rig has moved, a new hit
        // test under the shifted finger must find that same point again, give or take 0.2 units.
        var grabbed = rig.StartPosition;
        Pointer(new(600, 360), true);
        _driver.Step();
        var underFinger = rig.HitTest(rig.CityPlane);
        Assert.True((underFinger - grabbed).Magnitude < 0.2f, $"{underFinger} vs {grabbed}");
        var before = rig.Transform.Position;
        // The release comes 40 px further on, so the frame that ends the drag still has movement
        // in it, and that is what fills SlidePosition for the glide.
        Pointer(new(560, 360), false);
        _driver.Step();
        Assert.False(rig.KeepMoving);
        Assert.True(rig.SlidePosition.Magnitude > 0.1f);
        int gliding = 0;
        var last = rig.Transform.Position;
        // Sixty steps are more than the glide needs, so the count shows where it ends by itself
        // instead of being cut off by the loop.
        for (int i = 0; i < 60; i++)
        {
            _driver.Step();
            if (rig.Transform.Position != last) gliding++;
            last = rig.Transform.Position;
        }
        Assert.InRange(gliding, 31, 33);
        Assert.NotEqual(before, rig.Transform.Position);
        Assert.InRange(rig.Transform.Position.x, rig.MinBorderX, rig.MaxBorderX);
    }

    [Fact]
    public void A_second_finger_cancels_the_drag_with_no_glide()
    {
        var (rig, _) = CityRig();
        _driver.Step();
        Pointer(new(640, 360), true);
        _driver.Step();
        Fingers(new(600, 360), new(700, 360));
        Pointer(new(600, 360), true);
        _driver.Step();
        Assert.False(rig.KeepMoving);
        _driver.Keys.Next.Touches.Clear();
        Pointer(new(560, 360), false);
        // Taken before the release is stepped, so any movement in the release frame itself would
        // fail the test as well as a glide after it.
        var at = rig.Transform.Position;
        _driver.StepFrames(10);
        Assert.Equal(at, rig.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.SlidePosition);
    }

    [Fact]
    public void Keys_pan_inside_the_borders_and_a_hit_at_the_origin_is_no_hit()
    {
        var (rig, camera) = CityRig();
        _driver.Step();
        _driver.Keys.Next.Held.Add(KeyCode.RightArrow);
        _driver.StepFrames(10);
        // Ten frames move the rig from 50 to 52, or 0.2 a frame. Another 200 would carry it to 92,
        // but the border holds it at 80.
        Assert.Equal(52f, rig.Transform.Position.x, 3);
        _driver.StepFrames(200);
        Assert.Equal(80f, rig.Transform.Position.x);
        _driver.Keys.Next.Held.Clear();
        // Aim the pointer's ray exactly at the origin: treated as nothing hit.
        rig.Transform.Position = new Vector3(20, 0, 20);
        // The rig is moved before the camera is placed, since the camera is its child and would be
        // carried along. From (0, 10, 0) straight down, the middle ray lands on the origin.
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
        Pointer(new(Screen.Width / 2f, Screen.Height / 2f), true);
        _driver.Step();
        Assert.True(rig.HitTest(rig.CityPlane) == Vector3.Zero);
        Assert.False(rig.KeepMoving);
        // The button has been held since the frame before, so a drag can begin in a later frame,
        // as soon as the ray finds a point other than the origin.
        Pointer(new(Screen.Width / 2f + 40, Screen.Height / 2f), true);
        _driver.Step();
        Assert.True(rig.KeepMoving);
    }

    [Fact]
    public void A_dragged_object_follows_the_map_and_is_reported_on_release()
    {
        var (rig, _) = CityRig();
        var mapGround = new GameObject("map", typeof(BoxCollider)) { Layer = 9 };
        mapGround.GetComponent<BoxCollider>()!.Size = new Vector3(1000, 0.01f, 1000);
        var house = new GameObject("house");
        _driver.Step();
        // Taking an object in hand switches the map drag off, so the pointer moves the house and
        // not the rig. The house then sits exactly where the ray meets the CityMap layer.
        rig.SetDragObject(house.Transform);
        Assert.False(rig.EnableDragMove);
        GameObject? dropped = null;
        rig.OnMouseUpEevnt = (go, _) => dropped = go;
        Pointer(new(700, 300), true);
        _driver.Step();
        Assert.Equal(rig.HitTest(rig.CityMap), house.Transform.Position);
        Pointer(new(700, 300), false);
        _driver.Step();
        Assert.Same(house, dropped);
    }

    [Fact]
    public void The_fixed_pitch_zoom_stays_in_range_on_its_slope()
    {
        var rig = new GameObject("rig");
        var cam = new GameObject("cam", typeof(Camera));
        cam.Transform.SetParent(rig.Transform, false);
        cam.AddComponent<HTouchCamera>();
        _driver.Step();
        Assert.Equal(-25f, cam.Transform.LocalPosition.z, 3);
        Assert.Equal(15f, cam.GetComponent<Camera>()!.FieldOfView);
        // Height follows depth as |z| * tan 70: about 68.7 at z = -25, 54.9 at -20 and 82.4 at
        // -30. The last five notches are negative and end at -20, the near limit; in CameraControl
        // a negative notch moves away instead.
        foreach (var wheel in new[] { 1f, 1f, 1f, -1f, -1f, -1f, -1f, -1f })
        {
            _driver.Keys.Next.Scroll = wheel;
            _driver.StepFrames(3, 0.05f);
            var p = cam.Transform.LocalPosition;
            Assert.InRange(p.z, -30f, -20f);
            Assert.Equal(Mathf.Abs(p.z) * Mathf.Tan(70f * Mathf.Deg2Rad), p.y, 3);
        }
        Assert.Equal(-20f, cam.Transform.LocalPosition.z);
    }

    [Fact]
    public void Children_show_by_the_camera_yaw_and_keep_their_state_inside_the_range()
    {
        var cam = new GameObject("cam", typeof(Camera)) { Tag = "MainCamera" };
        cam.Transform.EulerAngles = new Vector3(0, 40, 0);
        var holder = new GameObject("trees");
        var tree = new GameObject("tree");
        tree.Transform.SetParent(holder.Transform);
        var hide = holder.AddComponent<HHideGoByCamera>();
        (hide.minRy, hide.maxRy) = (30, 90);
        // At yaw 40 the camera starts inside the range of 30 to 90 and the tree, active since it
        // was made, stays so. It is hidden when the camera has swung out to 120 and comes back in
        // to 60.
        _driver.StepFrames(3);
        Assert.True(tree.ActiveSelf);
        cam.Transform.EulerAngles = new Vector3(0, 120, 0);
        _driver.Step();
        Assert.True(tree.ActiveSelf && hide.lastState);
        cam.Transform.EulerAngles = new Vector3(0, 60, 0);
        _driver.Step();
        Assert.False(tree.ActiveSelf);
    }

    [Fact]
    public void The_shake_fades_and_disabling_puts_the_camera_back()
    {
        var cam = new GameObject("cam", typeof(Camera)) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 5, -10);
        var holder = new GameObject("quake");
        // The holder is inactive while the component is added, so strength, duration and vibrato
        // are in place before the shake starts on activation.
        holder.SetActive(false);
        var shake = holder.AddComponent<ShakeCamera>();
        (shake.strengthValue, shake.duration, shake.vibrato) = (1f, 1f, 20);
        holder.SetActive(true);
        var offsets = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _driver.Step();
            offsets.Add((cam.Transform.Position - new Vector3(0, 5, -10)).Magnitude);
        }
        // A shake keeps swinging back through its rest position, so single frames say little. The
        // largest offset of the first 20 frames is compared with that of the last 20.
        Assert.True(offsets.Take(20).Max() > 2f * offsets.Skip(40).Max(), string.Join(" ", offsets.Select(o => o.ToString("0.00"))));
        shake.Enabled = false;
        Assert.Equal(new Vector3(0, 5, -10), cam.Transform.Position);
    }

    [Fact]
    public void The_billboard_turns_about_the_vertical_only()
    {
        var cam = new GameObject("cam", typeof(Camera)) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 10, -10);
        var sign = new GameObject("sign");
        sign.AddComponent<FollowCamera>();
        // The camera is 10 up and 10 back, so facing it fully would tilt the sign by 45 degrees. A
        // pitch of 0 and a yaw of 180 show that the height difference is ignored.
        _driver.Step();
        Assert.Equal(0f, sign.Transform.EulerAngles.x, 3);
        Assert.Equal(180f, sign.Transform.EulerAngles.y, 3);
    }
}
