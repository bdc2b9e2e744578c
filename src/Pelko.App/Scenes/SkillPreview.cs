/*
 * Sets up a small arena in which MySkillEffectConfig plays skills from a table generated in
 * memory. Build first installs the sources that the player draws on: the table bytes, the effect
 * templates and the damage-number template. It then makes the camera, the ground and two sides of
 * actors under an inactive root, fills in the config, and activates the root last. Names tie the
 * parts together: effect paths, animator states and bone objects must match the columns of
 * TableRows. With cycling on, SkillCycle hooks the end of a run and starts the next row.
 */
using System.Text;
using CS;
using QuendaEngine;
using QuendaEngine.UI;
using SkillEditor;

namespace Pelko.App;

/// <summary>
/// The skill preview's content, made here: three actors a side, the explosion points, the effect and
/// damage-number templates, and a small skill table whose skills take turns on the timeline.
/// </summary>
public static class SkillPreview
{
    /// <summary>The skills, in table columns: id, action, onset, fly, fly fx, fly delay, speed, hit time, hit fx, bomb fx, damage times, rear, bone fx.</summary>
    public static readonly string[] TableRows =
    [
        "1001\tattack\tfire_onset\t1\tfireball\t0.4\t12\t0\tspark\tfire_bomb\t0|0.3\t0.8\tHand,hand_glow|Head,head_glow",
        "1002\tcast\tfrost_onset\t0\t\t0\t0\t0.9\tfrost_hit\tfrost_bomb\t0.5|0.2\t1\tHand,hand_glow",
        "1003\tattack\t\t1\tarrow\t0.2\t0\t0\tspark\t\t\t0.6\t",
    ];

    /// <summary>Which target each skill hits: the first slot, or the whole side.</summary>
    public static readonly IReadOnlyDictionary<int, EStation> Targets = new Dictionary<int, EStation> { [1001] = EStation.位置2, [1002] = EStation.全部, [1003] = EStation.位置1 };

    /// <summary>The table file's bytes: a row count, then length-prefixed UTF-8 rows.</summary>
    public static byte[] TableBytes()
    {
        // The row count goes out as four little-endian bytes, and BinaryWriter puts a byte length
        // before each string. The writer is disposed before ToArray, so whatever it buffers has
        // reached the stream, which leaveOpen keeps open.
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(TableRows.Length);
            foreach (var row in TableRows) w.Write(row);
        }
        return stream.ToArray();
    }

    /// <summary>Serves the skill table to the table helper, ahead of any other table source.</summary>
    public static void ServeTable()
    {
        // The loader in place before is captured, so any name but the skill table's still reaches
        // it; with no earlier loader such a name gives null. The bytes are made once, and repeated
        // requests get the same array.
        var other = CfgAssetSource.Load;
        var bytes = TableBytes();
        SceneHooks.Replace(() => CfgAssetSource.Load, v => CfgAssetSource.Load = v,
            name => name == CfgAssetSource.Folder + nameof(SkillEffectCfg) ? bytes : other?.Invoke(name));
    }

    /// <summary>
    /// What Build hands back, so a caller can reach the running pieces without searching the scene.
    /// </summary>
    public sealed class Built
    {
        public required MySkillEffectConfig Config;
        public required MyDamageView Damage;
        public required Camera Camera;
        public required UIPanel Ui;
    }

    /// <summary>Builds the preview; the skill with <paramref name="firstSkill"/> plays first, then they take turns when <paramref name="cycle"/>.</summary>
    public static Built Build(int firstSkill = 1001, bool cycle = true, Font? font = null)
    {
        // The table and template sources are installed before the root is activated below, so they
        // are ready when its components first run.
        ServeTable();
        var templates = new Dictionary<string, EngineObject>();
        var holder = PreviewArt.TemplateHolder("SkillPreviewTemplates");
        MakeEffects(holder, templates);
        var ui = SceneUi.Root();
        templates[DamageView.TemplateFolder + DamageView.TemplateName] = DamageTemplate(holder, font);
        SceneAssets.ServeTemplates(templates);
        // Replaces the asset initialisation with one that answers true at once, since the
        // templates are already in memory.
        SceneHooks.Replace(() => SkillEffectConfig.InitAssets, v => SkillEffectConfig.InitAssets = v, _ => true);
        KeepIdleEffects();

        var camGo = new GameObject("MapCamera") { Tag = "MainCamera" };
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.11f, 0.16f, 1f);
        camera.CullingMask = 1 << 0;
        camGo.Transform.Position = new Vector3(0f, 4.5f, -14f);
        camGo.Transform.LookAt(new Vector3(0f, 1f, 0f));
        // The camera object is passed to the config as mapCamera in this inactive state, and Build
        // does not switch it on itself.
        camGo.SetActive(false);

        var root = new GameObject("SkillPreview");
        // Keeps the components added below from waking before their fields are set.
        // SetActive(true) at the end releases them together; activating earlier would let them
        // start with an empty config.
        root.SetActive(false);
        Ground(root.Transform);
        Side(root.Transform, "Hero", -1f, new Color(0.35f, 0.65f, 1f, 1f));
        Side(root.Transform, "Enemy", 1f, new Color(0.7f, 0.4f, 0.9f, 1f));

        var layer = UITools.AddChild(ui.GameObject, "DamageLayer");
        var damage = layer.AddComponent<MyDamageView>();
        layer.AddComponent<DamageSpread>();
        var config = root.AddComponent<MySkillEffectConfig>();
        config.mapCamera = camGo;
        config.damageView = damage;
        config.技能效果配置ID = firstSkill;
        // The target has to go with the skill: 1001 gives 位置2, 1002 gives 全部, and an id missing
        // from Targets falls back to 位置1.
        config.受击者位置 = Targets.GetValueOrDefault(firstSkill, EStation.位置1);
        config.骨胳附加特效 = ["Hand,hand_glow"];
        if (cycle) root.AddComponent<SkillCycle>();
        root.SetActive(true);
        return new Built { Config = config, Damage = damage, Camera = camera, Ui = ui };
    }

    /// <summary>Seconds an idle effect waits in the pool: longer than a round of the table, so each skill finds its effects again instead of cloning them anew.</summary>
    public const int EffectKeepSeconds = 30;

    /// <summary>
    /// The delay is static and so outlives this scene; the old value is read before it is
    /// overwritten. The callback puts it back only while it still equals EffectKeepSeconds, so if
    /// other code has set 60 meanwhile, 60 stays.
    /// </summary>
    private static void KeepIdleEffects()
    {
        int previous = GameObjectPool.disponseDelay;
        GameObjectPool.DisponseDelay(EffectKeepSeconds);
        SceneHooks.Installed(() =>
        {
            if (GameObjectPool.disponseDelay == EffectKeepSeconds) GameObjectPool.DisponseDelay(previous);
        });
    }

    /// <summary>
    /// The block is 0.5 high and centred at -0.25, so its top lies at y = 0, where the actors
    /// stand. One texture repeat holds 4 by 4 tiles of 16 pixels.
    /// </summary>
    private static void Ground(Transform root)
    {
        var tile = PreviewArt.Paint(64, 64, (x, y) => ((x / 16 + y / 16) & 1) == 0 ? new Color32(46, 52, 70, 255) : new Color32(38, 43, 58, 255), "ArenaTiles");
        var ground = PreviewArt.Block(root, "Arena", new Vector3(0, -0.25f, 2f), new Vector3(18f, 0.5f, 8f), PreviewArt.Textured(tile, "Arena"));
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(6, 3);
    }

    /// <summary>
    /// The sign in side, -1 for left and 1 for right, mirrors the layout. Actors stand at x = 2.2,
    /// 3.8 and 5.4 times side and z = -1.6, 0 and 1.6, so Hero2 is at (-3.8, 0, 0). BombPos sits
    /// one unit above the middle actor's place.
    /// </summary>
    private static void Side(Transform root, string name, float side, Color color)
    {
        var group = new GameObject(name);
        group.Transform.SetParent(root, false);
        for (int i = 1; i <= 3; i++)
        {
            var actor = new GameObject(name + i);
            actor.Transform.SetParent(group.Transform, false);
            actor.Transform.LocalPosition = new Vector3(side * (2.2f + 1.6f * (i - 1)), 0f, (i - 2) * 1.6f);
            var model = new GameObject("Model");
            model.Transform.SetParent(actor.Transform, false);
            var body = PreviewArt.Flat(color, name + "Body");
            PreviewArt.Block(model.Transform, "Body", new Vector3(0, 0.7f, 0), new Vector3(0.8f, 1.4f, 0.6f), body);
            PreviewArt.Block(model.Transform, "Head", new Vector3(0, 1.75f, 0), new Vector3(0.55f, 0.55f, 0.55f), PreviewArt.Flat(new Color(0.95f, 0.85f, 0.7f, 1f), "Head"));
            // Hand and Head are the bone names used in the last table column; renaming either
            // object means changing the rows too. The hand is placed on the side towards the
            // enemy, the same direction that facing gets.
            var hand = new GameObject("Hand");
            hand.Transform.SetParent(model.Transform, false);
            hand.Transform.LocalPosition = new Vector3(-side * 0.6f, 1f, -0.3f);
            var animator = model.AddComponent<Animator>();
            animator.Controller = Controller();
            var pose = model.AddComponent<ActorPose>();
            pose.facing = -side;
            // Stations count from 0, while the actors' names count from 1: Hero1 has station 0.
            actor.AddComponent<ModelAnimation>().station = i - 1;
        }
        var bomb = new GameObject("BombPos");
        bomb.Transform.SetParent(group.Transform, false);
        bomb.Transform.LocalPosition = new Vector3(side * 3.8f, 1f, 0f);
    }

    /// <summary>
    /// Makes a new controller per call, so actors share none. The idle state loops and the others
    /// run once and lead back to it. The table's action column uses attack and cast, so those names
    /// must stay in step with the rows.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("PreviewActor");
        c.AddState("idle", 1.2f, loop: true);
        c.AddState("attack", 0.7f).TransitionTo("idle");
        c.AddState("cast", 1.0f).TransitionTo("idle");
        c.AddState("hit", 0.45f).TransitionTo("idle");
        c.DefaultState = "idle";
        return c;
    }

    /// <summary>
    /// Fills the dictionary with two kinds of template, all parented to the inactive holder. Paths
    /// under FX/ get a ParticleSystemMount with a total time, while projectiles under FX/Prefab/
    /// get a core and a trail but no mount. The last part of a path is the name a table row uses,
    /// so a new effect in a row needs an entry here.
    /// </summary>
    private static void MakeEffects(Transform holder, Dictionary<string, EngineObject> templates)
    {
        // Registers under the path with slashes; only the object's name has them replaced by
        // underscores.
        GameObject Effect(string path, float totalTime)
        {
            var go = new GameObject(path.Replace('/', '_'));
            go.Transform.SetParent(holder, false);
            go.AddComponent<ParticleSystemMount>().totalTime = totalTime;
            templates[path] = go;
            return go;
        }
        var onset = Effect("FX/fire_onset", 1.2f);
        PreviewArt.Emitter(onset.Transform, "Flames", new Color(1f, 0.45f, 0.1f, 1f), 70, 0.5f, 2f, 0.2f).Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        Board(onset, new Color(1f, 0.6f, 0.2f, 0.6f));

        var frost = Effect("FX/frost_onset", 1.5f);
        PreviewArt.Emitter(frost.Transform, "Frost", new Color(0.5f, 0.8f, 1f, 1f), 80, 0.8f, 1.5f, 0.3f, angle: 60f).Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        Board(frost, new Color(0.5f, 0.85f, 1f, 0.5f));

        foreach (var (fx, color) in new[] { ("hand_glow", new Color(1f, 0.9f, 0.4f, 1f)), ("head_glow", new Color(1f, 1f, 1f, 1f)) })
            PreviewArt.Emitter(Effect("FX/" + fx, 1f).Transform, "Glow", color, 40, 0.4f, 0.6f, 0.22f, angle: 90f);

        foreach (var (fx, color, size) in new[] { ("fire_bomb", new Color(1f, 0.5f, 0.15f, 1f), 0.28f), ("frost_bomb", new Color(0.6f, 0.9f, 1f, 1f), 0.25f) })
        {
            var bomb = Effect("FX/" + fx, 1f);
            // One burst emits for 0.4 seconds, about 60 particles, and the last of them live 0.6
            // more. That adds up to the total time of 1 second; longer values here would need a
            // longer total.
            PreviewArt.Emitter(bomb.Transform, "Burst", color, 150, 0.6f, 4f, size, loop: false, duration: 0.4f, angle: 90f);
        }
        foreach (var (fx, color) in new[] { ("spark", new Color(1f, 0.95f, 0.6f, 1f)), ("frost_hit", new Color(0.7f, 0.95f, 1f, 1f)) })
        {
            var hit = Effect("FX/" + fx, 0.7f);
            // Emission of 0.3 plus a lifetime of 0.35 seconds ends at 0.65, inside the total time
            // of 0.7.
            PreviewArt.Emitter(hit.Transform, "Sparks", color, 120, 0.35f, 3f, 0.12f, loop: false, duration: 0.3f, angle: 80f).Transform.LocalPosition = new Vector3(0, 1f, 0);
        }

        foreach (var (name, color) in new[] { ("fireball", new Color(1f, 0.55f, 0.1f, 1f)), ("arrow", new Color(0.9f, 0.9f, 0.8f, 1f)) })
        {
            var p = new GameObject("FX_Prefab_" + name);
            p.Transform.SetParent(holder, false);
            PreviewArt.Block(p.Transform, "Core", Vector3.Zero, name == "arrow" ? new Vector3(0.08f, 0.08f, 0.9f) : new Vector3(0.45f, 0.45f, 0.45f), PreviewArt.Flat(color, name));
            var trail = PreviewArt.Emitter(p.Transform, "Trail", color, 120, 0.35f, 1.2f, 0.3f, angle: 15f);
            // Half a turn about y makes the trail stream along negative z, opposite to the
            // projectile's forward axis; the arrow's core is long on z for the same reason.
            trail.Transform.LocalRotation = Quaternion.Euler(0, 180, 0);
            templates["FX/Prefab/" + name] = p;
        }
    }

    // A glowing strip on the ground, stretched towards the target by the skill player.
    private static void Board(GameObject effect, Color color)
    {
        // The strip gets a material of its own, so tinting one effect's board leaves the others
        // alone. The effect must already carry a ParticleSystemMount, which the Effect helper
        // adds.
        var board = PreviewArt.Block(effect.Transform, "Board", Vector3.Zero, new Vector3(0.3f, 0.05f, 0.3f),
            new Material(Shader.Find("Particles/Additive")) { Name = "Board", Color = color });
        effect.GetComponent<ParticleSystemMount>()!.board = [board];
    }

    private static GameObject DamageTemplate(Transform holder, Font? font)
    {
        var root = new GameObject("PART_Damage");
        root.Transform.SetParent(holder, false);
        var crit = new GameObject("Crit");
        crit.Transform.SetParent(root.Transform, false);
        var damage = new GameObject("Damage");
        damage.Transform.SetParent(root.Transform, false);
        var label = damage.AddComponent<UILabel>();
        // Without a given font a system font is enough, and it need not cover Chinese, as the
        // template's text is a digit.
        label.TrueTypeFont = font ?? Font.FindSystemFont(needCjk: false);
        label.FontSize = 44;
        label.Color = new Color(1f, 0.85f, 0.2f, 1f);
        label.OverflowMethod = UILabel.Overflow.ResizeFreely;
        label.Depth = 20;
        label.Text = "0";
        // The root is placed over the target; the tweens move and fade the number inside it.
        var rise = damage.AddComponent<TweenPosition>();
        (rise.From, rise.To, rise.Duration) = (Vector3.Zero, new Vector3(0, 80, 0), 0.9f);
        // The fade waits 0.5 seconds and lasts 0.5, ending at 1.0, while the rise ends at 0.9. The
        // number is therefore half faded when only 0.15 seconds of the climb remain.
        var fade = damage.AddComponent<TweenAlpha>();
        (fade.From, fade.To, fade.Delay, fade.Duration) = (1f, 0f, 0.5f, 0.5f);
        return root;
    }
}

/// <summary>Lets the preview's skills take turns: each finished run moves on to the next skill of the table.</summary>
public sealed class SkillCycle : Behaviour
{
    /// <summary>
    /// Position in the table of the skill now playing; the finish callback moves it on.
    /// </summary>
    private int _index;

    /// <summary>
    /// Needs the config on the same object with its skillCor already set; without either it
    /// returns, and the skills do not take turns.
    /// </summary>
    protected override void Start()
    {
        var config = GetComponent<MySkillEffectConfig>();
        if (config?.skillCor == null) return;
        var ids = SkillPreview.TableRows.Select(r => int.Parse(r.Split('\t')[0], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // IndexOf gives -1 for an id that is not in the table, which Math.Max turns into row 0, so
        // the next skill would then be 1002.
        _index = Math.Max(0, Array.IndexOf(ids, config.技能效果配置ID));
        config.skillCor.finishFun = () =>
        {
            // Wraps round at the end: with three rows, index 2 goes to (2 + 1) % 3 = 0. The id and
            // the target are set before FillFromTable, which loads the row for the new id, and
            // StartPlay comes last so that it runs with the new values.
            _index = (_index + 1) % ids.Length;
            config.技能效果配置ID = ids[_index];
            config.受击者位置 = SkillPreview.Targets.GetValueOrDefault(ids[_index], EStation.位置1);
            config.FillFromTable();
            config.StartPlay();
        };
    }
}
