namespace QuendaEngine.UI;

/// <summary>Tweens the object's local scale.</summary>
public class TweenScale : UITweener
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;
    /// <summary>Repositions a table above the object while scaling.</summary>
    public bool UpdateTable;

    private UITable? _table;

    /// <summary>The tweened scale.</summary>
    public Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        Value = factor == 1f ? To : factor == 0f ? From : Vector3.LerpUnclamped(From, To, factor);
        if (!UpdateTable) return;
        _table ??= GameObject.GetComponentInParent<UITable>();
        _table?.Reposition();
    }

    public override void SetStartToCurrentValue() => From = Value;
    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>Tweens from the current scale to <paramref name="scale"/>.</summary>
    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var tween = Begin<TweenScale>(go, duration);
        tween.From = tween.Value;
        tween.To = scale;
        tween.EndIfInstant();
        return tween;
    }
}
