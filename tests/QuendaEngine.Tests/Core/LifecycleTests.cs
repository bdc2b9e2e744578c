/*
 * Pins when a Behaviour's callbacks run, how objects are found and destroyed, and how the pass
 * over registered behaviours copes with changes made during it. Most tests build objects, step a
 * HeadlessDriver by hand and compare a log; Probe entries read label.Callback@frame in the static
 * Probe.Calls. Awake and OnEnable run as a component is added to an active object, while Start
 * waits for a frame. The small behaviours nested here each cause one awkward event, such as a
 * throw, a toggle or a change of parent.
 */
namespace QuendaEngine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    /// <summary>
    /// Calls is static and outlives a test, while xUnit builds a new instance for each one, so
    /// clearing here gives every test an empty log.
    /// </summary>
    public LifecycleTests() => Probe.Calls.Clear();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void CallbacksRunInOrderOnTheirFrames()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();                       // frame 0, before any frame ran
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0" }, Probe.Calls);

        _driver.Step();                                 // frame 0 runs
        _driver.Step();                                 // frame 1
        // The frame count has already moved to 2, so OnDisable is logged there at once. The
        // destruction that follows must not log it a second time.
        go.SetActive(false);
        EngineObject.Destroy(go);
        _driver.Step();                                 // frame 2: destruction at its end

        Assert.Equal(new[]
        {
            "p.Awake@0", "p.OnEnable@0",
            "p.Start@0", "p.Update@0", "p.LateUpdate@0",
            "p.Update@1", "p.LateUpdate@1",
            "p.OnDisable@2",
            "p.OnDestroy@2",
        }, Probe.Calls);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var host = new GameObject("host");
        host.AddComponent<Spawner>();
        _driver.Step();
        _driver.Step();
        // Spawner adds the probe during Update of frame 0, so its Start must wait for frame 1, and
        // no Update may reach it before that.
        Assert.Contains("late.Start@1", Probe.Calls);
        Assert.DoesNotContain("late.Update@0", Probe.Calls);
        Assert.True(Probe.Calls.IndexOf("late.Awake@0") < Probe.Calls.IndexOf("late.Start@1"));
    }

    [Fact]
    public void InactiveObjectDefersAwakeUntilActivated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // Awake is still held back by the inactive parent, so the label set here appears in its
        // entry as well.
        child.AddComponent<Probe>().label = "c";
        _driver.Step();
        Assert.Empty(Probe.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        _driver.Step();
        Assert.Equal(new[] { "c.Awake@1", "c.OnEnable@1", "c.Start@1", "c.Update@1", "c.LateUpdate@1" }, Probe.Calls);
    }

    [Fact]
    public void DisabledBehaviourGetsNoFrameCallsAndStartWaitsForEnable()
    {
        var go = new GameObject();
        var p = go.AddComponent<Probe>();
        // Awake and OnEnable already ran inside AddComponent, so this logs OnDisable at frame 0.
        // Start has not run yet and must come at frame 2, after the second OnEnable.
        p.Enabled = false;
        _driver.StepFrames(2);
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0", "p.OnDisable@0" }, Probe.Calls);
        p.Enabled = true;
        _driver.Step();
        Assert.Equal(new[] { "p.OnEnable@2", "p.Start@2", "p.Update@2", "p.LateUpdate@2" }, Probe.Calls.Skip(3));
    }

    [Fact]
    public void DestroyedObjectEqualsNullAfterTheFrameEnds()
    {
        var go = new GameObject("gone");
        var probe = go.AddComponent<Probe>();
        EngineObject.Destroy(go);
        Assert.False(go == null);                       // deferred to the end of the frame
        _driver.Step();
        // The C# reference is still set; the comparison reports the destroyed state. The checks
        // below ask the same of the component, the bool conversion and Equals.
        Assert.True(go == null);
        Assert.True(probe == null);
        Assert.False(go);
        Assert.Null(GameObject.Find("gone"));
        EngineObject? asObject = go;
        Assert.True(asObject!.Equals(null));
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheFrameGoesOn()
    {
        var errors = new List<string>();
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind == LogKind.Exception) errors.Add(text); };
        // Created before the healthy object, so the failure comes first and the probe's LateUpdate
        // shows that the frame carried on past it.
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Probe>();
        _driver.Step();
        Assert.Single(errors);
        Assert.Contains("p.LateUpdate@0", Probe.Calls);
    }

    [Fact]
    public void PauseAndQuitReachActiveBehaviours()
    {
        var rec = new GameObject().AddComponent<AppEvents>();
        Application.SetPaused(true);
        Application.SetPaused(true);                   // no change, no call
        Application.SetPaused(false);
        // Disposing the driver is what sends quit. The test class disposes it again afterwards, so
        // a second Dispose must be harmless.
        _driver.Dispose();
        Assert.Equal(new[] { "pause:True", "pause:False", "quit" }, rec.events);
    }

    [Fact]
    public void FindByNamePathAndType()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Probe>();
        Assert.Same(child, GameObject.Find("child"));
        Assert.Same(child, GameObject.Find("root/child"));
        Assert.NotNull(GameObject.FindObjectOfType<Probe>());
        // An inactive object is hidden from the search by name and from the search by type alike.
        child.SetActive(false);
        Assert.Null(GameObject.Find("child"));
        Assert.Null(GameObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void EntryRemovedDuringAPassThatGrewTheListIsNotCalled()
    {
        // A fresh list holds 64 entries; adding a 65th in the pass grows it while the pass runs.
        var list = new BehaviourList(b => ref b.UpdateSlot);
        Counter Dormant()
        {
            // The object is made inactive before it gets the component, so OnEnable is held back
            // and the test itself decides what the list holds.
            var go = new GameObject();
            go.SetActive(false);
            return go.AddComponent<Counter>();
        }
        var counters = Enumerable.Range(0, 63).Select(_ => Dormant()).ToArray();
        var grower = Dormant();
        var late = Dormant();
        // The grower is first of 64 entries, so its callback runs before any counter. Adding the
        // 65th makes the list grow, and the removal then hits the last counter, which the pass has
        // not reached. A pass still reading the storage from before the growth would call it
        // anyway.
        grower.onUpdate = () =>
        {
            list.Add(late);
            list.Remove(counters[^1]);
        };
        list.Add(grower);
        foreach (var c in counters) list.Add(c);

        list.Run(BehaviourList.Phase.Update);

        Assert.Equal(0, counters[^1].updates);
        Assert.Equal(1, counters[0].updates);
        // An entry added during a pass waits for the next one.
        Assert.Equal(0, late.updates);
    }

    [Fact]
    public void BehaviourToggledInStartGetsOneOverlayCallPerFrame()
    {
        var overlay = new GameObject("hud").AddComponent<OverlayCounter>();
        _driver.Step();
        _driver.Step();
        // Start switches the behaviour off and on while the frame is running. Were it registered
        // twice, the count after two frames would be above 2.
        Assert.Equal(2, overlay.overlays);
        EngineObject.DestroyImmediate(overlay.GameObject);
        _driver.Step();
        Assert.Equal(2, overlay.overlays);
    }

    /// <summary>
    /// A leading slash ties the first name to a root, so "/child" finds nothing although a child of
    /// that name exists, while "/root/child" walks down from the root.
    /// </summary>
    [Theory]
    [InlineData("/root", "root")]
    [InlineData("/child", null)]
    [InlineData("/root/child", "child")]
    [InlineData("root/child", "child")]
    public void FindWithALeadingSlashLooksAtRootsOnly(string path, string? expected)
    {
        var root = new GameObject("root");
        new GameObject("child").Transform.SetParent(root.Transform);
        Assert.Equal(expected, GameObject.Find(path)?.Name);
    }

    [Fact]
    public void ChildLeavingItsDyingParentInOnDisableIsStillDestroyedAndUnregistered()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var escaper = child.AddComponent<Escaper>();
        _driver.Step();
        // The child's OnDisable moves it out of the parent while the parent is being destroyed, so
        // by then it is a root. Destruction must still take it, or it would live on and keep
        // getting updates.
        EngineObject.DestroyImmediate(parent);
        int updates = escaper.updates;
        _driver.StepFrames(2);
        Assert.True(child == null);
        Assert.Equal(updates, escaper.updates);
        // Compared by reference, because a destroyed object's own equality treats it as null.
        Assert.DoesNotContain(SceneManager.GetActiveScene().Roots, r => ReferenceEquals(r, child));
    }

    private sealed class Spawner : Behaviour
    {
        private bool _done;
        protected override void Update()
        {
            // Without this guard each frame would add one more probe.
            if (_done) return;
            _done = true;
            new GameObject("late").AddComponent<Probe>().label = "late";
        }
    }

    private sealed class Counter : Behaviour
    {
        public int updates;
        public Action? onUpdate;
        protected override void Update()
        {
            updates++;
            onUpdate?.Invoke();
        }
    }

    [Fact]
    public void Overlays_run_in_order_skip_disabled_or_destroyed_ones_and_cost_no_garbage_per_frame()
    {
        var order = new List<string>();
        // ToArray matters: a lazy query would build new objects each time it was enumerated.
        var hud = new[] { "a", "b", "c" }.Select(n => new GameObject(n).AddComponent<OverlayLog>()).ToArray();
        foreach (var o in hud) o.order = order;
        // b takes c away during the pass: c must not draw after it is gone.
        hud[1].onOverlay = () => EngineObject.DestroyImmediate(hud[2].GameObject);
        _driver.Step();
        Assert.Equal(new[] { "a", "b" }, order);

        hud[1].onOverlay = null;
        hud[0].Enabled = false;
        order.Clear();
        _driver.Step();
        Assert.Equal(new[] { "b" }, order);

        // Enabled again, it draws last: overlays go in the order they were enabled.
        hud[0].Enabled = true;
        order.Clear();
        _driver.Step();
        Assert.Equal(new[] { "b", "a" }, order);

        // With no log to write to, the behaviours allocate nothing themselves, so the measurement
        // covers the engine's frame alone.
        foreach (var o in hud.Take(2)) o.order = null;
        // Warm-up frames let one-time allocations happen before the first reading. The counter
        // covers this thread only, so tests running in parallel do not disturb it.
        _driver.StepFrames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _driver.StepFrames(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class OverlayLog : Behaviour
    {
        public List<string>? order;
        public Action? onOverlay;
        protected override void OnOverlay()
        {
            order?.Add(GameObject.Name);
            onOverlay?.Invoke();
        }
    }

    private sealed class OverlayCounter : Behaviour
    {
        public int overlays;
        protected override void Start()
        {
            // Leaves and rejoins the overlay calls within Start, in the middle of the frame.
            Enabled = false;
            Enabled = true;
        }
        protected override void OnOverlay() => overlays++;
    }

    private sealed class Escaper : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
        protected override void OnDisable() => Transform.SetParent(null);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class AppEvents : Behaviour
    {
        public readonly List<string> events = new();
        protected override void OnAppPause(bool paused) => events.Add("pause:" + paused);
        protected override void OnAppQuit() => events.Add("quit");
    }
}
