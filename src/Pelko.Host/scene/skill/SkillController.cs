/*
 * Drives a skill run as a chain of timed callbacks. StartPlay plays the opening and schedules
 * either a projectile or the hit itself; HitTrigger then schedules the damage for the targets and
 * the closing Finish, which removes the effects and calls finishFun. The callbacks read the run's
 * values from the fields when they fire, so a second StartPlay before Finish would change them
 * under the first run.
 */
using Pelko;
using QuendaEngine;

namespace SkillEditor;

/// <summary>Plays one run of a skill: start action and effects, the projectile or the hit delay, damage, the trailing pause.</summary>
public sealed class SkillController
{
    public Action? finishFun;
    public EActorType attackActor, hitActor;
    public ModelAnimation? attackItem;
    public List<ModelAnimation> hitItems = new();
    public Transform? targetTf, bombTf;
    public SkillEffectConfig? effectCfg;
    public List<SkillEffectItem> effectItems = new();
    public SkillFlyEffect? flyEffect;

    public SkillController(Action? finishFun) => this.finishFun = finishFun;

    public void StartPlay(EActorType attackActor, EActorType hitActor, ModelAnimation attackItem, List<ModelAnimation> hitItems,
        Transform targetTf, Transform? bombTf, SkillEffectConfig effectCfg)
    {
        (this.attackActor, this.hitActor, this.attackItem, this.hitItems) = (attackActor, hitActor, attackItem, hitItems);
        (this.targetTf, this.bombTf, this.effectCfg) = (targetTf, bombTf, effectCfg);

        attackItem.PlayAnimation(effectCfg.起手自身动作);
        foreach (var entry in effectCfg.骨胳附加特效)
        {
            // An entry reads "bone,effect"; one without a comma is skipped, as is a bone that is
            // not found.
            var parts = (entry ?? "").Split(',');
            if (parts.Length < 2 || attackItem.actorTf == null) continue;
            var bone = attackItem.actorTf.FindChildRecursive(parts[0], true);
            if (bone != null) effectItems.Add(SkillEffect.Create(bone.GameObject, parts[1]));
        }
        if (!string.IsNullOrEmpty(effectCfg.起手自身特效))
        {
            var onset = SkillEffect.Create(attackItem.GameObject, effectCfg.起手自身特效);
            var a = attackItem.Transform.Position;
            var t = targetTf.Position;
            onset.SetEffectBoard(new Vector2(a.x, a.y), new Vector2(t.x, t.y));
            effectItems.Add(onset);
        }
        // In flight mode the hit waits for the projectile, which gets HitTrigger as its callback,
        // and 受击触发时间 is not used. Both positions are read when the delay ends, not now.
        if (effectCfg.是否飞行)
            Later(effectCfg.飞行特效触发延时, () => flyEffect = new SkillFlyEffect(effectCfg, attackItem.Transform.Position, targetTf.Position, HitTrigger));
        else
            Later(effectCfg.受击触发时间, HitTrigger);
    }

    // Each call gets its own closure, so several pending calls never cover one another on the timers.
    private static void Later(float seconds, Action action)
    {
        Handler h = () => action();
        TimerManager.instance.DoOnce((int)MathF.Round(seconds * 1000f), h, cover: false);
    }

    public void HitTrigger()
    {
        // Once the reference is dropped, Finish no longer destroys this projectile.
        flyEffect = null;
        var cfg = effectCfg!;
        if (!string.IsNullOrEmpty(cfg.受击爆炸特效) && bombTf != null)
            effectItems.Add(SkillEffect.Create(bombTf.GameObject, cfg.受击爆炸特效));
        var times = cfg.伤害触发时间;
        foreach (var item in hitItems)
        {
            if (times.Count > 0)
                foreach (var t in times) Later(t, () => DamageTrigger(item));
            else Later(0f, () => DamageTrigger(item));
        }
        // The last entry is taken as the latest, so the times must be in ascending order. Times
        // 0.2 and 0.5 with a trailing pause of 1 give two damage calls per target and Finish at
        // 1.5 seconds; with no times, damage is scheduled at once and the pause alone counts.
        float last = times.Count > 0 ? times[^1] : 0f;
        Later(last + cfg.技能后置时间, Finish);
    }

    private void DamageTrigger(ModelAnimation item)
    {
        var cfg = effectCfg!;
        if (item == null) return;
        if (!string.IsNullOrEmpty(cfg.受击特效)) effectItems.Add(SkillEffect.Create(item.GameObject, cfg.受击特效));
        item.PlayAnimation("hit");
        if (cfg.damageView != null) cfg.damageView.CreateDamage(hitActor, item);
    }

    public void Finish()
    {
        foreach (var item in effectItems) SkillEffect.Destroy(item);
        // The list must be empty before finishFun runs, because that callback may start the next
        // run, which adds its effects to this same list.
        effectItems.Clear();
        flyEffect?.Destroy();
        flyEffect = null;
        finishFun?.Invoke();
    }
}
