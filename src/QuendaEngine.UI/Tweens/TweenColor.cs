namespace QuendaEngine.UI;

/// <summary>Tweens the colour of the object's widget (or the first widget below it).</summary>
public class TweenColor : UITweener
{
    public Color From = Color.White;
    public Color To = Color.White;

    private UIWidget? _widget;

    /// <summary>The tweened colour.</summary>
    public Color Value
    {
        get => Widget?.Color ?? Color.White;
        set { if (Widget != null) Widget.Color = value; }
    }

    private UIWidget? Widget => _widget ??= GetComponent<UIWidget>() ?? GameObject.GetComponentInChildren<UIWidget>();

    protected override void OnUpdate(float factor, bool isFinished) => Value = factor == 1f ? To : factor == 0f ? From : Color.LerpUnclamped(From, To, factor);

    public override void SetStartToCurrentValue() => From = Value;
    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>Tweens from the current colour to <paramref name="color"/>.</summary>
    public static TweenColor Begin(GameObject go, float duration, Color color)
    {
        var tween = Begin<TweenColor>(go, duration);
        tween.From = tween.Value;
        tween.To = color;
        tween.EndIfInstant();
        return tween;
    }
}
