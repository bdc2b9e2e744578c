/*
 * Moves a pooled projectile clone towards a fixed target position and reports its arrival once.
 * The constructor either launches it, registering Step to run each frame, or arrives at once when
 * it cannot fly. Every ending goes through Destroy, which stops the frame handler and returns the
 * clone to the pool; Arrive calls finishFuc first, while a direct Destroy drops the callback, so a
 * cancelled flight triggers no hit.
 */
using CS;
using Pelko;
using QuendaEngine;

namespace SkillEditor;

/// <summary>The projectile: flies along its forward axis until it has covered the launch distance less half a unit.</summary>
public sealed class SkillFlyEffect
{
    public SkillEffectConfig effectCfg;
    public Vector3 startPos, targetPos;
    public Action? finishFuc;
    public GameObject? effectGo;
    public string path = "";
    public float surplusDis;
    public float lastDis;
    public bool isDestroy;
    private readonly Handler _step;

    public SkillFlyEffect(SkillEffectConfig effectCfg, Vector3 startPos, Vector3 targetPos, Action? finishFuc)
    {
        this.effectCfg = effectCfg;
        this.startPos = startPos;
        this.targetPos = targetPos;
        this.finishFuc = finishFuc;
        // Set before the early exits below, because Arrive leads to Destroy, which passes it to
        // RemoveHandler.
        _step = Step;
        var name = effectCfg.飞行特效;
        if (string.IsNullOrEmpty(name))
        {
            Arrive();
            return;
        }
        path = "FX/Prefab/" + name;
        effectGo = GameObjectPool.Get(path, null, false);
        if (effectGo == null) Logger.LogError($"SkillFlyEffect: projectile '{path}' did not load; the hit follows at once");
        // Without art, or without speed, it would never arrive and the preview would stall.
        if (effectGo == null || effectCfg.飞行速度 <= 0f)
        {
            Arrive();
            return;
        }
        Launch();
    }

    private void Launch()
    {
        var t = effectGo!.Transform;
        t.Position = startPos;
        t.LocalEulerAngles = Vector3.Zero;
        t.LookAt(targetPos);
        TimerManager.instance.DoFrameLoop(1, _step);
        surplusDis = Vector3.Distance(t.Position, targetPos);
        // Starting half a unit short makes the first Step deduct 0.5 before any movement. From a
        // distance of 10, the remainder is then 9.5.
        lastDis = surplusDis - 0.5f;
    }

    private void Step()
    {
        // A clone lost in mid-flight counts as arrived, so the run goes on. After Destroy the
        // callback is already null and Arrive does nothing.
        if (isDestroy || effectGo == null)
        {
            Arrive();
            return;
        }
        var t = effectGo.Transform;
        float d = Vector3.Distance(t.Position, targetPos);
        surplusDis -= Mathf.Abs(lastDis - d);
        if (surplusDis < 0f)
        {
            Arrive();
            return;
        }
        t.Position += t.Forward * (RealTime.deltaTime * effectCfg.飞行速度);
        lastDis = d;
    }

    private void Arrive()
    {
        var finish = finishFuc;
        // Cleared before the call, so the callback cannot run twice even if it leads back here.
        finishFuc = null;
        finish?.Invoke();
        Destroy();
    }

    public void Destroy()
    {
        if (isDestroy) return;
        isDestroy = true;
        TimerManager.instance.RemoveHandler(_step);
        if (effectGo is not null) GameObjectPool.Put(path, effectGo, true);
        effectGo = null;
        finishFuc = null;
    }
}
