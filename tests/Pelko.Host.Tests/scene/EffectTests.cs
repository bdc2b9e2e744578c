/*
 * Checks effect hosts, sprite-frame animations, delayed timers and small particle helpers as time
 * passes. Loads are answered either from the table that Serve fills or by delegates a test puts
 * into UiAssets, and this has to be in place before EffectParent.Create is called. Time moves only
 * when the driver steps, so a test picks a frame length and a count that land clearly before or
 * after the moment it is interested in. Components with options to set are mostly added to an
 * inactive object, which is activated once they are filled in.
 */
using Pelko.Host.Tests.Runtime;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Scene;

public sealed class EffectTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>An effect template with one particle system.</summary>
    private static GameObject Template(bool loop, float duration = 1f, float lifetime = 0.5f, float delay = 0f)
    {
        var go = new GameObject("spark");
        // Deactivated before the particle system is added, so the template itself does not start
        // to play.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        (ps.Main.Loop, ps.Main.Duration, ps.Main.StartLifetime, ps.Main.StartDelay) = (loop, duration, lifetime, delay);
        go.AddComponent<ParticleSystemRenderer>();
        return go;
    }

    /// <summary>
    /// A null template leaves the table empty, which makes the path one that fails to load.
    /// </summary>
    private void Serve(string path, GameObject? template)
    {
        var templates = new Dictionary<string, EngineObject>();
        if (template != null) templates[path] = template;
        SceneAssets.ServeTemplates(templates);
    }

    /// <summary>
    /// The rows fit the start delay plus the longer of duration and lifetime: 0.25 + 1 is 1.25, and
    /// a lifetime of 2 outlasts a duration of 0.3. A looping system has no end and gives -1. The
    /// length is known without a step, as the template is loaded by the time Create returns.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f, 0.25f, 1.25f)]
    [InlineData(false, 0.3f, 2f, 0f, 2f)]
    [InlineData(true, 1f, 0.5f, 0f, -1f)]
    public void The_effect_length_is_its_longest_system_or_endless(bool loop, float duration, float lifetime, float delay, float expected)
    {
        Serve("FX/spark", Template(loop, duration, lifetime, delay));
        var host = EffectParent.Create("FX/spark");
        Assert.Equal(expected, host.totalTime, 3);
        // Handles count up from 1 within a test, one for each host created.
        Assert.Equal(1, host.handleId);
        Assert.Equal(2, EffectParent.Create("FX/spark").handleId);
    }

    [Fact]
    public void Frame_events_fire_once_as_the_clock_passes_them_and_a_stop_holds_them()
    {
        Serve("FX/spark", Template(loop: true));
        // A late start: the clock must begin at the load, not at the engine's start.
        _driver.StepFrames(100, Time.FixedDeltaTime);
        var host = EffectParent.Create("FX/spark");
        var fired = new List<(float At, double Now)>();
        foreach (var t in new[] { 0.5f, 1.0f })
            host.AddFrameEvent(new EffectParent.FrameEvent { TriggerTime = t, OnEventCallback = e => fired.Add((e.TriggerTime, host.currTime)) });
        // At 0.02 s a frame this reaches 0.4 s, short of the first event. Six more frames reach
        // 0.52 s and pass 0.5, so that event fires in the frame that crosses its time.
        _driver.StepFrames(20, Time.FixedDeltaTime);
        Assert.Empty(fired);
        _driver.StepFrames(6, Time.FixedDeltaTime);
        Assert.Equal(new[] { 0.5f }, fired.Select(f => f.At));
        Assert.InRange(fired[0].Now, 0.5, 0.52);
        host.StopAll();
        // This is a full second, enough to pass the event at 1.0 if the clock ran on. It stands
        // still instead, and after the restart 30 frames take it from about 0.52 to 1.12.
        _driver.StepFrames(50, Time.FixedDeltaTime);
        Assert.Single(fired);
        host.isStop = false;
        _driver.StepFrames(30, Time.FixedDeltaTime);
        Assert.Equal(new[] { 0.5f, 1.0f }, fired.Select(f => f.At));
        Assert.Equal(-1f, host.totalTime);
    }

    [Fact]
    public void A_finite_effect_raises_its_end_each_pass_and_a_looping_one_never()
    {
        Serve("FX/burst", Template(loop: false, duration: 0.4f, lifetime: 0.2f));
        var ends = 0;
        var finite = EffectParent.Create("FX/burst");
        finite.SetOnPlayEndCallback(_ => ends++);
        _driver.StepFrames(50, Time.FixedDeltaTime);   // one second: two passes of 0.4 s
        // A pass lasts 0.4 s, so in one second the end is reached at 0.4 and 0.8; the third would
        // come at 1.2. The callback stays registered from one pass to the next.
        Assert.Equal(2, ends);

        Serve("FX/loop", Template(loop: true));
        var loopEnds = 0;
        EffectParent.Create("FX/loop").SetOnPlayEndCallback(_ => loopEnds++);
        _driver.StepFrames(200, Time.FixedDeltaTime);
        Assert.Equal(0, loopEnds);
    }

    [Fact]
    public void An_effect_that_does_not_load_leaves_an_empty_host_and_an_error()
    {
        using var log = new LogCapture();
        Serve("FX/none", null);
        var host = EffectParent.Create("FX/none");
        _driver.StepFrames(10, Time.FixedDeltaTime);
        // Create still returns a host when the load fails, so callers get an object to hold and
        // delete. It has no children, and the error names the path.
        Assert.Equal(0, host.Transform.ChildCount);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("FX/none"));
    }

    [Fact]
    public void Speed_reaches_particles_and_animators()
    {
        var root = Template(loop: true);
        var controller = new AnimatorController("c");
        // The state's own speed of 2 is multiplied by the play speed, so 1.5 gives the animator 3.
        // The particle system takes the 1.5 as it is.
        controller.AddState("glow", 1f, loop: true).Speed = 2f;
        root.AddComponent<Animator>().Controller = controller;
        root.SetActive(true);
        var effect = root.AddComponent<EffectController>();
        effect.SetPlaySpeed(1.5f);
        Assert.Equal(1.5f, root.GetComponent<ParticleSystem>()!.Main.SimulationSpeed);
        Assert.Equal(3f, root.GetComponent<Animator>()!.Speed);
        effect.StopAll();
        Assert.False(root.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.False(root.GetComponent<Animator>()!.Enabled);
    }

    /// <summary>
    /// The effect's render queue is that of the widget's draw call, 3000, minus the depth for BACK
    /// and plus the depth for FRONT. Depth 0 puts it in the same queue.
    /// </summary>
    [Theory]
    [InlineData(EffectDepth.RenderType.BACK, 2, 2998)]
    [InlineData(EffectDepth.RenderType.FRONT, 2, 3002)]
    [InlineData(EffectDepth.RenderType.FRONT, 0, 3000)]
    public void The_effect_sits_in_front_of_or_behind_its_widget(EffectDepth.RenderType type, int depth, int queue)
    {
        var panel = UITools.CreateUI();
        _driver.Step();
        var widgetGo = UITools.AddChild(panel.GameObject, "icon");
        var widget = widgetGo.AddComponent<UIWidget>();
        widget.SetDimensions(50, 50);
        var fx = new GameObject("fx");
        fx.Transform.SetParent(widgetGo.Transform, false);
        fx.SetActive(false);
        fx.AddComponent<ParticleSystem>();
        var renderer = fx.AddComponent<ParticleSystemRenderer>();
        var d = fx.AddComponent<EffectDepth>();
        (d.m_type, d.m_depth) = (type, depth);
        fx.SetActive(true);
        var sprite = UITools.AddChild(panel.GameObject, "drawn").AddComponent<UISprite>();
        sprite.SetDimensions(10, 10);
        // A draw call exists only after the list has been built, and Apply reads its queue from
        // there, so the build has to come first.
        UIDrawList.Build();
        d.Apply();
        if (widget.DrawCall == null)
        {
            // A bare widget draws nothing; follow the sprite's draw call instead.
            d.m_target = sprite;
            d.Apply();
        }
        Assert.Equal(3000, (d.m_target!.DrawCall!).RenderQueue);
        Assert.Equal(queue, renderer.Material.RenderQueue);
        // The applied queue is also remembered in _lastQueue, so the field and the material must
        // agree.
        Assert.Equal(queue, d._lastQueue);
    }

    [Fact]
    public void Frames_step_at_their_interval_then_clear_unless_the_last_stays()
    {
        var panel = UITools.CreateUI();
        var sprite = UITools.AddChild(panel.GameObject, "anim").AddComponent<UISprite>();
        var se = sprite.GameObject.AddComponent<SpecialEffectsControl>();
        (se.sprite, se.PreName, se.count, se.pertime, se.start) = (sprite, "boom_", 4, 0.1f, 0);
        se.ReSetTi(true);
        // The reset shows the start frame at once, before any time has passed.
        Assert.Equal("boom_0", sprite.SpriteName);
        var shown = new List<(string Name, int Step)>();
        // With steps of 0.035 s the clock is at 0.105 on step 3, 0.21 on step 6, 0.315 on step 9
        // and 0.42 on step 12. None of the 16 steps lands on a multiple of 0.1, so rounding cannot
        // shift a change by a frame.
        for (int i = 1; i <= 16; i++)
        {
            _driver.Step(0.035f);
            if (shown.Count == 0 || shown[^1].Name != sprite.SpriteName) shown.Add((sprite.SpriteName, i));
        }
        // Frame k shows once the clock passes (k - 1) * 0.1 s; past 0.4 s the run is over.
        Assert.Equal(new[] { ("boom_1", 1), ("boom_2", 3), ("boom_3", 6), ("boom_4", 9), ("", 12) }, shown);

        se.staylastframe = true;
        se.ReSetTi(true);
        // 0.6 s is well past the end at 0.4, where the run before had cleared the sprite.
        _driver.StepFrames(12, 0.05f);
        Assert.Equal("boom_4", sprite.SpriteName);
    }

    [Fact]
    public void With_no_frames_the_last_frame_is_still_set_again_each_frame()
    {
        var panel = UITools.CreateUI();
        var sprite = UITools.AddChild(panel.GameObject, "anim").AddComponent<UISprite>();
        var se = sprite.GameObject.AddComponent<SpecialEffectsControl>();
        (se.sprite, se.PreName, se.count, se.pertime, se.start, se.staylastframe) = (sprite, "fx_", 0, 0.1f, 5, true);
        se.ReSetTi(true);
        Assert.Equal("fx_5", sprite.SpriteName);
        _driver.Step(0.02f);
        // The last frame's name is built from count, not from start, so a count of 0 replaces fx_5
        // with fx_0.
        Assert.Equal("fx_0", sprite.SpriteName);
    }

    [Fact]
    public void The_frame_that_resets_itself_still_rolls_the_roll_sprite()
    {
        var panel = UITools.CreateUI();
        var sprite = UITools.AddChild(panel.GameObject, "anim").AddComponent<UISprite>();
        var roll = UITools.AddChild(panel.GameObject, "roll").AddComponent<UISprite>();
        var se = sprite.GameObject.AddComponent<SpecialEffectsControl>();
        (se.sprite, se.PreName, se.count, se.pertime, se.autoreset) = (sprite, "fx_", 1, 0.1f, true);
        (se.rollsprite, se.rollspeed) = (roll, 5f);
        se.ReSetTi(true);
        // One frame of 0.1 s is over on the second step, at 0.12. The loop stops as soon as the
        // object goes inactive, so the roll values are read straight after the frame that did the
        // reset. The cap of 10 ends the loop if that does not happen.
        for (int i = 0; i < 10 && sprite.GameObject.ActiveSelf; i++) _driver.Step(0.06f);

        Assert.False(sprite.GameObject.ActiveSelf);
        Assert.False(se.activeSE);
        // Reset to zero, then this frame's roll step: one turn started, the next due after rollspeed.
        Assert.Equal((1, 5f), (se.rollcurrent, se.rolltotaltime));
    }

    [Theory]
    [InlineData(0f, 0, true)]
    [InlineData(0.5f, 20, false)]
    [InlineData(0.5f, 40, true)]
    public void The_mount_shows_its_children_after_its_delay(float delay, int frames, bool shown)
    {
        var go = new GameObject("mount");
        go.SetActive(false);
        var child = new GameObject("glow");
        child.Transform.SetParent(go.Transform);
        go.AddComponent<ParticleSystemMount>().delayShowTime = delay;
        go.SetActive(true);
        // The child was created active, so with a delay the mount must hide it during activation,
        // while a delay of 0 leaves it showing with no step at all.
        Assert.Equal(delay <= 0f, child.ActiveSelf);
        _driver.StepFrames(frames);
        Assert.Equal(shown, child.ActiveSelf);
    }

    [Fact]
    public void Delayed_showing_and_destroying_run_on_the_timers_and_go_with_their_object()
    {
        var show = new GameObject("show");
        show.SetActive(false);
        var kid = new GameObject("kid");
        kid.Transform.SetParent(show.Transform);
        kid.SetActive(false);
        show.AddComponent<DelayShowChild>().DelayTime = 0.5f;
        show.SetActive(true);
        // 25 frames fall short of the half second and 35 are past it.
        _driver.StepFrames(25);
        Assert.False(kid.ActiveSelf);
        _driver.StepFrames(10);
        Assert.True(kid.ActiveSelf, $"now {Time.UnscaledTime} active={show.GetComponent<DelayShowChild>()!.mIsActive} loopers={Pelko.LooperManager.Instance.mLoopAbles.Count}");

        var gone = new GameObject("gone").AddComponent<DestroyThisTimed>();
        var later = new GameObject("later").AddComponent<DestroyThisTimed>();
        _driver.Step();
        // Setting time adds a second, earlier destruction. The later object goes after about 0.2
        // s, while the other, left at its starting time, outlives these 20 frames and goes within
        // the next 300.
        later.time = 0.2f; // an earlier destruction, the first one still stands
        _driver.StepFrames(20);
        Assert.True(later == null, $"t={Time.UnscaledTime} ct={TimerManager.instance.currentTime}");
        Assert.False(gone == null);
        _driver.StepFrames(300);
        Assert.True(gone == null);

        var cancelled = new GameObject("cancelled");
        var c = cancelled.AddComponent<DelayShowChild>();
        c.DelayTime = 0.2f;
        _driver.Step();
        // The object is destroyed before its 0.2 s are up. The component's fields can still be
        // read afterwards, and mIsActive must stay false although the time has passed.
        EngineObject.Destroy(cancelled);
        _driver.StepFrames(30);
        Assert.False(c.mIsActive);
    }

    [Fact]
    public void The_decoration_jumps_ten_to_twenty_units_and_loops()
    {
        var go = new GameObject("bird");
        go.SetActive(false);
        go.Transform.Position = new Vector3(5, 1, 5);
        var wing = new GameObject("wing");
        wing.Transform.SetParent(go.Transform);
        var d = go.AddComponent<DelayActive>();
        go.SetActive(true);
        Assert.False(wing.ActiveSelf);
        bool wasShown = false;
        float farthest = 0;
        // 600 steps of 0.02 s make 12 seconds, time for the wing to appear and the bird to travel.
        // The height is checked at every step, so the jump has to stay level.
        for (int i = 0; i < 600; i++)
        {
            _driver.Step(0.02f);
            wasShown |= wing.ActiveSelf;
            farthest = Mathf.Max(farthest, (go.Transform.Position - d.initPosition).Magnitude);
            Assert.Equal(1f, go.Transform.Position.y, 3);
        }
        Assert.True(wasShown);
        Assert.InRange(farthest, 1f, 20f);
        Assert.InRange((d._endPosition - d.initPosition).Magnitude, 10f, 20f);
    }

    [Fact]
    public void Particle_children_scale_together_from_their_own_scales()
    {
        var go = new GameObject("ui-fx");
        go.SetActive(false);
        var a = new GameObject("a");
        a.Transform.SetParent(go.Transform);
        a.Transform.LocalScale = new Vector3(2, 1, 1);
        go.AddComponent<UIParticleScale>();
        go.SetActive(true);
        var s = go.GetComponent<UIParticleScale>()!;
        s.SetScaleWithFloat(3);
        // The factor is applied to the child's own scale part by part: (2, 1, 1) times 3 is (6, 3,
        // 3).
        Assert.Equal(new Vector3(6, 3, 3), a.Transform.LocalScale);
        s.SetScaleWithVector(new Vector3(1, 2, 3));
        // Overwriting the scale shows that UpdateScale works from the one first stored: (2, 1, 1)
        // times (1, 2, 3) gives (2, 2, 3), where the current scale would give (1, 2, 3).
        a.Transform.LocalScale = Vector3.One;
        s.UpdateScale();
        Assert.Equal(new Vector3(2, 2, 3), a.Transform.LocalScale);
    }

    [Fact]
    public void A_load_that_finishes_after_the_host_went_releases_the_asset_at_once()
    {
        var released = new List<(string, int)>();
        Action<string, EngineObject?>? pending = null;
        // The callback is kept instead of being called, so the test can let the load finish after
        // the host has been destroyed. Nobody is left to hold the asset then, so it is released
        // with a delay of 0.
        UiAssets.LoadAsync = (path, done) => pending = done;
        UiAssets.Unload = (path, delay) => released.Add((path, delay));
        var host = EffectParent.Create("FX/late");
        host.DeleteSelf();
        _driver.Step();
        pending!("FX/late", Template(loop: false));
        Assert.Equal(new[] { ("FX/late", 0) }, released);
    }

    [Fact]
    public void A_loaded_effect_gives_its_asset_back_once_when_the_host_goes()
    {
        var released = new List<(string, int)>();
        // Here the load is answered at once, with null for FX/none. A host that got nothing has
        // nothing to give back, so only FX/kept may turn up in the list.
        UiAssets.LoadAsync = (path, done) => done(path, path == "FX/none" ? null : Template(loop: true));
        UiAssets.Unload = (path, delay) => released.Add((path, delay));
        var host = EffectParent.Create("FX/kept");
        var empty = EffectParent.Create("FX/none");
        _driver.StepFrames(5, Time.FixedDeltaTime);
        Assert.Empty(released);

        host.DeleteSelf();
        empty.DeleteSelf();
        _driver.Step();
        // The second step would bring out a repeated release, as the list must hold exactly one
        // entry.
        _driver.Step();
        Assert.Equal(new[] { ("FX/kept", 0) }, released);
    }
}
