using CS;
using Pelko;
using QuendaEngine;

namespace SkillEditor;

/// <summary>The live effects of the preview by id.</summary>
public static class SkillEffect
{
    private sealed class State
    {
        public readonly Dictionary<int, SkillEffectItem> Items = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Dictionary<int, SkillEffectItem> items => S.Value.Items;

    public static SkillEffectItem Create(GameObject? parentGo, string effectName)
    {
        var item = new SkillEffectItem(parentGo, effectName);
        items[item.onlyId] = item;
        return item;
    }

    public static void Destroy(SkillEffectItem? item)
    {
        if (item == null) return;
        item.Release();
        items.Remove(item.onlyId);
    }
}

/// <summary>One placed effect: a pooled clone of "FX/" + name under a parent, released after its mount's time.</summary>
public sealed class SkillEffectItem
{
    private sealed class State
    {
        public int LastId;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static int _onlyId { get => S.Value.LastId; set => S.Value.LastId = value; }
    public readonly int onlyId;
    public GameObject? parentGo;
    public string path;
    public GameObject? effectGo;
    public ParticleSystemMount? psMount;
    private readonly Handler _release;

    public SkillEffectItem(GameObject? parentGo, string effectName)
    {
        onlyId = ++_onlyId;
        this.parentGo = parentGo;
        path = "FX/" + effectName;
        _release = Release;
        effectGo = GameObjectPool.Get(path, parentGo, false);
        if (effectGo == null)
        {
            Logger.LogError($"SkillEffectItem: effect '{path}' did not load");
            return;
        }
        psMount = effectGo.GetComponent<ParticleSystemMount>();
        if (psMount != null && psMount.totalTime > 0f)
            TimerManager.instance.DoOnce((int)MathF.Round(psMount.totalTime * 1000f), _release);
    }

    public void SetLocalPosition(Vector3 pos)
    {
        if (effectGo != null) effectGo.Transform.LocalPosition = pos;
    }

    public void SetPosition(Vector3 pos)
    {
        if (effectGo != null) effectGo.Transform.Position = pos;
    }

    /// <summary>Stretches the mount's boards towards the target: each sits at the distance less half a unit.</summary>
    public void SetEffectBoard(Vector2 attackPos, Vector2 targetPos)
    {
        if (psMount == null || psMount.board.Length == 0) return;
        float d = Vector2.Distance(attackPos, targetPos);
        foreach (var board in psMount.board)
            if (board != null) board.Transform.LocalPosition = new Vector3(0f, 0f, d - 0.5f);
    }

    /// <summary>Gives the clone back to the pool; harmless when there is none or it went already.</summary>
    public void Release()
    {
        // A clone destroyed elsewhere (a scene change) is still handed back: the pool then gives back its asset use.
        if (effectGo is null) return;
        TimerManager.instance.RemoveHandler(_release);
        GameObjectPool.Put(path, effectGo, true);
        effectGo = null;
    }
}
