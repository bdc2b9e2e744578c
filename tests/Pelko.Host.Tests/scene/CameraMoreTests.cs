/*
 * Runs the camera components against simulated frames and input: centring, gliding, edge panning,
 * following a target and the blur material. Each test builds its own camera, steps the driver so
 * that the component sets itself up, then changes a target or the input and steps on until the
 * motion has settled. Input placed in Keys.Next takes effect with the following step. Motion is
 * smoothed, so most positions are compared within a tolerance, while clamped values are compared
 * exactly.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Scene;

public sealed class CameraMoreTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void The_map_camera_centres_on_the_map_middle_glides_to_a_point_and_a_touch_cancels()
    {
        var go = new GameObject("cam", typeof(Camera));
        go.Transform.Position = new Vector3(0, 20, 0);
        go.Transform.EulerAngles = new Vector3(60, 0, 0);
        var wrap = go.AddComponent<HWrapCameraPos>();
        _driver.Step();
        Assert.Equal(new Vector3(80, 0, 48), wrap.targetPos);
        // The point looked at is where the view ray meets the ground plane y = 0. It must match
        // the map middle, not the camera's own position, which lies higher and further back.
        var ray = new Ray(go.Transform.Position, go.Transform.Forward);
        Assert.True(new Plane(Vector3.Up, Vector3.Zero).Raycast(ray, out float d));
        Assert.True((ray.GetPoint(d) - new Vector3(80, 0, 48)).Magnitude < 0.01f, $"looks at {ray.GetPoint(d)}");

        wrap.targetPos = new Vector3(20, 0, 10);
        float before = (wrap.lastTargetPos - wrap.targetPos).Magnitude;
        // MoveToTargetPos makes one part of the glide per call, so it has to be called every
        // frame. After 60 calls more than 80 % of the gap must be closed.
        for (int i = 0; i < 60; i++) { wrap.MoveToTargetPos(); _driver.Step(); }
        Assert.True((wrap.lastTargetPos - wrap.targetPos).Magnitude < before * 0.2f);

        // A held button clears the target. Vector3.Zero stands for "no target", so the
        // MoveToTargetPos call that follows leaves the camera where it is.
        _driver.Keys.Next.Held.Add(KeyCode.Mouse0);
        _driver.Step();
        Assert.Equal(Vector3.Zero, wrap.targetPos);
        var at = go.Transform.Position;
        wrap.MoveToTargetPos();
        Assert.Equal(at, go.Transform.Position);
    }

    [Fact]
    public void Moving_to_a_view_point_glides_the_rig_until_the_target_lies_there()
    {
        LayerMask.SetLayerName(9, "CityMap");
        var ground = new GameObject("map", typeof(BoxCollider)) { Layer = 9 };
        var box = ground.GetComponent<BoxCollider>()!;
        (box.Size, box.Center) = (new Vector3(1000, 0.01f, 1000), new Vector3(0, -0.005f, 0));
        var rig = new GameObject("rig");
        rig.Transform.Position = new Vector3(50, 0, 50);
        var cam = new GameObject("cam", typeof(Camera)) { Tag = "MainCamera" };
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 20, -15);
        // At height 20 and a pitch of 55 degrees the camera meets the ground about 14 units ahead
        // of itself, near (50, 0, 49). The rig thus has to glide roughly 10 units in x and 9 in z
        // to centre the target.
        cam.Transform.LocalEulerAngles = new Vector3(55, 0, 0);
        var drag = rig.AddComponent<DragMove>();
        _driver.Step();
        var target = new Vector3(60, 0, 58);
        drag.MoveToViewPoint(target, new Vector2(0.5f, 0.5f));
        Assert.Equal(10f, drag.MoveSpeed);
        _driver.StepFrames(60);
        var camera = cam.GetComponent<Camera>()!;
        // The viewport runs from 0 to 1, so the asked-for point (0.5, 0.5) is the middle of the
        // screen, here allowed to be off by 0.05.
        var seen = camera.WorldToViewportPoint(target);
        Assert.InRange(seen.x, 0.45f, 0.55f);
        Assert.InRange(seen.y, 0.45f, 0.55f);
    }

    [Fact]
    public void Edge_panning_runs_while_an_object_is_dragged_and_stays_in_the_borders()
    {
        var rig = new GameObject("rig");
        rig.Transform.Position = new Vector3(50, 0, 50);
        new GameObject("cam", typeof(Camera)) { Tag = "MainCamera" }.Transform.SetParent(rig.Transform, false);
        var drag = rig.AddComponent<DragMove>();
        _driver.Step();
        drag.SetDragObject(new GameObject("house").Transform);
        // Five pixels past the right edge puts the pointer in the panning zone; the object set
        // just before is what makes edge panning apply.
        _driver.Keys.Next.PointerPosition = new Vector2(Screen.Width + 5, Screen.Height / 2f);
        // Sixty default frames add up to one second, which is why the expected shift is the speed
        // for one second.
        _driver.StepFrames(60);
        // At the right edge the rig goes left by three times the padding speed a second.
        Assert.Equal(50f - 3f * drag.PaddingSpeed, rig.Transform.Position.x, 1);
        // Another 50 seconds of panning would carry the rig far out, so it ends exactly on the
        // border.
        _driver.StepFrames(3000);
        Assert.Equal(drag.MinBorderX, rig.Transform.Position.x);
    }

    /// <summary>
    /// The requested distance of 30 is cut to 15 and the angle of 120 to 90. TargetAngleY holds the
    /// pitch, as the expected rotation about the x axis shows.
    /// </summary>
    [Fact]
    public void The_third_camera_settles_behind_its_target_at_the_clamped_pitch_and_distance()
    {
        var go = new GameObject("third", typeof(Camera));
        var c = go.AddComponent<ThirdCamera>();
        c.target = new GameObject("hero").Transform;
        c.LookAt(new Vector3(1, 2, 3), 30);
        c.TargetAngleY = 120;
        _driver.StepFrames(400);
        Assert.Equal((15f, 90f), (c.Distance, c.TargetAngleY));
        // At a pitch of 90 degrees the offset (0, 0, -15) turns into (0, 15, 0), so the camera
        // ends straight above the point, at (1, 17, 3).
        var expected = new Vector3(1, 2, 3) + Quaternion.Euler(90, 0, 0) * new Vector3(0, 0, -15);
        Assert.True((go.Transform.Position - expected).Magnitude < 0.05f, $"{go.Transform.Position} vs {expected}");
    }

    [Fact]
    public void The_blur_background_hands_its_two_parameters_to_the_renderer()
    {
        var cam = new GameObject("bg", typeof(Camera));
        var blur = cam.AddComponent<CameraBlurBg>();
        // The material does not exist until the component has gone through its first frame.
        Assert.Null(blur.ImageEffectMaterial);
        _driver.Step();
        (blur.SampleDist, blur.SampleStrength) = (0.4f, 2f);
        // The two values were set after the material was made, yet reading the property returns it
        // with them filled in. Repeated reads give the same material instance.
        var material = ((IImageEffect)blur).ImageEffectMaterial!;
        Assert.Equal(Shader.RadialBlurName, material.Shader.Name);
        Assert.Equal((0.4f, 2f), (material.GetFloat("_fSampleDist"), material.GetFloat("_fSampleStrength")));
        Assert.Same(material, blur.ImageEffectMaterial);
    }
}
