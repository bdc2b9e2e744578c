/*
 * Plays skills in the preview scene in small fixed steps and checks when damage falls, when a run
 * ends, which effects hang where and how the pool gets them back. A typical test makes a record,
 * puts it into a scene with Preview, lets Watch run the first frame and hook the end, then steps
 * on and reads the shared event list. The record finder is static, so the latest Preview with a
 * record decides what is found. A second class compares the shipped skill table with the preview's
 * own rows.
 */
using CS;
using Pelko.App;
using Pelko.Host.Tests.Runtime;
using QuendaEngine;
using QuendaEngine.UI;
using SkillEditor;

namespace Pelko.Host.Tests.Scene;

public sealed class SkillTests : IDisposable
{
    private const float Frame = 0.01f;
    private readonly HeadlessDriver _driver = new();
    /// <summary>
    /// Filled in the order things happen, by RecordingView and by the hook from Watch, and timed by
    /// the driver's clock. With two scenes in one test both write here.
    /// </summary>
    private readonly List<(double At, string What)> _events = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>Records every damage number with its time and target.</summary>
    private sealed class RecordingView : DamageView
    {
        public Action<GameObject, ModelAnimation>? Seen;
        public override void SetPostion(GameObject go, EActorType hitActor, ModelAnimation item) => Seen?.Invoke(go, item);
    }

    /// <summary>
    /// Defaults describe a skill that hits at once, with no flight and no waits; a test names only
    /// the values it is about. An omitted damage list becomes an empty one, which still yields one
    /// number, at the hit itself.
    /// </summary>
    private static SkillEffectCfg Record(int id, bool fly = false, float flyDelay = 0, float speed = 0, float hit = 0, float[]? damage = null, float rear = 0,
        string flyFx = "", string onset = "", string hitFx = "spark", string bomb = "fire_bomb", string action = "attack") => new()
    {
        id = id, action = action, onsetFx = onset, isFly = fly, flyFx = flyFx, flyTriggerTime = flyDelay, flySpeed = speed,
        hitTriggerTime = hit, hitFx = hitFx, hitBombFx = bomb, damageTriggerTime = (damage ?? []).ToList(), rearInterval = rear,
    };

    /// <summary>
    /// Prepares a scene without running a frame, so a test can still move actors or add bones
    /// before Watch starts the skill. Without a record the preview keeps its own table and starts
    /// with skill 1001.
    /// </summary>
    private (SkillPreview.Built Scene, RecordingView View) Preview(SkillEffectCfg? record, EStation target = EStation.位置1, string[]? bones = null)
    {
        var built = SkillPreview.Build(record?.id ?? 1001, cycle: false);
        // Set after Build and before the first step, so that the first run reads this record.
        // Other ids find nothing from here on.
        if (record != null) SkillEffectConfig.FindRecord = id => id == record.id ? record : null;
        var view = built.Damage.GameObject.AddComponent<RecordingView>();
        view.Seen = (go, item) => _events.Add((_driver.Now, "damage " + item.Name));
        built.Config.damageView = view;
        built.Config.受击者位置 = target;
        if (bones != null) built.Config.骨胳附加特效 = bones;
        return (built, view);
    }

    /// <summary>
    /// Must come after the scene is fully set up: skillCor is there only once a frame has run. That
    /// frame already uses up 0.01 s of the run, so later frame counts begin one frame in.
    /// </summary>
    private void Watch(MySkillEffectConfig config)
    {
        _driver.Step(Frame);
        var cor = config.skillCor!;
        var finish = cor.finishFun;
        // The earlier handler is still called after the note is taken; dropping it would cut off
        // whatever the run's end sets going.
        cor.finishFun = () =>
        {
            _events.Add((_driver.Now, "finish"));
            finish?.Invoke();
        };
    }

    /// <summary>
    /// The list is in time order, so the first match is the earliest. It throws when nothing
    /// matches, which fails the test.
    /// </summary>
    private double First(string what) => _events.First(e => e.What.StartsWith(what, StringComparison.Ordinal)).At;

    /// <summary>
    /// First row: the hit at 0.4 puts numbers at 0.4 + 0.2 = 0.6 and 0.4 + 0.5 = 0.9, and the end
    /// comes at 0.6 + 1 = 1.6, so the rear time does not wait for the later number. With no damage
    /// times the number falls at the hit, 0.3, and the end at 0.3 + 0.5 = 0.8.
    /// </summary>
    public static TheoryData<float, float[], float, double[], double> Timelines => new()
    {
        // hit time, damage times, rear: damage times after the start, finish
        { 0.4f, [0.5f, 0.2f], 1f, [0.6, 0.9], 1.6 },
        { 0.3f, [], 0.5f, [0.3], 0.8 },
        { 0f, [0.25f], 0.5f, [0.25], 0.75 },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Damage_and_the_end_follow_the_hit_by_the_record_times(float hit, float[] damage, float rear, double[] damageAt, double finishAt)
    {
        var (scene, _) = Preview(Record(7, hit: hit, damage: damage, rear: rear));
        Watch(scene.Config);
        double start = _driver.Now;
        // Stops 0.1 s after the expected end, before a following run could add numbers: in the
        // first row at 1.7, while the next number could not fall before 1.6 + 0.6 = 2.2.
        _driver.StepFrames((int)((finishAt + 0.1) / Frame), Frame);

        var damages = _events.Where(e => e.What.StartsWith("damage")).Select(e => e.At - start).Order().ToArray();
        Assert.Equal(damageAt.Length, damages.Length);
        // Waits end on whole frames, so an event may be up to two frames late but not early; the
        // 0.001 takes up rounding.
        for (int i = 0; i < damageAt.Length; i++) Assert.InRange(damages[i], damageAt[i] - 0.001, damageAt[i] + 2 * Frame + 0.001);
        Assert.InRange(First("finish") - start, finishAt - 0.001, finishAt + 2 * Frame + 0.001);
    }

    [Fact]
    public void Values_that_allow_no_run_are_looked_at_again_every_second()
    {
        var (scene, _) = Preview(Record(8));
        Watch(scene.Config);
        // 2.5 s, long enough for more than one of the looks a second apart.
        _driver.StepFrames(250, Frame);
        Assert.DoesNotContain(_events, e => e.What == "finish");
        // A change takes effect at the next look, within a second.
        scene.Config.技能后置时间 = 0.2f;
        // 1.3 s covers the worst case: up to 1 s until the next look, then the 0.2 s just set, and
        // a little to spare.
        _driver.StepFrames(130, Frame);
        Assert.Contains(_events, e => e.What == "finish");
    }

    [Fact]
    public void A_whole_side_hit_aims_at_the_explosion_point_and_every_target_gets_its_own()
    {
        var (scene, _) = Preview(Record(9, fly: true, flyDelay: 0.1f, speed: 20, damage: [0f], rear: 0.5f, flyFx: "fireball", onset: "fire_onset"), EStation.全部);
        Watch(scene.Config);
        var cor = scene.Config.skillCor!;
        Assert.Same(scene.Config.GetBombTf(), cor.targetTf);
        Assert.Equal(3, cor.hitItems.Count);
        // The onset board is stretched out to the explosion point.
        var onset = cor.effectItems.Single(i => i.path == "FX/fire_onset");
        var a = cor.attackItem!.Transform.Position;
        var b = cor.targetTf!.Position;
        // The length is measured in the x and y plane only and stops half a unit short of the
        // target, the same gap at which a projectile arrives.
        Assert.Equal(Vector2.Distance(new(a.x, a.y), new(b.x, b.y)) - 0.5f, onset.psMount!.board[0].Transform.LocalPosition.z, 3);

        _driver.StepFrames(150, Frame);
        var hit = _events.Where(e => e.What.StartsWith("damage")).Select(e => e.What).ToList();
        // Only the first three are compared, as 1.5 s leaves time for another run to start and hit
        // again.
        Assert.Equal(new[] { "damage Enemy1", "damage Enemy2", "damage Enemy3" }, hit.Take(3));
        foreach (var enemy in scene.Config.itemLists[EActorType.敌方])
            Assert.Contains(SkillEffect.items.Values, i => i.parentGo == enemy.GameObject && i.path == "FX/spark");
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(10f, 3f)]
    public void A_projectile_arrives_once_it_has_covered_the_distance_less_half_a_unit(float distance, float speed)
    {
        var (scene, _) = Preview(Record(10, fly: true, speed: speed, rear: 0.2f, flyFx: "arrow", bomb: ""));
        var hero = scene.Config.Transform.Find("Hero/Hero1")!;
        var enemy = scene.Config.Transform.Find("Enemy/Enemy1")!;
        // Moved before Watch, so the flight is measured over the new distance. The offset is along
        // x alone, which makes it exactly the distance asked for.
        enemy.Position = hero.Position + new Vector3(distance, 0, 0);
        Watch(scene.Config);
        // Frames of 1/speed seconds cover one unit each: past 9.5 units on the 10th frame after launch.
        var cor = scene.Config.skillCor!;
        int frames = 0;
        // The launch may take a few frames; the limit of 5 keeps a skill that never launches from
        // looping on.
        while (cor.flyEffect == null && frames < 5) { _driver.Step(1f / speed); frames++; }
        var fly = cor.flyEffect!;
        int steps = 0;
        while (!fly.isDestroy && steps < 100) { _driver.Step(1f / speed); steps++; }
        // Nine steps cover 9 units, short of 9.5, and the tenth passes it; the eleventh allows for
        // one frame between launch and first move. The speed cancels out, so both rows expect the
        // same count.
        Assert.InRange(steps, 10, 11);
    }

    [Fact]
    public void A_flying_skill_without_speed_or_art_still_hits_at_once()
    {
        using var log = new LogCapture();
        var (scene, _) = Preview(Record(11, fly: true, flyDelay: 0.2f, speed: 0, rear: 0.3f, flyFx: "fireball"));
        Watch(scene.Config);
        // With the frame from Watch this is 0.23 s, just past the launch delay of 0.2: a speed of
        // zero must not hold the hit back or divide by zero.
        _driver.StepFrames(22, Frame);
        Assert.Contains(_events, e => e.What.StartsWith("damage"));

        var (other, _) = Preview(Record(12, fly: true, flyDelay: 0.1f, speed: 5, rear: 0.3f, flyFx: "missing_art"));
        Watch(other.Config);
        _driver.StepFrames(15, Frame);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("FX/Prefab/missing_art"));
        // The second number has to come from the second scene: only about 0.39 s have passed, and
        // the first scene's run lasts until 0.2 + 0.3 = 0.5.
        Assert.True(_events.Count(e => e.What.StartsWith("damage")) >= 2);
    }

    [Fact]
    public void An_effect_that_does_not_load_is_listed_empty_and_the_run_goes_on()
    {
        using var log = new LogCapture();
        var (scene, _) = Preview(Record(13, hit: 0.1f, rear: 0.2f, hitFx: "no_such_fx", bomb: "no_bomb"));
        Watch(scene.Config);
        // Stops at about 0.21 s, between the hit at 0.1 and the end at 0.3, because the list must
        // be read while the run still holds its effects.
        _driver.StepFrames(20, Frame);
        var cor = scene.Config.skillCor!;
        Assert.Contains(cor.effectItems, i => i.path == "FX/no_such_fx" && i.effectGo == null);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("FX/no_bomb"));
        _driver.StepFrames(20, Frame);
        Assert.Contains(_events, e => e.What == "finish");
        Assert.DoesNotContain(cor.effectItems, i => i.path == "FX/no_such_fx" && i.effectGo != null);
    }

    [Fact]
    public void A_longer_bone_list_than_the_scene_holds_uses_what_it_holds_with_one_warning()
    {
        using var log = new LogCapture();
        var record = Record(14, hit: 0.1f, rear: 0.2f);
        record.skeletoFxs = [new KeyValue("Hand", "hand_glow"), new KeyValue("Head", "head_glow")];
        // One slot for two bones: the first pair overwrites "old,one" and the pair for Head is
        // dropped, as the scene's array keeps its length.
        var (scene, _) = Preview(record, bones: ["old,one"]);
        Watch(scene.Config);
        Assert.Equal(new[] { "Hand,hand_glow" }, scene.Config.骨胳附加特效);
        // Filling a second time must not warn again; the warning is recognised by the record's id,
        // 14.
        scene.Config.FillFromTable();
        Assert.Single(log.Messages(LogKind.Warning), m => m.Contains("14"));
        var glow = scene.Config.skillCor!.effectItems.Single(i => i.path == "FX/hand_glow");
        Assert.Equal("Hand", glow.parentGo!.Name);
    }

    [Theory]
    [InlineData("Hand/Tip", "Model/Hand/Tip")]
    [InlineData("Head", "Model/Head")]
    public void A_bone_is_found_by_name_or_path_and_a_direct_child_wins_over_a_deeper_one(string bone, string expected)
    {
        var record = Record(16, hit: 0.1f, rear: 0.2f);
        record.skeletoFxs = [new KeyValue(bone, "hand_glow")];
        var (scene, _) = Preview(record, bones: ["x,y"]);
        // The extra bones have to exist before Watch, since the effects are attached during the
        // first frame.
        foreach (var actor in GameObject.FindObjectsOfType<ModelAnimation>())
        {
            var model = actor.Transform.GetChild(0);
            new GameObject("Tip").Transform.SetParent(model.Find("Hand"), false);
            // A deeper namesake ahead of the direct child in search order.
            new GameObject("Head").Transform.SetParent(model.Find("Body"), false);
        }
        Watch(scene.Config);
        var glow = scene.Config.skillCor!.effectItems.Single(i => i.path == "FX/hand_glow");
        var names = new List<string>();
        // Climbs from the bone to the actor's Model and puts each name in front: Tip, Hand, Model
        // becomes Model/Hand/Tip. Without a Model above it the climb ends at the root and the
        // comparison fails.
        for (var t = glow.parentGo!.Transform; t != null && names.FirstOrDefault() != "Model"; t = t.Parent) names.Insert(0, t.Name);
        Assert.Equal(expected, string.Join("/", names));
    }

    [Fact]
    public void Effects_go_back_to_the_pool_at_the_end_and_are_taken_again_by_the_next_run()
    {
        var (scene, _) = Preview(Record(15, hit: 0.1f, rear: 0.3f, onset: "fire_onset"));
        Watch(scene.Config);
        var first = scene.Config.skillCor!.effectItems.Single(i => i.path == "FX/fire_onset").effectGo!;
        // About 0.46 s in total, past the end at 0.1 + 0.3 = 0.4, so the clone has been given back
        // and the next run has begun.
        _driver.StepFrames(45, Frame);
        // Finished and started again: the same clone came out of the pool.
        Assert.Contains(_events, e => e.What == "finish");
        var again = scene.Config.skillCor!.effectItems.Single(i => i.path == "FX/fire_onset").effectGo!;
        Assert.Same(first, again);
        Assert.True(GameObjectPool._poolDic.ContainsKey("FX/spark"));
    }

    [Fact]
    public void An_effect_whose_clone_was_destroyed_elsewhere_still_gives_back_its_asset_use()
    {
        using var assets = new Pelko.Host.Tests.Ui.FakeAssets();
        assets.Assets["FX/spark"] = Pelko.Host.Tests.Ui.FakeAssets.Template("spark");
        var item = SkillEffect.Create(null, "spark");
        // Destroys the clone behind the pool's back, so the item is left holding a dead object.
        EngineObject.DestroyImmediate(item.effectGo);

        SkillEffect.Destroy(item);
        // The second call must do nothing: giving the asset back twice would release a use that
        // belongs to someone else. Exactly one unload is expected, with the pool's delay.
        SkillEffect.Destroy(item);
        Assert.Equal(new[] { ("FX/spark", GameObjectPool.disponseDelay) }, assets.Unloads);
    }

    [Fact]
    public void Damage_numbers_show_a_number_over_each_target_and_float_away()
    {
        var built = SkillPreview.Build(1002, cycle: false);
        built.Config.受击者位置 = EStation.全部;
        // Read at 1.5 s, when both waves are still up; a number lives one second, so a much longer
        // wait would lose the first wave.
        _driver.StepFrames(150, Frame);
        var numbers = built.Damage.Transform.Children.Where(c => c.Name.StartsWith("PART_Damage")).ToList();
        Assert.Equal(6, numbers.Count); // three targets, damage at 0.5 and 0.2 s
        foreach (var n in numbers)
        {
            Assert.False(n.Find("Crit")!.GameObject.ActiveSelf);
            var label = n.Find("Damage")!.GetComponent<UILabel>()!;
            // The amount varies from number to number, so only its range is fixed; text that is no
            // whole number makes the parse throw.
            Assert.InRange(int.Parse(label.Text), 50, 99);
            Assert.NotNull(n.GetComponent<TweenGroups>());
        }
        Assert.All(numbers, n => Assert.Equal(2, n.GetComponent<TweenGroups>()!.tweenerList.Count));
        // Each goes when its longest tween is done, a second after it showed; the next run's come later.
        _driver.StepFrames(110, Frame);
        Assert.DoesNotContain(built.Damage.Transform.Children, c => c.Name.StartsWith("PART_Damage"));
    }

    [Theory]
    [InlineData(EActorType.敌方, 0, 20f)]
    [InlineData(EActorType.敌方, 2, 80f)]
    [InlineData(EActorType.我方, 1, -50f)]
    public void A_number_sits_above_its_target_towards_its_side(EActorType side, int station, float dx)
    {
        var built = SkillPreview.Build(1001, cycle: false);
        _driver.Step(Frame);
        var actor = built.Config.itemLists[side][station];
        var number = built.Damage.CreateDamage(side, actor)!;
        // Repeats the way from actor to number by hand: through the scene camera to the screen,
        // through the UI camera back to a world point, then into the damage layer's own space,
        // where the offset is added. The three rows fit 20 + 30 per station, to the right for 敌方
        // and to the left for 我方: station 2 gives 80, station 1 gives -50.
        var screen = built.Camera.WorldToScreenPoint(actor.Transform.LocalPosition);
        var ui = UICamera.MainCamera!.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0));
        var expected = built.Damage.Transform.InverseTransformPoint(ui) + new Vector3(dx, 120, 0);
        Assert.True((number.Transform.LocalPosition - expected).Magnitude < 0.01f, $"{number.Transform.LocalPosition} vs {expected}");
    }

    [Fact]
    public void The_base_configuration_cannot_play()
    {
        // The base class leaves targets, attacker and explosion point to a derived configuration,
        // so asking it directly must throw and not return null.
        var go = new GameObject("cfg");
        var cfg = go.AddComponent<SkillEffectConfig>();
        Assert.Throws<NotImplementedException>(() => cfg.GetHitItems());
        Assert.Throws<NotImplementedException>(() => cfg.GetAttackItem());
        Assert.Throws<NotImplementedException>(() => cfg.GetBombTf());
    }
}

public sealed class SkillTableTests
{
    [Fact]
    public void The_game_ships_the_preview_skills_as_its_table()
    {
        // Climbs from the test's output folder to the one holding the solution file, so the test
        // does not depend on build configuration or working directory. At the drive's root dir
        // becomes null and the assertion reports it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var rows = File.ReadAllLines(Path.Combine(dir!.FullName, "game", "Prefabs", "CSharpConfig", "SkillEffectCfg.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();
        // Compares text and order line by line, blank and # lines aside, so a change to a skill
        // has to be made in both places.
        Assert.Equal(SkillPreview.TableRows, rows);
        foreach (var row in rows)
        {
            var cfg = new SkillEffectCfg();
            cfg.AutoParse(row.Split('\t'));
            // A new row also needs an entry in Targets under its id.
            Assert.True(SkillPreview.Targets.ContainsKey(cfg.id));
        }
    }
}
