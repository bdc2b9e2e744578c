/*
 * Exercises the helpers that UI code calls on game objects: searching the hierarchy, click
 * listeners, adding, removing and cloning components and objects, the drop effect and the tweens.
 * A headless driver stands behind each test and supplies the frames, so effects that take time
 * move on only when a test steps it. Search tests share the small hierarchy built by Tree, whose
 * inactive branches separate "found" from "found and visible". The other tests build their objects
 * themselves.
 */
using Pelko.Host.Tests.Runtime;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Ui;

public sealed class GameObjectExtensionTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Attaches without keeping the world position, so the child sits at its parent's origin until
    /// a test moves it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(active);
        return go;
    }

    /// <summary>root / A (inactive) / Target#1 ; root / B / C / Target#2 ; root / D / Hidden (inactive).</summary>
    private static (GameObject Root, GameObject InA, GameObject InC, GameObject Hidden) Tree()
    {
        var root = new GameObject("Root");
        var a = Child(root, "A");
        var inA = Child(a, "Target");
        // Switched off after its child was made: "Target" keeps its own active flag and is hidden
        // by its parent alone, unlike "Hidden", which is off itself.
        a.SetActive(false);
        var b = Child(root, "B");
        var inC = Child(Child(b, "C"), "Target");
        var d = Child(root, "D");
        var hidden = Child(d, "Hidden", active: false);
        return (root, inA, inC, hidden);
    }

    /// <summary>
    /// A direct path with isVisible false also returns inactive objects, as with "A/Target" and
    /// "D/Hidden". Once the search goes below the first level it takes visible matches only,
    /// whatever the flag says: "Target" skips the one under A, and "Hidden" is not found at all.
    /// </summary>
    [Theory]
    [InlineData("A/Target", false, "A/Target")]
    [InlineData("A/Target", true, null)]
    [InlineData("Target", false, "B/C/Target")]
    [InlineData("Target", true, "B/C/Target")]
    [InlineData("B/C", true, "B/C")]
    [InlineData("D/Hidden", false, "D/Hidden")]
    [InlineData("Hidden", false, null)]
    [InlineData("Hidden", true, null)]
    [InlineData("Nothing", true, null)]
    public void FindChildRecursive_asks_for_visible_matches_below_the_first_level(string name, bool isVisible, string? expectedPath)
    {
        var (root, _, _, _) = Tree();

        var found = root.Transform.FindChildRecursive(name, isVisible);

        // Transform.Find has to reach inactive objects as well, since the first row expects the
        // one under A.
        Assert.Equal(expectedPath == null ? null : root.Transform.Find(expectedPath), found);
    }

    [Fact]
    public void Children_activity_ancestry_and_lookups()
    {
        var (root, inA, inC, hidden) = Tree();

        Assert.Equal(new[] { "A", "B", "D" }, root.GetAllChild().Select(g => g.Name));
        Assert.Empty(inC.GetAllChild());
        // The object's own flag is still on; the result is false because A above it is off.
        Assert.False(inA.IsTruelyActive());
        Assert.True(inC.IsTruelyActive());
        Assert.False(hidden.IsTruelyActive());
        Assert.True(root.isAncestor(inC));
        // An object counts as its own ancestor.
        Assert.True(inC.isAncestor(inC));
        Assert.False(inC.isAncestor(root));
        Assert.Equal("C", inC.parent()!.Name);
        Assert.Null(root.parent());
        Assert.Same(inC, root.FindCom("B/C/Target"));
        Assert.Same(inC.Transform, root.FindThenScript<Transform>("B/C/Target"));
        // The skeleton search ignores activity and takes the nearer match, two levels down under A
        // instead of three under B. The next check shows that case matters.
        Assert.Equal(Util.FindSkeletonInChildren(root.Transform, "Target"), inA.Transform);
        Assert.Null(Util.FindSkeletonInChildren(root.Transform, "target"));
    }

    [Fact]
    public void Skeleton_search_is_breadth_first()
    {
        var root = new GameObject("Root");
        // The deep branch is attached first, so a depth-first search would return its "Bone" from
        // level three. Breadth-first has to reach the one on level two before it.
        var deep = Child(Child(Child(root, "L1"), "L2"), "Bone");
        var shallow = Child(Child(root, "M1"), "Bone");

        Assert.Same(shallow.Transform, Util.FindSkeletonInChildren(root.Transform, "Bone"));
        Assert.NotSame(deep.Transform, Util.FindSkeletonInChildren(root.Transform, "Bone"));
    }

    [Fact]
    public void CallOnClick_invokes_the_listener_or_logs_that_it_could_not()
    {
        using var log = new LogCapture();
        var go = new GameObject("Btn");
        GameObject? clicked = null;

        // Without a listener the call returns false and logs one message. The log check further
        // down expects that message alone, so the successful call must stay silent.
        Assert.False(go.CanReceiveOnClickEvent());
        Assert.False(go.CallOnClick());
        // Adds the listener on first use; later calls must return the same one, or a handler set
        // earlier would be lost. With a name it works on that child, and a missing child gives
        // null.
        var listener = go.GetEvtListener()!;
        listener.OnClick = g => clicked = g;

        Assert.True(go.CanReceiveOnClickEvent());
        Assert.True(go.CallOnClick());
        Assert.Same(go, clicked);
        Assert.Equal(new[] { "failed to call target Btn (GameObject) onclick event" }, log.Messages(LogKind.Log));
        Assert.Same(listener, go.GetEvtListener());
        var child = Child(go, "Icon");
        Assert.Same(child, go.GetEvtListener("Icon")!.GameObject);
        Assert.Null(go.GetEvtListener("Nope"));
    }

    [Fact]
    public void Components_reused_destroyed_leaving_one_and_clones_placed()
    {
        // The parent's layer differs from the clone source's 6, so the copy's layer shows which of
        // the two it was taken from.
        var parent = new GameObject("Parent") { Layer = 2 };
        var origin = Child(parent, "Origin");
        origin.Layer = 6;
        origin.Transform.LocalPosition = new Vector3(3, 4, 5);
        Assert.Same(origin.ReuseOrAdd<BoxCollider>(), origin.ReuseOrAdd<BoxCollider>());
        for (int i = 0; i < 2; i++) origin.AddComponent<SphereCollider>();
        origin.AddComponent<MeshCollider>();

        // The driver is not stepped before the count, so the surplus must be gone when the call
        // returns. The second call finds a single collider and has to leave it.
        origin.DestroyComsLeaveOne<SphereCollider>();
        Assert.Single(origin.GetComponents<SphereCollider>());
        origin.DestroyComsLeaveOne<SphereCollider>();
        Assert.Single(origin.GetComponents<SphereCollider>());
        origin.DestroyComs<MeshCollider>();
        Assert.Empty(origin.GetComponents<MeshCollider>());

        // The flag decides about the transform: false keeps the source's local position, true sets
        // it to zero.
        var kept = origin.CloneGO(false)!;
        var reset = origin.CloneGO(true)!;
        Assert.Equal((parent.Transform, 6, new Vector3(3, 4, 5)), (kept.Transform.Parent!, kept.Layer, kept.Transform.LocalPosition));
        Assert.Equal(Vector3.Zero, reset.Transform.LocalPosition);
        // An object without a parent cannot be cloned this way and gives null.
        Assert.Null(parent.CloneGO(true));

        var follower = new GameObject("Follower");
        follower.InitTransformByGO(origin);
        Assert.Equal(origin.Transform.Position, follower.Transform.Position);
    }

    /// <summary>
    /// Columns are damping, threshold, count, yDelta, deltaTime and message. Each row breaks one
    /// rule, so the message does not depend on the order of the checks. In the fifth row -1 is
    /// below -0.5 as required, but the threshold is not above zero.
    /// </summary>
    public static TheoryData<float, float, uint, float, float, string> IllegalDrops => new()
    {
        { 0.5f, 1f, 0u, 8f, 0.1f, "illegal DropingCount value: it must satisfy 0 < DropingCount" },
        { 0.5f, 1f, 3u, 8f, 0f, "illegal deltaTime value: it must satisfy 0 < deltaTime" },
        { 0.5f, 9f, 3u, 8f, 0.1f, "illegal yDelta or threshold value: it must satisfy 0 < threshold < yDelta" },
        { 0.5f, 0f, 3u, 8f, 0.1f, "illegal yDelta or threshold value: it must satisfy 0 < threshold < yDelta" },
        { 0.5f, -1f, 3u, -0.5f, 0.1f, "illegal yDelta or threshold value: it must satisfy 0 < threshold < yDelta" },
        { 1f, 1f, 3u, 8f, 0.1f, "illegal damping value: it must between zero and one, and it must not very near one" },
        { 0f, 1f, 3u, 8f, 0.1f, "illegal damping value: it must between zero and one, and it must not very near one" },
        { 1.5f, 1f, 3u, 8f, 0.1f, "illegal damping value: it must between zero and one, and it must not very near one" },
    };

    [Theory]
    [MemberData(nameof(IllegalDrops))]
    public void A_drop_effect_with_an_illegal_argument_raises_its_error(float damping, float threshold, uint count, float yDelta, float deltaTime, string message)
    {
        var go = new GameObject("Drop");
        var e = Assert.Throws<ArgumentException>(() => go.BeginDropingEffect(damping, threshold, count, yDelta, deltaTime));
        Assert.Equal(message, e.Message);
        // A null object returns null even with illegal arguments, so it is looked at before they
        // are.
        Assert.Null(((GameObject?)null).BeginDropingEffect(damping, threshold, count, yDelta, deltaTime));
        // Two positions need two times. Assert.Throws wants the exact type, so the null list below
        // must raise ArgumentException itself and not a type derived from it.
        Assert.Throws<ArgumentException>(() => go.BeginDropingEffect([Vector3.Up, Vector3.Up], [0.1f]));
        Assert.Throws<ArgumentException>(() => go.BeginDropingEffect(null, [0.1f]));
    }

    /// <summary>
    /// Damping 0.5 halves each hop: 8, 4, 2, 1. The hop equal to the threshold of 1 still happens,
    /// and 0.5 would be below it. With a count of 2 the effect ends after 8 and 4, before the
    /// threshold matters.
    /// </summary>
    [Theory]
    [InlineData(100u, new[] { 8f, 4f, 2f, 1f })]
    [InlineData(2u, new[] { 8f, 4f })]
    public void The_drop_effect_hops_with_falling_heights_back_to_rest_and_then_finishes(uint count, float[] heights)
    {
        var go = new GameObject("Drop");
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        int finished = 0;
        var peaks = new List<float>();
        // Both start at the resting height of 2, the object's y before the effect.
        float last = 2, prev = 2;

        go.BeginDropingEffect(0.5f, 1f, count, 8f, 0.2f, () => finished++);
        for (int i = 0; i < 120 && finished == 0; i++)
        {
            _driver.Step(0.01f);
            float y = go.Transform.LocalPosition.y;
            // The previous sample is a peak if it was no lower than the one before and the height
            // falls after it. Subtracting 2 gives the hop's height above rest.
            if (last >= prev && last > y) peaks.Add(last - 2);
            prev = last;
            last = y;
        }
        // Runs on after the end, so a second callback or a late movement would show in the checks
        // below.
        _driver.StepFrames(10, 0.01f);

        Assert.Equal(1, finished);
        Assert.True(heights.Length == peaks.Count, string.Join(", ", peaks));
        // Sampling every 0.01 can miss the exact top, so a hop may read up to a fifth too low, but
        // not too high: 6.4 to 8 for the first.
        for (int i = 0; i < heights.Length; i++) Assert.InRange(peaks[i], heights[i] * 0.8f, heights[i]);
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void Alpha_and_rotation_tweens_finish_once_and_a_rotation_tween_added_for_it_goes_away()
    {
        var go = new GameObject("Fade");
        var sprite = go.AddComponent<UIWidget>();
        int faded = 0, turned = 0;

        go.StartTweenAlpha(0.2f, 0.25f, () => faded++);
        go.AniRotateToY(270f, 0.2f, () => turned++);
        _driver.StepFrames(30);
        // The first argument is the duration and the second the target alpha. With a duration of
        // zero the value and the callback must be there at once, as no frame is run before the
        // checks.
        go.StartTweenAlpha(0f, 0.5f, () => faded++);

        Assert.Equal(0.5f, sprite.Alpha);
        Assert.Equal(2, faded);
        Assert.Equal(1, turned);
        // Repeat maps an equivalent angle such as -90 to 270 before comparing.
        Assert.Equal(270f, Mathf.Repeat(go.Transform.LocalEulerAngles.y, 360f), 2);
        Assert.Null(go.GetComponent<TweenRotation>());
    }
}
