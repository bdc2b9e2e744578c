/*
 * Checks curve parsing and evaluation, parabola flights, the ground quad, the spinner and the rest
 * detector without a window. xUnit creates a new instance for a test case, so a case starts with
 * its own HeadlessDriver and Dispose ends it. Curve tests are plain calls on number arrays; the
 * moving parts advance only when a test steps the driver, which is what makes exact frame counts
 * and positions checkable. Launcher builds the arrows for the flight tests, and FlySteps runs one
 * until its isCanPlay flag drops.
 */
using CS;
using GuideView;
using Pelko.Host.Tests.Runtime;
using QuendaEngine;

namespace Pelko.Host.Tests.Scene;

public sealed class PathTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    private static List<float[]> Parse(bool through, params float[] values) =>
        PathDrawManager.ParseBeziers(new Dictionary<string, float[]> { ["x"] = values }, through)["x"];

    /// <summary>
    /// Rows give the mode, the values and the expected start, control and end of the segments. In
    /// the through mode the first control is the midpoint and a later one mirrors its predecessor
    /// about the joint: for 0, 10, 20, 10 the controls are 5, 2 * 10 - 5 = 15 and 2 * 20 - 15 = 25.
    /// In the other mode inner values act as controls and joints lie halfway between them, such as
    /// 15 between 10 and 20.
    /// </summary>
    public static TheoryData<bool, float[], float[][]> Segments => new()
    {
        { true, [0, 10, 20], [[0, 5, 10], [10, 15, 20]] },
        { true, [0, 10, 20, 10], [[0, 5, 10], [10, 15, 20], [20, 25, 10]] },
        { true, [4, 8], [[4, 6, 8]] },
        { true, [7], [[7, 7, 7]] },
        { true, [], [] },
        { false, [0, 10], [[0, 5, 10]] },
        { false, [0, 10, 20], [[0, 10, 20]] },
        { false, [0, 10, 20, 30, 40], [[0, 10, 15], [15, 20, 25], [25, 40, 40]] },
        { false, [3], [] },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segments_pass_through_or_follow_the_values(bool through, float[] values, float[][] expected)
    {
        var segments = Parse(through, values);
        Assert.Equal(expected.Length, segments.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], segments[i]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0.75f, 15f)]
    [InlineData(1f, 20f)]
    [InlineData(1.5f, 30f)]   // last segment at t = 2: 10 + 2 * (2 * -1 * 5 + 2 * 10)
    [InlineData(-0.5f, -10f)] // first segment at t = -1
    public void Bezier_evaluates_the_segment_of_the_progress(float n, float expected)
    {
        // Two segments, 0-5-10 and 10-15-20, share the progress equally: 0.25 is t = 0.5 in the
        // first, giving 2 * 0.5 * 0.5 * 5 + 0.25 * 10 = 5. Progress outside 0 to 1 extrapolates
        // the nearest end segment instead of being clamped.
        var path = PathDrawManager.ParseBeziers(new Dictionary<string, float[]> { ["x"] = [0, 10, 20] }, true);
        var target = new Dictionary<string, float>();
        PathDrawManager.Bezier(target, path, n);
        Assert.Equal(expected, target["x"], 4);
    }

    [Fact]
    public void A_property_without_segments_is_skipped_and_an_empty_one_is_reported()
    {
        using var log = new LogCapture();
        var path = PathDrawManager.ParseBeziers(new Dictionary<string, float[]> { ["a"] = [3], ["b"] = [], ["c"] = [1, 3] }, false);
        // The preset -1 tells a skipped property from one written as zero: "a" has one value,
        // hence no segment in this mode, and must keep it.
        var target = new Dictionary<string, float> { ["a"] = -1 };
        PathDrawManager.Bezier(target, path, 0.5f);
        Assert.Equal(-1, target["a"]);
        Assert.False(target.ContainsKey("b"));
        // The values 1 and 3 give the segment 1, 2, 3, whose middle is 0.25 * 1 + 0.5 * 2 + 0.25 *
        // 3 = 2.
        Assert.Equal(2f, target["c"], 4);
        Assert.Single(log.Messages(LogKind.Error), m => m.Contains("'b'"));
        // Dist returns the squared distance, 3 * 3 + 4 * 4 = 25, with no root taken, so limits
        // compared with it must be squared too.
        Assert.Equal(25f, PathDrawManager.Dist(1, 2, 4, 6));
    }

    private LaunchParabola Launcher(float altitude = 22f)
    {
        var go = new GameObject("arrow");
        var p = go.AddComponent<LaunchParabola>();
        p.altitude = altitude;
        return p;
    }

    /// <summary>
    /// Counts the flight positions up to landing. It starts at 1 because StartLaunch already takes
    /// the first step, and a driver step that clears isCanPlay is not counted since it adds no
    /// position. The limit of 1000 keeps a flight that never lands from hanging the test run.
    /// </summary>
    private static int FlySteps(LaunchParabola p, HeadlessDriver driver, out float peak)
    {
        int steps = 1;
        peak = p.Transform.LocalPosition.y;
        while (p.isCanPlay && steps < 1000)
        {
            driver.Step(Time.FixedDeltaTime);
            if (p.isCanPlay) steps++;
            peak = Mathf.Max(peak, p.Transform.LocalPosition.y);
        }
        return steps;
    }

    [Fact]
    public void A_default_launch_peaks_halfway_and_lands_on_the_end_point()
    {
        var p = Launcher();
        var heights = new List<float>();
        p.StartLaunch(Vector3.Zero, new Vector3(22, 0, 0));
        // The altitude of 22 acts as the number of steps, not as a height. After n steps the
        // height here is 11n - n * n / 2, so the first step, taken inside StartLaunch, gives 10.5,
        // step 11 gives 60.5 and step 22 is back at 0.
        Assert.Equal(new Vector3(1, 10.5f, 0), p.Transform.LocalPosition);
        while (p.isCanPlay && heights.Count < 100)
        {
            heights.Add(p.Transform.LocalPosition.y);
            _driver.Step(Time.FixedDeltaTime);
        }
        // heights[i] belongs to step i + 1. The landing position of step 22 is recorded as well,
        // because isCanPlay is still set there and drops only on the following driver step.
        Assert.Equal(22, heights.Count);
        Assert.Equal(60.5f, heights.Max(), 3);
        Assert.Equal(10, heights.IndexOf(heights.Max())); // t0 = 11
        Assert.Equal(new Vector3(22, 0, 0), p.Transform.LocalPosition);
        // Pointing back along the path: rising to the right means about 180 + 84 degrees.
        p.StartLaunch(Vector3.Zero, new Vector3(22, 0, 0));
        // The slope looks one step ahead: step 1 is at height 10.5 and step 2 at 20, a rise of 9.5
        // over a horizontal 1.
        Assert.Equal(180f + Mathf.Atan2(9.5f, 1f) * Mathf.Rad2Deg, p.Transform.LocalEulerAngles.z, 2);
    }

    [Theory]
    [InlineData(0f, 10f, 22f)]   // straight up: no horizontal speed
    [InlineData(10f, 0f, 22f)]
    [InlineData(0f, 0f, 22f)]    // zero distance
    [InlineData(15f, 4f, 7.5f)]  // a fractional step count
    public void Every_flight_ends_at_its_end_point(float x, float y, float altitude)
    {
        var p = Launcher(altitude);
        var end = new Vector3(x, y, 0);
        p.StartLaunch(new Vector3(0, 0, 5), end);
        int steps = FlySteps(p, _driver, out _);
        Assert.False(p.isCanPlay);
        // With altitude 7.5 the count may reach 8, so the last, partial step has to land on the
        // end point rather than overshoot it.
        Assert.InRange(steps, 1, Mathf.CeilToInt(altitude));
        Assert.True((p.Transform.LocalPosition - end).Magnitude < 1e-3f, $"landed at {p.Transform.LocalPosition}");
    }

    [Fact]
    public void A_landed_arrow_hides_unless_told_to_stay_and_does_not_step_on_the_ground()
    {
        var p = Launcher(4);
        p.StartLaunch(Vector3.Zero, new Vector3(4, 0, 0));
        _driver.StepFrames(10, Time.FixedDeltaTime);
        Assert.False(p.GameObject.ActiveSelf);

        var stay = Launcher(4);
        // The flag works against its name: true keeps the landed arrow active, while the default
        // false deactivates it.
        stay.isHide = true;
        stay.StartLaunch(Vector3.Zero, new Vector3(4, 0, 0));
        _driver.StepFrames(10, Time.FixedDeltaTime);
        Assert.True(stay.GameObject.ActiveSelf);
        // Ten frames are more than the four steps of the flight, so a counter that kept running
        // after landing would show here.
        Assert.Equal(4f, stay.t0);
    }

    [Fact]
    public void A_launch_without_steps_is_refused_with_an_error()
    {
        using var log = new LogCapture();
        var p = Launcher(0);
        p.StartLaunch(Vector3.Zero, Vector3.One);
        // Altitude 0 would leave no steps to divide the path into, so the launch must not start.
        Assert.False(p.isCanPlay);
        Assert.Single(log.Messages(LogKind.Error));
    }

    [Fact]
    public void The_grid_quad_repeats_its_texture_per_side_and_can_be_hit()
    {
        var go = new GameObject("grid");
        go.AddComponent<GridMesh>().Material = new Material(Shader.Find("Unlit/Texture"));
        // The step lets the component build its mesh before the test reads it; the material is
        // assigned ahead of that.
        _driver.Step();
        var mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(0, 0, 100), new Vector3(100, 0, 100) }, mesh.Vertices);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(0, 100), new Vector2(100, 100) }, mesh.Uv);
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, mesh.Triangles);
        // The absolute value accepts normals pointing up or down; only being vertical matters.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, Mathf.Abs(n.y), 4));
        Assert.True(Physics.Raycast(new Ray(new Vector3(50, 10, 50), Vector3.Down), out var hit, 100f));
        Assert.Equal(0f, hit.Point.y, 3);
    }

    [Fact]
    public void Rotate_spins_a_hundred_degrees_a_second_about_the_vertical()
    {
        var go = new GameObject("spinner");
        go.Transform.EulerAngles = new Vector3(0, 10, 0);
        go.AddComponent<Rotate>();
        _driver.StepFrames(5, 0.1f);
        // Five frames of 0.1 s turn it by 50 degrees, on top of the initial 10.
        Assert.Equal(60f, go.Transform.EulerAngles.y, 2);
    }

    [Theory]
    [InlineData(0, 0, 0, 0.5f, 0, 0, false)]   // barely moved
    [InlineData(5, 0, 0, 10, 0, 0, true)]      // came nearer the origin
    [InlineData(10, 0, 0, 5, 0, 0, false)]     // went away from it
    public void The_rest_detector_compares_distances(float nx, float ny, float nz, float lx, float ly, float lz, bool moving)
    {
        // The result depends on the argument order: 5 after 10 counts as moving, 10 after 5 does
        // not, although both cover five units.
        Assert.Equal(moving, MovingTarget.DetectMoving(new Vector3(nx, ny, nz), new Vector3(lx, ly, lz), 0.1f));
    }

    [Fact]
    public void A_target_coming_to_rest_is_reported_once()
    {
        var go = new GameObject("ball");
        go.Transform.LocalPosition = new Vector3(30, 0, 0);
        int stops = 0, timeouts = 0;
        // Watching must begin while the ball is at 30, so that the move to 20 below is seen as
        // coming nearer.
        MovingTarget.StartDelay(go, 0.9f, () => stops++, () => timeouts++);
        // Moves in towards the origin for the first check, then lies still.
        go.Transform.LocalPosition = new Vector3(20, 0, 0);
        // This spans 3 s, long enough for a callback that wrongly repeats to push its count above
        // one.
        _driver.StepFrames(60, 0.05f);
        Assert.Equal(1, stops);
        Assert.Equal(1, timeouts);
    }
}
