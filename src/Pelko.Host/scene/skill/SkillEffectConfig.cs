/*
 * Replays a configured skill in a loop for the preview. Start readies the assets, copies the table
 * record into the fields and calls StartPlay, which hands the actors and this configuration to a
 * SkillController; the controller calls StartPlay again when the run ends. If a run is not
 * possible, a one-second timer calls it instead. The base class leaves the choice of actors to
 * overrides, which MySkillEffectConfig supplies from the scene's children.
 */
using Pelko;
using QuendaEngine;

namespace SkillEditor;

/// <summary>The skill shown by the preview: its table ID, the values filled from the table, and the replay loop.</summary>
public class SkillEffectConfig : Behaviour
{
    public DamageView? damageView;
    public EActorType 攻击者 = EActorType.我方;
    public EActorType 受击者 = EActorType.敌方;
    public int 技能效果配置ID;
    public string 起手自身动作 = "";
    public string 起手自身特效 = "";
    public bool 是否飞行;
    public string 飞行特效 = "";
    public float 飞行特效触发延时;
    public float 飞行速度;
    public float 受击触发时间;
    public string 受击特效 = "";
    public string 受击爆炸特效 = "";
    public List<float> 伤害触发时间 = new();
    public float 技能后置时间;
    public string[] 骨胳附加特效 = [];
    public SkillController? skillCor;

    private sealed class State
    {
        public Func<GameObject, bool> InitAssets = go => Pelko.Loader.AssetsLoader.Initialize(go);
        public Func<int, SkillEffectCfg?> FindRecord = id => SkillEffectCfgHelper.Instance.GetCfg(id);
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Readies the asset facade for the preview; tests and bundle-less previews replace it.</summary>
    public static Func<GameObject, bool> InitAssets { get => S.Value.InitAssets; set => S.Value.InitAssets = value; }

    /// <summary>The table's record for an ID.</summary>
    public static Func<int, SkillEffectCfg?> FindRecord { get => S.Value.FindRecord; set => S.Value.FindRecord = value; }

    private readonly Handler _retry;
    /// <summary>
    /// Skill IDs already warned about, so filling again from the same record does not repeat the
    /// warning.
    /// </summary>
    private readonly HashSet<int> _warnedBones = new();

    /// <summary>
    /// Retries hand the timers this one stored delegate instead of a new one each time. It still
    /// reaches an override of StartPlay, since the call is virtual.
    /// </summary>
    public SkillEffectConfig() => _retry = StartPlay;

    protected override void Start()
    {
        InitAssets(GameObject);
        // Passing StartPlay as the finish callback closes the replay loop. The controller must
        // exist before StartPlay below, which uses it without a null check.
        skillCor = new SkillController(StartPlay);
        FillFromTable();
        StartPlay();
    }

    /// <summary>Takes the skill values of the record; without one the scene's values stay.</summary>
    public void FillFromTable()
    {
        var cfg = FindRecord(技能效果配置ID);
        if (cfg == null) return;
        起手自身动作 = cfg.action;
        起手自身特效 = cfg.onsetFx;
        是否飞行 = cfg.isFly;
        飞行特效 = cfg.flyFx;
        飞行特效触发延时 = cfg.flyTriggerTime;
        飞行速度 = cfg.flySpeed;
        受击触发时间 = cfg.hitTriggerTime;
        受击特效 = cfg.hitFx;
        受击爆炸特效 = cfg.hitBombFx;
        // A copy, so that changing the list here leaves the table's record alone.
        伤害触发时间 = new List<float>(cfg.damageTriggerTime);
        技能后置时间 = cfg.rearInterval;
        // Three bone effects in the record and two slots in the scene fill two. One effect and
        // three slots fill the first and leave the other two with the scene's values.
        int n = Math.Min(cfg.skeletoFxs.Count, 骨胳附加特效.Length);
        // The scene's array sets how many bone effects the preview shows.
        if (cfg.skeletoFxs.Count > 骨胳附加特效.Length && _warnedBones.Add(技能效果配置ID))
            Logger.LogWarning($"SkillEffectConfig: skill {技能效果配置ID} lists {cfg.skeletoFxs.Count} bone effects but the scene holds {骨胳附加特效.Length}; the first {n} are shown");
        // SkillController splits this text at the comma, so the bone name must come first and
        // neither part may contain a comma.
        for (int i = 0; i < n; i++) 骨胳附加特效[i] = cfg.skeletoFxs[i].key + "," + cfg.skeletoFxs[i].value;
    }

    /// <summary>Plays a run when the values allow one, else looks again a second later.</summary>
    public virtual void StartPlay()
    {
        // A timer or a finishing run can call back after the object is gone; returning without a
        // new timer ends the loop.
        if (this == null || IsDestroyed) return;
        // A run needs a moving projectile or a positive hit or trailing time. Damage times alone
        // do not count. Without this test, a skill with all values at zero would finish and
        // restart with no pause.
        if ((是否飞行 && 飞行速度 != 0f) || 受击触发时间 > 0f || 技能后置时间 > 0f)
        {
            var hitItems = GetHitItems();
            var attacker = GetAttackItem();
            if (attacker == null || hitItems.Count == 0 || hitItems.Any(h => h == null))
            {
                Logger.LogError($"SkillEffectConfig: skill {技能效果配置ID} has no attacker or target in the scene; trying again in a second");
                TimerManager.instance.DoOnce(1000, _retry);
                return;
            }
            var bomb = GetBombTf();
            // A single target is aimed at directly. With several, the aim is the side's explosion
            // point, or the first target when there is none.
            var target = hitItems.Count < 2 ? hitItems[0].Transform : bomb ?? hitItems[0].Transform;
            skillCor!.StartPlay(攻击者, 受击者, attacker, hitItems, target, bomb, this);
        }
        else TimerManager.instance.DoOnce(1000, _retry);
    }

    /// <summary>
    /// StartPlay calls this and the two getters below once the values allow a run, so a playable
    /// skill needs a derived class that overrides them.
    /// </summary>
    public virtual ModelAnimation? GetAttackItem() => throw new NotImplementedException("SkillEffectConfig.GetAttackItem: use a derived configuration");

    public virtual List<ModelAnimation> GetHitItems() => throw new NotImplementedException("SkillEffectConfig.GetHitItems: use a derived configuration");

    public virtual Transform? GetBombTf() => throw new NotImplementedException("SkillEffectConfig.GetBombTf: use a derived configuration");
}

/// <summary>The preview's configuration: three actors a side under "Hero/Hero1..3" and "Enemy/Enemy1..3", one explosion point a side.</summary>
public sealed class MySkillEffectConfig : SkillEffectConfig
{
    public GameObject? mapCamera;
    public EStation 攻击者位置 = EStation.位置1;
    public EStation 受击者位置 = EStation.位置1;
    public Dictionary<EActorType, List<ModelAnimation>> itemLists = new();
    public Dictionary<EActorType, Transform> bombs = new();

    protected override void Awake() => mapCamera?.SetActive(true);

    protected override void Start()
    {
        // The lists and explosion points must be filled before base.Start, which already asks for
        // them through StartPlay.
        itemLists[EActorType.我方] = Actors("Hero/Hero");
        itemLists[EActorType.敌方] = Actors("Enemy/Enemy");
        if (Transform.Find("Hero/BombPos") is { } own) bombs[EActorType.我方] = own;
        if (Transform.Find("Enemy/BombPos") is { } enemy) bombs[EActorType.敌方] = enemy;
        base.Start();
    }

    private List<ModelAnimation> Actors(string prefix)
    {
        var list = new List<ModelAnimation>();
        for (int i = 1; i <= 3; i++)
        {
            var actor = Transform.Find(prefix + i)?.GetComponent<ModelAnimation>();
            // A missing actor leaves no gap: if only the first and third are found, they take
            // indexes 0 and 1, and the slots chosen below count in this shortened list.
            if (actor != null) list.Add(actor);
            else Logger.LogError($"MySkillEffectConfig: no actor at '{prefix}{i}'");
        }
        return list;
    }

    private List<ModelAnimation> Side(EActorType side) => itemLists.TryGetValue(side, out var list) ? list : new();

    public override ModelAnimation? GetAttackItem()
    {
        var side = Side(攻击者);
        int slot = (int)攻击者位置;
        // A slot outside the list gives null, which StartPlay answers with an error and a retry.
        return slot >= 0 && slot < side.Count ? side[slot] : null;
    }

    public override List<ModelAnimation> GetHitItems()
    {
        var side = Side(受击者);
        // Tested before the slot lookup because it names the whole side, not an index. The copy
        // keeps the run's target list separate from the stored one.
        if (受击者位置 == EStation.全部) return new List<ModelAnimation>(side);
        int slot = (int)受击者位置;
        return slot >= 0 && slot < side.Count ? new List<ModelAnimation> { side[slot] } : new();
    }

    /// <summary>
    /// Null is a valid answer: StartPlay then aims at the first target, and HitTrigger leaves out
    /// the explosion.
    /// </summary>
    public override Transform? GetBombTf() => bombs.TryGetValue(受击者, out var t) ? t : null;
}
