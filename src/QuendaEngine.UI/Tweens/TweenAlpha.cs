namespace QuendaEngine.UI;

/// <summary>Tweens the alpha of the object's widget, or of its panel, or of the first widget below it.</summary>
public class TweenAlpha : UITweener
{
    public float from = 1f;
    public float to = 1f;

    private UIWidget? _widget;
    private UIPanel? _panel;

    /// <summary>The tweened alpha.</summary>
    public float value
    {
        get
        {
            Find();
            return _widget != null ? _widget.alpha : _panel != null ? _panel.alpha : 1f;
        }
        set
        {
            Find();
            if (_widget != null) _widget.alpha = value;
            else if (_panel != null) _panel.alpha = value;
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = factor == 1f ? to : factor == 0f ? from : Mathf.LerpUnclamped(from, to, factor);

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;

    private void Find()
    {
        if (_widget != null || _panel != null) return;
        _widget = GetComponent<UIWidget>();
        if (_widget == null) _panel = GetComponent<UIPanel>();
        if (_widget == null && _panel == null) _widget = GameObject.GetComponentInChildren<UIWidget>();
    }

    /// <summary>Tweens from the current alpha to <paramref name="alpha"/>.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float alpha, float delay = 0f)
    {
        var tween = Begin<TweenAlpha>(go, duration, delay);
        tween.from = tween.value;
        tween.to = alpha;
        tween.EndIfInstant();
        return tween;
    }
}
