/*
 * Checks that engine state belongs to the run a HeadlessDriver opens and not to the process. A
 * table pairs a facade's name with a delegate that changes it and one that reads it, and a theory
 * takes each pair through three drivers in turn. The other tests cover a reset inside a live
 * driver and two drivers stepping on separate threads. Destroyed counts in a static field that no
 * driver resets, so its test must zero it first.
 */
namespace QuendaEngine.Tests.Core;

/// <summary>The engine's facades keep their state in the run: what one run sets, the next never sees.</summary>
public sealed class EngineRunTests
{
    private sealed class Destroyed : Behaviour
    {
        public static int Count;
        protected override void OnDestroy() => Count++;
    }

    private sealed class Stepper : IFrameStepper
    {
        public int Steps;
        /// <summary>
        /// The count goes up before the test, so calls 1 to 999 return true and the stepper stays
        /// registered for the 3 or 7 frames used here.
        /// </summary>
        public bool Step() => ++Steps < 1000;
    }

    // Each case changes one facade away from its start value and reads it back.
    public static TheoryData<string> Facades() => new(Changes.Keys.Order(StringComparer.Ordinal));

    /// <summary>
    /// Theory data carries the key alone and the test looks the delegates up here. Reads are boxed
    /// to object, so numbers and tuples compare by value.
    /// </summary>
    private static readonly Dictionary<string, (Action Change, Func<object> Read)> Changes = new()
    {
        ["time scale"] = (() => Time.TimeScale = 0.25f, () => Time.TimeScale),
        ["frame count"] = (() => FramePump.RunFrame(0.1f), () => Time.FrameCount),
        ["frame rate"] = (() => Application.TargetFrameRate = 5, () => Application.TargetFrameRate),
        ["quit"] = (Application.Quit, () => FramePump.QuitRequested),
        ["url opener"] = (() => Application.UrlOpener = _ => true, () => Application.UrlOpener is null),
        ["screen"] = (() => Screen.SetSize(10, 20), () => (Screen.Width, Screen.Height)),
        ["sleep"] = (() => Screen.SleepTimeout = Screen.NeverSleep, () => Screen.SleepTimeout),
        ["layer name"] = (() => LayerMask.SetLayerName(9, "Water2"), () => LayerMask.NameToLayer("Water2")),
        ["triggers"] = (() => Physics.QueriesHitTriggers = false, () => Physics.QueriesHitTriggers),
        ["volume"] = (() => AudioListener.Volume = 0.5f, () => AudioListener.Volume),
        ["profile"] = (() => FrameProfile.Enabled = true, () => FrameProfile.Enabled),
        ["resources"] = (() => Resources.RootPath = "/tmp/elsewhere", () => Resources.RootPath),
        ["objects"] = (() => new GameObject("left behind"), () => SceneManager.GetAllGameObjects().Count()),
        ["scenes"] = (() => SceneManager.AddBuiltInScene("extra", "{}"), () => SceneManager.SceneCountInBuildSettings),
        ["cameras"] = (() => new GameObject("eye").AddComponent<Camera>(), () => Camera.AllCamerasCount),
        ["white"] = (() => Texture2D.WhiteTexture.Name = "grey", () => Texture2D.WhiteTexture.Name),
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void What_one_run_changes_the_next_run_starts_without(string facade)
    {
        var (change, read) = Changes[facade];
        object fresh;
        // The start value comes from a run of its own, so the table need not repeat the engine's
        // defaults.
        using (new HeadlessDriver()) fresh = read();

        using (new HeadlessDriver())
        {
            change();
            // Without this check a change that did nothing would pass the final comparison.
            Assert.NotEqual(fresh, read());
        }

        using (new HeadlessDriver()) Assert.Equal(fresh, read());
    }

    [Fact]
    public void Resetting_destroys_every_live_object_then_drops_the_state_and_the_backend()
    {
        using var driver = new HeadlessDriver();
        Destroyed.Count = 0;
        new GameObject("a").AddComponent<Destroyed>();
        var kept = new GameObject("b");
        kept.AddComponent<Destroyed>();
        kept.KeepAlive();
        // The child has no Destroyed component, so the count stays at 2 and the empty object list
        // is what proves it went too.
        new GameObject("c").Transform.SetParent(kept.Transform);
        Time.TimeScale = 2;
        Assert.NotNull(Input.Source);

        EngineReset.ResetAll();

        Assert.Equal(2, Destroyed.Count);
        Assert.True(kept.IsDestroyed);
        Assert.Empty(SceneManager.GetAllGameObjects());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(Input.Source);
        // A reset empties the run but leaves it current.
        Assert.Same(driver.Run, EngineContext.Current);
    }

    [Fact]
    public async Task Drivers_side_by_side_each_run_their_own_frames_and_objects()
    {
        // The first meeting holds both threads until each has its driver and objects; the second
        // keeps either from reading or disposing before both have stepped. Shared state would then
        // show, for example as 3 + 7 = 10 objects.
        using var go = new Barrier(2);

        (int Frames, int Steps, int Objects, bool OwnRun) Run(int frames)
        {
            using var driver = new HeadlessDriver();
            var stepper = new Stepper();
            FramePump.AddStepper(stepper);
            for (int i = 0; i < frames; i++) new GameObject("o" + i);
            go.SignalAndWait(TimeSpan.FromSeconds(30));
            driver.StepFrames(frames);
            go.SignalAndWait(TimeSpan.FromSeconds(30));
            return (Time.FrameCount, stepper.Steps, SceneManager.GetAllGameObjects().Count(), ReferenceEquals(EngineContext.Current, driver.Run));
        }

        var both = await Task.WhenAll(Task.Run(() => Run(3)), Task.Run(() => Run(7)));

        Assert.Equal([(3, 3, 3, true), (7, 7, 7, true)], both);
    }
}
