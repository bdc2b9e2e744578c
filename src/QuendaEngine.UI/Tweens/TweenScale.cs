namespace QuendaEngine.UI;

/// <summary>Tweens the object's local scale.</summary>
public class TweenScale : UITweener
{
    public Vector3 from = Vector3.one;
    public Vector3 to = Vector3.one;
    /// <summary>Repositions a table above the object while scaling.</summary>
    public bool updateTable;

    private UITable? _table;

    /// <summary>The tweened scale.</summary>
    public Vector3 value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        value = factor == 1f ? to : factor == 0f ? from : Vector3.LerpUnclamped(from, to, factor);
        if (!updateTable) return;
        _table ??= GameObject.GetComponentInParent<UITable>();
        _table?.Reposition();
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens from the current scale to <paramref name="scale"/>.</summary>
    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var tween = Begin<TweenScale>(go, duration);
        tween.from = tween.value;
        tween.to = scale;
        tween.EndIfInstant();
        return tween;
    }
}
