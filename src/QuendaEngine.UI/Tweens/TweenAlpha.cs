/*
 * Blends alpha between From and To as the base tweener supplies factors, reading and writing it
 * through Value. Find picks the widget or panel behind Value on first use and keeps it.
 */
namespace QuendaEngine.UI;

/// <summary>Tweens the alpha of the object's widget, or of its panel, or of the first widget below it.</summary>
public class TweenAlpha : UITweener
{
    public float From = 1f;
    public float To = 1f;

    private UIWidget? _widget;
    private UIPanel? _panel;

    /// <summary>The tweened alpha.</summary>
    public float Value
    {
        get
        {
            Find();
            return _widget != null ? _widget.Alpha : _panel != null ? _panel.Alpha : 1f;
        }
        set
        {
            Find();
            if (_widget != null) _widget.Alpha = value;
            else if (_panel != null) _panel.Alpha = value;
        }
    }

    /// <summary>
    /// The ends are assigned exactly, without rounding. Other factors are not clamped: From 0, To
    /// 0.5 and factor 1.2 give 0.6.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => Value = factor == 1f ? To : factor == 0f ? From : Mathf.LerpUnclamped(From, To, factor);

    public override void SetStartToCurrentValue() => From = Value;
    public override void SetEndToCurrentValue() => To = Value;

    private void Find()
    {
        // Once something is found the search stops; until then each access to Value searches
        // again.
        if (_widget != null || _panel != null) return;
        _widget = GetComponent<UIWidget>();
        if (_widget == null) _panel = GetComponent<UIPanel>();
        if (_widget == null && _panel == null) _widget = GameObject.GetComponentInChildren<UIWidget>();
    }

    /// <summary>Tweens from the current alpha to <paramref name="alpha"/>.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float alpha, float delay = 0f)
    {
        var tween = Begin<TweenAlpha>(go, duration, delay);
        // Value gives 1 when there is no widget or panel, so From is then 1.
        tween.From = tween.Value;
        tween.To = alpha;
        tween.EndIfInstant();
        return tween;
    }
}
