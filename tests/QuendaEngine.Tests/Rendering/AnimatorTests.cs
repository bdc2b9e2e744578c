/*
 * Checks how an Animator runs the states of an AnimatorController: timing, transitions, cross
 * fades, behaviours, controller files and name hashes. Most tests build the same three states with
 * Actor, put them on an object with Spawn, step the driver at 60 frames per second and read the
 * state info. Recorder behaviours write entries and exits into the one list that Actor returns,
 * which gives the order of events across states. Tests of a moment in time look one frame before
 * and one frame after it.
 */
namespace QuendaEngine.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<string> _warnings = new();

    /// <summary>
    /// Keeps warnings only; the test for bad controller files gathers errors with a handler of its
    /// own.
    /// </summary>
    public AnimatorTests() =>
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind == LogKind.Warning) _warnings.Add(text); };

    public void Dispose() => _driver.Dispose();

    /// <summary>Writes "enter name" and "exit name" into a shared list.</summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// An animator runs its own copies of the behaviours, and those copies still write to the
        /// list assigned here, so the test sees their entries.
        /// </summary>
        public List<string> Log = new();
        public string State = "";

        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Log.Add($"enter {State}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Log.Add($"exit {State}");
    }

    /// <summary>
    /// Builds "idle" (2 s, looping), "attack" (0.5 s, then on to "idle") and "hit" (1 s, no way
    /// out). No default is named, so the first state, "idle", is the one entered.
    /// </summary>
    private static (AnimatorController Controller, List<string> Log) Actor()
    {
        var log = new List<string>();
        var controller = new AnimatorController("actor");
        controller.AddState("idle", 2f, loop: true);
        controller.AddState("attack", 0.5f).TransitionTo("idle");
        controller.AddState("hit", 1f);
        // Runs after all states are added and before any animator is spawned, because each
        // animator takes its own copies of these recorders.
        foreach (var state in controller.States)
        {
            var recorder = state.AddBehaviour<Recorder>();
            recorder.Log = log;
            recorder.State = state.Name;
        }
        return (controller, log);
    }

    /// <summary>
    /// Assigning the controller enters the default state at once, without a frame. Anything that
    /// must shape that entry, such as DefaultState, has to be set on the controller before this
    /// call.
    /// </summary>
    private static Animator Spawn(AnimatorController controller)
    {
        var animator = new GameObject("actor").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Expected value = frames / 60 * animator speed * state speed / 2 s. For 300 frames that is 5
    /// / 2 = 2.5: two full passes and half of a third, so looping does not wrap the number.
    /// </summary>
    [Theory]
    // animator speed, state speed, frames at 60 fps, normalized time of "idle" (2 s long)
    [InlineData(1f, 1f, 60, 0.5f)]
    [InlineData(2f, 1f, 60, 1f)]
    [InlineData(1f, 0.5f, 60, 0.25f)]
    [InlineData(1f, 1f, 300, 2.5f)]
    [InlineData(0f, 1f, 60, 0f)]
    public void NormalizedTimeCountsPassesAtAnimatorAndStateSpeed(float speed, float stateSpeed, int frames, float expected)
    {
        var (controller, _) = Actor();
        controller.FindState("idle")!.Speed = stateSpeed;
        var animator = Spawn(controller);
        animator.Speed = speed;

        _driver.StepFrames(frames);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("idle"));
        Assert.Equal(expected, info.NormalizedTime, 3);
        // Length is the state's own length and is not adjusted for speed: at state speed 0.5 a
        // pass takes 4 s, yet this stays 2.
        Assert.Equal(2f, info.Length);
        Assert.True(info.Loop);
        Assert.Equal(stateSpeed, info.Speed);
    }

    [Fact]
    public void TimeScaleSlowsTheAnimator()
    {
        var animator = Spawn(Actor().Controller);
        // 60 frames now bring only 0.5 s of scaled time, a quarter of the 2 s state.
        Time.TimeScale = 0.5f;

        _driver.StepFrames(60);

        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void PlayStartsAStateFromItsStartOrAGivenPoint()
    {
        var animator = Spawn(Actor().Controller);
        animator.Play("hit", 0);
        _driver.StepFrames(30);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        // Playing the state that is already running starts it over instead of being ignored, and
        // the result can be read without stepping a frame.
        animator.Play("hit", 0);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // Here the state is given by its hash and the layer as -1. The last argument is a
        // normalized time, so "idle" starts 1.5 s into its 2 s.
        animator.Play(Animator.StringToHash("idle"), -1, 0.75f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("idle"), info.ShortNameHash);
        Assert.Equal(0.75f, info.NormalizedTime);
    }

    [Fact]
    public void NonLoopingStatesCountOnPastTheirEnd()
    {
        var animator = Spawn(Actor().Controller);
        animator.Play("hit");

        // 90 frames are 1.5 s on a 1 s state. The time is not held at 1, and as "hit" has no
        // transition it stays the current state.
        _driver.StepFrames(90);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("hit"));
        Assert.False(info.Loop);
        Assert.Equal(1.5f, info.NormalizedTime, 3);
    }

    [Fact]
    public void StatesAreLeftBeforeTheNextIsEnteredAndTimedTransitionsFollow()
    {
        var (controller, log) = Actor();
        var animator = Spawn(controller);
        _driver.StepFrames(6);

        animator.Play("attack");
        // "attack" lasts 30 frames. Looking after 29 and again after 31 keeps the test clear of
        // rounding in the summed frame times at frame 30 itself.
        _driver.StepFrames(29);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        _driver.StepFrames(2);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // Both Play and the timed transition log the exit before the next entry. A cross fade does
        // it the other way round.
        Assert.Equal(new[] { "enter idle", "exit idle", "enter attack", "exit attack", "enter idle" }, log);
    }

    [Theory]
    // length of the empty state, its exit time, whether it moves on
    [InlineData(0f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 2f, false)]
    public void EmptyStateWithATimedTransitionMovesOnOnceItsExitTimeIsReached(float length, float exitTime, bool movesOn)
    {
        var (controller, _) = Actor();
        // The exit time counts passes, which cannot be had by dividing by a length of 0. The rows
        // show an empty state counting as played through once: exit times 0 and 1 are reached, 2
        // is not.
        controller.AddState("blank", length).TransitionTo("idle", exitTime);
        var animator = Spawn(controller);

        animator.Play("blank");
        _driver.StepFrames(3);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(movesOn ? "idle" : "blank"));
    }

    [Fact]
    public void CrossFadeEntersAtOnceAndLeavesWhenTheFadeEnds()
    {
        var (controller, log) = Actor();
        var animator = Spawn(controller);
        // Drops the "enter idle" that Spawn has already logged, leaving only what the fade causes.
        log.Clear();

        animator.CrossFadeInFixedTime("hit", 0.25f);
        // During the fade "idle" remains the current state and "hit" is the next one, though "hit"
        // has already been entered.
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("hit"));
        Assert.Equal(new[] { "enter hit" }, log);

        // The duration is in seconds here: 0.25 s is 15 frames, so 14 are still inside the fade
        // and 16 are past it.
        _driver.StepFrames(14);
        Assert.True(animator.IsInTransition(0));
        _driver.StepFrames(2);

        Assert.False(animator.IsInTransition(0));
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("hit"));
        // The time of "hit" runs from the start of the fade, not from its end: 16 frames of a 1 s
        // state give 16/60.
        Assert.Equal(16 / 60f, info.NormalizedTime, 3);
        Assert.Equal(new[] { "enter hit", "exit idle" }, log);
        // A hash of 0 means there is no next state once the fade is over.
        Assert.Equal(0, animator.GetNextAnimatorStateInfo(0).FullPathHash);
    }

    [Fact]
    public void CrossFadeDurationIsAFractionOfTheCurrentState()
    {
        var animator = Spawn(Actor().Controller);

        animator.CrossFade("hit", 0.25f); // a quarter of idle's 2 s
        // The fade takes 0.5 s or 30 frames, so 29 and 31 lie on either side of its end.
        _driver.StepFrames(29);
        Assert.True(animator.IsInTransition(0));
        _driver.StepFrames(2);

        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void EnablingEntersTheDefaultStateAgain()
    {
        var (controller, log) = Actor();
        controller.DefaultState = "hit";
        var animator = Spawn(controller);
        _driver.StepFrames(30);

        animator.Enabled = false;
        _driver.StepFrames(30);
        // A disabled animator has no current state, which reads as hash 0.
        Assert.Equal(0, animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        // Enabling the component while its object is inactive must not enter a state yet; only
        // activating the object does. The log therefore holds two entries, not three, and no exit,
        // as disabling does not report one.
        animator.GameObject.SetActive(false);
        animator.Enabled = true;
        animator.GameObject.SetActive(true);

        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(new[] { "enter hit", "enter hit" }, log);
    }

    [Fact]
    public void EachAnimatorHasItsOwnBehaviours()
    {
        var (controller, _) = Actor();
        var a = Spawn(controller);
        var b = Spawn(controller);

        var mine = a.GetBehaviour<Recorder>();

        Assert.NotNull(mine);
        Assert.NotSame(mine, b.GetBehaviour<Recorder>());
        Assert.Same(mine, a.GetBehaviour<Recorder>());
        // One behaviour per state comes back, from all three states and not just the current one.
        Assert.Equal(3, a.GetBehaviours<Recorder>().Length);
        // The controller's behaviours serve only as patterns. Handing one out would let animators
        // that share a controller change each other's data.
        Assert.DoesNotContain(mine, controller.States.SelectMany(s => s.Behaviours));
    }

    [Fact]
    public void UnknownStateWarnsAndKeepsTheCurrentOne()
    {
        var animator = Spawn(Actor().Controller);

        animator.Play("jump");

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // Exactly one warning is allowed, and it must name the missing state in quotes.
        Assert.Contains("'jump'", Assert.Single(_warnings));
    }

    [Fact]
    public void ControllerFileGivesStatesTransitionsAndBehaviours()
    {
        // A nested type is written with "+" in its name. Speed 2 shortens the 0.5 s "attack" to
        // 0.25 s, or 15 frames, which is why the steps below look at frames 14 and 16.
        var controller = AnimatorController.FromJson("actor", """
            { "defaultState": "attack", "states": [
                { "name": "idle", "length": 2, "loop": true },
                { "name": "attack", "length": 0.5, "speed": 2, "next": "idle",
                  "behaviours": ["QuendaEngine.Tests.Rendering.AnimatorTests+Recorder"] } ] }
            """u8.ToArray());
        Assert.NotNull(controller);
        var animator = Spawn(controller);
        Assert.NotNull(animator.GetBehaviour<Recorder>());

        _driver.StepFrames(14);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        _driver.StepFrames(2);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).Loop);
    }

    /// <summary>
    /// Each row has a single mistake: an unknown behaviour type, a default state that does not
    /// exist, or a missing length.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [{ "name": "a", "length": 1, "behaviours": ["No.Such.Type"] }] }""", "'No.Such.Type'")]
    [InlineData("""{ "defaultState": "b", "states": [{ "name": "a", "length": 1 }] }""", "default state 'b'")]
    [InlineData("""{ "states": [{ "name": "a" }] }""", "state 'a' has no length")]
    public void BadControllerFileLogsWhatIsWrong(string json, string reason)
    {
        var errors = new List<string>();
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind == LogKind.Error) errors.Add(text); };

        // A bad file gives null and one logged error with the controller's name and the reason; it
        // does not throw.
        Assert.Null(AnimatorController.FromJson("broken", System.Text.Encoding.UTF8.GetBytes(json)));

        var error = Assert.Single(errors);
        Assert.Contains("'broken'", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void NameHashesAreStableAndTellNamesApart()
    {
        // Pinned: hashes may be stored in content, so they must never change.
        Assert.Equal(1168775091, Animator.StringToHash("Idle"));
        Assert.Equal(-853148385, Animator.StringToHash("Base Layer.Idle"));

        string[] names = ["idle", "Idle", "walk", "walk_1", "walk_2", "attack", "dead", "hit", ""];
        Assert.Equal(names.Length, names.Select(Animator.StringToHash).Distinct().Count());

        var info = Spawn(Actor().Controller).GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("idle"), info.ShortNameHash);
        // The full path puts "Base Layer." before the state name, so its hash differs from the
        // short one. IsName accepts either form and minds upper and lower case.
        Assert.Equal(Animator.StringToHash("Base Layer.idle"), info.FullPathHash);
        Assert.True(info.IsName("Base Layer.idle"));
        Assert.False(info.IsName("Idle"));
    }

    // FNV-1a over the UTF-8 bytes, by hand: names past the stack buffer and outside ASCII must hash the same way.
    [Theory]
    [InlineData("")]
    [InlineData("Base Layer.attack")]
    [InlineData("攻击.施法")]
    [InlineData("emoji 🐉 state")]
    [InlineData(null, 300)]
    [InlineData(null, 5000)]
    public void Name_hashes_follow_the_utf8_bytes_of_any_name(string? name, int repeat = 0)
    {
        // The null rows build long names here. "层ab" takes 3 + 1 + 1 = 5 bytes, so 300 repeats
        // make 1,500 bytes and 5,000 make 25,000.
        name ??= string.Concat(Enumerable.Repeat("层ab", repeat));
        var hash = 2166136261u;
        // The byte is mixed in before multiplying, and the product is meant to wrap at 32 bits.
        // Swapping the two steps would give a different hash.
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(name)) hash = (hash ^ b) * 16777619u;
        Assert.Equal(unchecked((int)hash), Animator.StringToHash(name));
    }

    [Fact]
    public void Asking_a_state_by_name_each_frame_allocates_nothing()
    {
        var info = Spawn(Actor().Controller).GetCurrentAnimatorStateInfo(0);
        // A first call outside the measured part keeps one-time costs out of the count. The
        // counter covers this thread only.
        info.IsName("Base Layer.idle");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) info.IsName(i % 2 == 0 ? "attack" : "Base Layer.idle");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
