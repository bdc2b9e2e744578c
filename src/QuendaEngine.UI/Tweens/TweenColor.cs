namespace QuendaEngine.UI;

/// <summary>Tweens the colour of the object's widget (or the first widget below it).</summary>
public class TweenColor : UITweener
{
    public Color from = Color.white;
    public Color to = Color.white;

    private UIWidget? _widget;

    /// <summary>The tweened colour.</summary>
    public Color value
    {
        get => Widget?.color ?? Color.white;
        set { if (Widget != null) Widget.color = value; }
    }

    private UIWidget? Widget => _widget ??= GetComponent<UIWidget>() ?? GameObject.GetComponentInChildren<UIWidget>();

    protected override void OnUpdate(float factor, bool isFinished) => value = factor == 1f ? to : factor == 0f ? from : Color.LerpUnclamped(from, to, factor);

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens from the current colour to <paramref name="color"/>.</summary>
    public static TweenColor Begin(GameObject go, float duration, Color color)
    {
        var tween = Begin<TweenColor>(go, duration);
        tween.from = tween.value;
        tween.to = color;
        tween.EndIfInstant();
        return tween;
    }
}
