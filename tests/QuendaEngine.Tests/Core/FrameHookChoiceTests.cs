/*
 * Checks that a behaviour can choose which per-frame hooks it receives, through SetFrameHooks, and
 * that the engine's update lists hold it just for those. ScriptLike overrides all three hooks and
 * makes its choice in Awake, while UpdateOnly asks for more than it overrides. The tests step the
 * driver and compare call counts, the reported FrameHooks and the list sizes.
 */
namespace QuendaEngine.Tests.Core;

public sealed class FrameHookChoiceTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>One class for many scripts: overrides every per-frame hook, each instance picks at wake.</summary>
    private sealed class ScriptLike : Behaviour
    {
        /// <summary>
        /// Static because Awake runs inside AddComponent, before the caller has an instance to
        /// configure; set it before adding the component.
        /// </summary>
        public static FrameHooks WantedAtWake = FrameHooks.All;
        public int Updates, LateUpdates, FixedUpdates;

        protected override void Awake() => SetFrameHooks(WantedAtWake);
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
        protected override void FixedUpdate() => FixedUpdates++;

        public void Choose(FrameHooks hooks) => SetFrameHooks(hooks);
    }

    private sealed class UpdateOnly : Behaviour
    {
        public int Updates;
        protected override void Awake() => SetFrameHooks(FrameHooks.All);
        protected override void Update() => Updates++;
    }

    [Theory]
    [InlineData(FrameHooks.None)]
    [InlineData(FrameHooks.Update)]
    [InlineData(FrameHooks.LateUpdate | FrameHooks.FixedUpdate)]
    [InlineData(FrameHooks.All)]
    public void Only_the_hooks_chosen_at_wake_are_dispatched(FrameHooks wanted)
    {
        ScriptLike.WantedAtWake = wanted;
        // The lists are shared by the whole engine, so the test compares growth against these
        // counts and not absolute sizes.
        int updateListBefore = Lifecycle.UpdateList.Count, lateBefore = Lifecycle.LateUpdateList.Count, fixedBefore = Lifecycle.FixedUpdateList.Count;
        var b = new GameObject("s").AddComponent<ScriptLike>();

        _driver.StepFrames(10, 0.02f);  // one fixed step per frame

        Assert.Equal(wanted, b.FrameHooks);
        Assert.Equal(
            (wanted.HasFlag(FrameHooks.Update) ? 10 : 0, wanted.HasFlag(FrameHooks.LateUpdate) ? 10 : 0, wanted.HasFlag(FrameHooks.FixedUpdate) ? 10 : 0),
            (b.Updates, b.LateUpdates, b.FixedUpdates));
        // Not wanted means not on the frame's list at all, so it costs nothing per frame.
        Assert.Equal(
            (updateListBefore + (wanted.HasFlag(FrameHooks.Update) ? 1 : 0), lateBefore + (wanted.HasFlag(FrameHooks.LateUpdate) ? 1 : 0), fixedBefore + (wanted.HasFlag(FrameHooks.FixedUpdate) ? 1 : 0)),
            (Lifecycle.UpdateList.Count, Lifecycle.LateUpdateList.Count, Lifecycle.FixedUpdateList.Count));
    }

    [Fact]
    public void Without_a_choice_the_class_overrides_decide_and_a_choice_cannot_add_a_hook_the_class_lacks()
    {
        ScriptLike.WantedAtWake = FrameHooks.All;
        var plain = new GameObject("p").AddComponent<Probe>();
        var partial = new GameObject("u").AddComponent<UpdateOnly>();
        _driver.StepFrames(3);

        // Probe makes no choice and overrides Update and LateUpdate but not FixedUpdate, so its
        // overrides alone decide.
        Assert.Equal(FrameHooks.Update | FrameHooks.LateUpdate, plain.FrameHooks);
        // UpdateOnly asked for All; the result is what the choice and the overrides have in
        // common.
        Assert.Equal(FrameHooks.Update, partial.FrameHooks);
        Assert.Equal(3, partial.Updates);
    }

    [Fact]
    public void A_later_choice_takes_effect_next_frame_and_survives_disable_and_enable()
    {
        ScriptLike.WantedAtWake = FrameHooks.All;
        var b = new GameObject("s").AddComponent<ScriptLike>();
        _driver.StepFrames(2);
        Assert.Equal(2, b.Updates);

        b.Choose(FrameHooks.LateUpdate);
        _driver.StepFrames(2);
        // Updates stays at 2 while LateUpdates goes on from 2 to 4.
        Assert.Equal((2, 4), (b.Updates, b.LateUpdates));

        // Enabling puts the behaviour back on the lists. It must follow the stored choice there;
        // falling back to the class overrides would raise Updates again.
        b.Enabled = false;
        b.Enabled = true;
        _driver.StepFrames(2);
        Assert.Equal((2, 6), (b.Updates, b.LateUpdates));

        b.Choose(FrameHooks.Update | FrameHooks.LateUpdate);
        _driver.Step();
        Assert.Equal((3, 7), (b.Updates, b.LateUpdates));
    }
}
