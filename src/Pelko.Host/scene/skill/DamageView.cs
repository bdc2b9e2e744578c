/*
 * Shows a random damage number for a hit and clears it away again. CreateDamage clones the
 * template, writes the number into its label, adds a TweenGroups and then calls SetPostion, which
 * does nothing in the base class and is overridden by MyDamageView to place the clone over the
 * actor. From there the clone looks after itself: TweenGroups plays its tweens and destroys it, so
 * the caller need not keep the returned object.
 */
using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace SkillEditor;

/// <summary>The damage-number layer: each hit shows a random number that floats off through its tweens.</summary>
public class DamageView : Behaviour
{
    public const string TemplateFolder = "BasicLibrary/DemoElement/SkillEditor/Prefab/";
    public const string TemplateName = "PART_Damage";

    public virtual void SetPostion(GameObject go, EActorType hitActor, ModelAnimation item) { }

    public GameObject? CreateDamage(EActorType hitActor, ModelAnimation item)
    {
        // The upper bound is exclusive, so the number lies between 50 and 99.
        int number = System.Random.Shared.Next(50, 100);
        PathRule.Prefabs = TemplateFolder;
        EngineObject? asset;
        try
        {
            asset = SceneAssets.Load(PathRule.Prefabs + TemplateName);
        }
        finally
        {
            // The prefab folder is shared static state, so it is put back even when the load
            // throws; otherwise later loads would look in the template folder.
            PathRule.Prefabs = "prefabs/";
        }
        if (asset is not GameObject template)
        {
            Logger.LogError($"DamageView: template '{TemplateFolder}{TemplateName}' did not load");
            return null;
        }
        var clone = UITools.AddChild(GameObject, template);
        foreach (var child in clone.Transform.Children) child.GameObject.SetActive(false);
        var damage = clone.Transform.Find("Damage");
        if (damage != null)
        {
            damage.GameObject.SetActive(true);
            if (damage.GetComponent<UILabel>() is { } label) label.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        clone.AddComponent<TweenGroups>();
        SetPostion(clone, hitActor, item);
        return clone;
    }
}

/// <summary>Places a number over the hit actor: the actor's spot seen on screen, lifted and moved out to its side.</summary>
public sealed class MyDamageView : DamageView
{
    public override void SetPostion(GameObject go, EActorType hitActor, ModelAnimation item)
    {
        var scene = Camera.Main;
        var ui = UICamera.MainCamera;
        // Without both cameras the number stays where AddChild left it.
        if (scene == null || ui == null) return;
        var screen = scene.WorldToScreenPoint(item.Transform.LocalPosition);
        go.Transform.Position = ui.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f));
        // Station 0 gives 20, station 1 gives 50 and station 2 gives 80; the sign flips for 我方, so
        // the two sides spread in opposite directions.
        float x = 30f * item.station + 20f;
        if (hitActor == EActorType.我方) x = -x;
        go.Transform.LocalPosition += new Vector3(x, 120f, 0f);
    }
}

/// <summary>Plays the tweens of a damage number from their start and removes the number when the longest is done.</summary>
public sealed class TweenGroups : Behaviour
{
    public List<UITweener> tweenerList = new();

    protected override void Start()
    {
        tweenerList = GetComponentsInChildren<UITweener>().ToList();
        float time = 0f;
        foreach (var tween in tweenerList)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
            // A tween with delay 0.2 and duration 0.8 ends at 1.0, so the number must live at
            // least 1000 ms.
            time = Mathf.Max(time, tween.Delay + tween.Duration);
        }
        if (time <= 0f) Destroy(GameObject);
        else
        {
            var go = GameObject;
            // The number may be destroyed before the timer fires, hence the check inside the
            // closure.
            Handler remove = () => { if (go != null) Destroy(go); };
            TimerManager.instance.DoOnce((int)MathF.Round(time * 1000f), remove, cover: false);
        }
    }
}
