/*
 * Tests sprite frame animation, the map scale, the scrolling sky and the reports of Animator state
 * changes on a headless engine. xUnit creates the class anew for each test, so each one has its
 * own driver, and Dispose ends it. The tests build their objects in code, mostly while inactive so
 * that components are filled in before activation, then step the driver by fixed times and compare
 * the outcome. Time moves by the amounts given to Step and StepFrames, which is why exact frames
 * and positions can be expected.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Scene;

public sealed class AnimTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Shared by the tests. 64 by 16 pixels hold four cells of 16, enough for the longest action
    /// used here.
    /// </summary>
    private static readonly Texture2D Sheet = new(64, 16);

    /// <summary>
    /// The time covers one pass over all frames, not a single frame. Every frame is a separate
    /// Sprite object, so a test can find the one on show by its index.
    /// </summary>
    private static ActionInfo2d Action(EnumAction action, float time, int frames) => new()
    {
        actionState = action,
        time = time,
        frames = Enumerable.Range(0, frames).Select(i => Sprite.Create(Sheet, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f))).ToList(),
    };

    private static Part2d Actor(params ActionInfo2d[] actions)
    {
        var go = new GameObject("actor", typeof(SpriteRenderer));
        // Inactive while it is put together, so that code run on activation finds the actions
        // already in place.
        go.SetActive(false);
        var part = go.AddComponent<Part2d>();
        part.actions = actions.ToList();
        go.SetActive(true);
        return part;
    }

    [Theory]
    [InlineData(EnumAction.WALK, EnumAction.WALK)]
    [InlineData(EnumAction.DEAD, EnumAction.IDLE)]   // not configured: idle
    public void An_unconfigured_action_plays_idle(EnumAction asked, EnumAction played)
    {
        // Idle stands second on purpose: falling back to it shows a choice by action, not by
        // position. The different times tell which action Play returned.
        var part = Actor(Action(EnumAction.WALK, 0.4f, 2), Action(EnumAction.IDLE, 0.5f, 2));
        Assert.Equal(played == EnumAction.IDLE ? 0.5f : 0.4f, part.Play(asked, true));
        Assert.Equal(played, part.curState);
    }

    /// <summary>
    /// DEAD is not configured and there is no idle, so the first entry, ATTACK, plays. Play then
    /// returns 0.6 and not the configured 2.
    /// </summary>
    [Fact]
    public void Without_idle_the_first_configured_action_plays_and_an_attack_lasts_0_6_seconds()
    {
        var part = Actor(Action(EnumAction.ATTACK, 2f, 3), Action(EnumAction.WALK, 0.4f, 2));
        Assert.Equal(0.6f, part.Play(EnumAction.DEAD, false));
        Assert.Equal(EnumAction.ATTACK, part.curState);
        // Again: no restart, and the configured time comes back.
        _driver.StepFrames(3, 0.1f);
        // The clock has moved 0.3 s since the start, so a restart would give another begin time.
        float begin = part.beginTime;
        Assert.Equal(2f, part.Play(EnumAction.ATTACK, false));
        Assert.Equal(begin, part.beginTime);
    }

    [Theory]
    [InlineData(EnumAction.WALK)]
    [InlineData(EnumAction.DEAD)] // not configured, no idle: the first configured action
    public void An_action_listed_twice_plays_its_first_entry_as_the_error_line_says(EnumAction asked)
    {
        // Opened before the actor is built, so an error logged during its activation is caught as
        // well.
        using var log = new Pelko.Host.Tests.Runtime.LogCapture();
        // The entries differ in time and in frame count, so 0.4 and 2 below can only come from the
        // first.
        var part = Actor(Action(EnumAction.WALK, 0.4f, 2), Action(EnumAction.WALK, 0.9f, 3));
        Assert.Equal(0.4f, part.Play(asked, true));
        Assert.Equal(2, part.frameCount);
        Assert.Single(log.Messages(LogKind.Error), m => m.Contains("configured twice; the first entry is used", StringComparison.Ordinal));
    }

    [Fact]
    public void Four_frames_over_half_a_second_show_each_for_an_eighth()
    {
        var walk = Action(EnumAction.WALK, 0.5f, 4);
        var part = Actor(walk);
        var renderer = part.GetComponent<SpriteRenderer>()!;
        part.Play(EnumAction.WALK, true);
        var shown = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // Half a frame per step, so a full loop shows each frame twice; frame 0 comes up once
            // at first because nothing is sampled at time 0. Both 0.0625 and 0.125 are exact in
            // binary, so no rounding blurs the changes.
            _driver.Step(0.0625f);
            shown.Add(walk.frames.IndexOf(renderer.Sprite!));
        }
        // 0.0625 .. 0.625 s: frames change every 0.125 s and the loop starts over at 0.5 s.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3, 3, 0, 0, 1 }, shown);
    }

    /// <summary>
    /// The state component sits on the parent and drives the Part2d on its child. When the attack
    /// is over, idle must return with looping on, although the attack was started without it.
    /// </summary>
    [Fact]
    public void A_one_shot_action_falls_back_to_a_looping_idle()
    {
        var root = new GameObject("hero");
        root.SetActive(false);
        var child = new GameObject("body", typeof(SpriteRenderer));
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Part2d>().actions = [Action(EnumAction.IDLE, 0.5f, 2), Action(EnumAction.ATTACK, 1f, 3)];
        var state = root.AddComponent<FrameAnimationState>();
        root.SetActive(true);
        // The first frame brings up the idle that is checked next; no animation has been asked for
        // yet.
        _driver.Step();
        var part = child.GetComponent<Part2d>()!;
        Assert.Equal((EnumAction.IDLE, true), (part.curState, part.loop));
        state.SetAnimation(EnumAction.ATTACK, false);
        // 0.5 s in, the attack still plays. Three more steps make 0.8 s, past the 0.6 s an attack
        // lasts but short of its configured 1 s.
        _driver.StepFrames(5, 0.1f);
        Assert.Equal(EnumAction.ATTACK, part.curState);
        _driver.StepFrames(3, 0.1f);
        Assert.Equal((EnumAction.IDLE, true), (part.curState, part.loop));
    }

    /// <summary>
    /// The scale is 1.3 at the near point (0, -375). The other two cases both lie 562 away from it,
    /// but sideways gives 1.3 * 0.7 = 0.91 and upwards 1.3 * 0.5 = 0.65, so the axes weigh
    /// differently.
    /// </summary>
    [Theory]
    [InlineData(0f, -375f, 1.3f)]
    [InlineData(562f, -375f, 0.91f)]
    [InlineData(0f, 187f, 0.65f)]
    public void The_map_scale_shrinks_with_distance_from_the_near_point(float x, float y, float factor)
    {
        var go = new GameObject("walker");
        var scale = go.AddComponent<FrameAnimationScale>();
        scale.baseScale = new Vector3(2, 2, 1);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        _driver.Step();
        // The factor multiplies the base scale on each axis: at the near point x is 2 * 1.3 = 2.6
        // and z is 1 * 1.3. The last argument compares to three decimals.
        Assert.Equal(2 * factor, go.Transform.LocalScale.x, 3);
        Assert.Equal(factor, go.Transform.LocalScale.z, 3);
    }

    /// <summary>
    /// The scroll moves the layer, while the tiles keep their local positions until one has to
    /// change places.
    /// </summary>
    [Fact]
    public void The_sky_scrolls_and_the_front_tile_moves_behind_the_other()
    {
        var root = new GameObject("sky");
        root.SetActive(false);
        var layers = new GameObject("layers");
        layers.Transform.SetParent(root.Transform);
        var layer = new GameObject("clouds");
        layer.Transform.SetParent(layers.Transform);
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.SetParent(layer.Transform);
        b.Transform.SetParent(layer.Transform);
        // The distance between the tiles, 100, is the scroll after which the front one is moved.
        b.Transform.LocalPosition = new Vector3(100, 0, 0);
        root.AddComponent<MapAnimation>().layerSpeed = [50f];
        root.SetActive(true);

        _driver.StepFrames(3, 0.5f);   // 75 scrolled
        // 3 * 0.5 s * 50 = 75 to the left, still less than one tile, so a stays at 0.
        Assert.Equal(-75f, layer.Transform.LocalPosition.x, 3);
        Assert.Equal(0f, a.Transform.LocalPosition.x);
        _driver.StepFrames(2, 0.5f);   // 125 > 100: a goes behind b
        // Tile b is at 100, so one tile further on puts a at 200.
        Assert.Equal(200f, a.Transform.LocalPosition.x);
        Assert.Equal(0f, root.GetComponent<MapAnimation>()!.layers[0].curSceneTate);
    }

    private static (Animator, AnimatorController) Animated(GameObject go)
    {
        var controller = new AnimatorController("actor");
        controller.AddState("idle", 1f, loop: true);
        // Does not loop: after 0.5 s it passes to idle by itself, which gives the tests a leave
        // and an enter without a second Play.
        controller.AddState("hit", 0.5f, loop: false).TransitionTo("idle");
        controller.DefaultState = "idle";
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, controller);
    }

    [Fact]
    public void Polling_reports_entering_and_leaving_states()
    {
        var root = new GameObject("actor");
        root.SetActive(false);
        var (animator, _) = Animated(root);
        var poll = root.AddComponent<AnimStateBehaviour>();
        var seen = new List<string>();
        poll.OnStateEnterCallback = (_, h) => seen.Add("enter " + (h == Animator.StringToHash("hit") ? "hit" : "idle"));
        poll.OnStateLeaveCallback = (_, h) => seen.Add("leave " + (h == Animator.StringToHash("hit") ? "hit" : "idle"));
        root.SetActive(true);
        // Lets the poll see idle before hit replaces it; otherwise the first enter and leave would
        // be missing from the list.
        _driver.Step(0.1f);
        animator.Play("hit", 0);
        // One second in all, twice the length of hit, so the return to idle falls within it.
        _driver.StepFrames(10, 0.1f);
        Assert.Equal(new[] { "enter idle", "leave idle", "enter hit", "leave hit", "enter idle" }, seen);
    }

    [Fact]
    public void State_behaviours_report_with_the_console_line()
    {
        var root = new GameObject("actor");
        root.SetActive(false);
        var (animator, controller) = Animated(root);
        // Attached to hit alone, so passing through idle adds nothing to the hashes.
        controller.States.First(s => s.Name == "hit").AddBehaviour<AnimatorStateBehaviour>();
        root.SetActive(true);
        var lines = new List<string>();
        ConsoleLog.MessageReceived += OnLine;
        void OnLine(string text, string stack, LogKind kind) => lines.Add(text);
        try
        {
            // The callbacks are set on the behaviour that belongs to this animator, and before
            // Play, so that the first enter is not missed.
            var behaviour = AnimatorStateBehaviour.GetBehaviour(animator)!;
            var hashes = new List<int>();
            behaviour.OnStateEnterCallback = (_, h) => hashes.Add(h);
            // The minus sign tells leaving from entering in the one list, which also keeps their
            // order.
            behaviour.OnStateLeaveCallback = (_, h) => hashes.Add(-h);
            animator.Play("hit", 0);
            _driver.StepFrames(10, 0.1f);
            int hit = Animator.StringToHash("hit");
            Assert.Equal(new[] { hit, -hit }, hashes);
            Assert.Contains("OnStateEnter" + hit, lines);
            Assert.Contains("OnStateExit" + hit, lines);
        }
        finally
        {
            // Runs even when an assertion fails, so the handler does not stay subscribed.
            ConsoleLog.MessageReceived -= OnLine;
        }
    }

    /// <summary>
    /// The numbered walks get an underscore before the digit, and the cast value 42 takes the name
    /// of idle.
    /// </summary>
    [Theory]
    [InlineData(EnumAction.WALK1, "walk_1")]
    [InlineData(EnumAction.WALK4, "walk_4")]
    [InlineData(EnumAction.ATTACK, "attack")]
    [InlineData((EnumAction)42, "idle")]
    public void Action_names(EnumAction action, string name) => Assert.Equal(name, ActionName.GetActionName(action));
}
