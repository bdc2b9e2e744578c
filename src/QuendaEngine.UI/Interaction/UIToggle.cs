namespace QuendaEngine.UI;

/// <summary>A check box or, with a group number, a radio button: clicking flips its value and shows or hides its active sprite.</summary>
public class UIToggle : Behaviour, IUIClickHandler
{
    private static readonly List<UIToggle> All = new();

    /// <summary>The toggle whose change callbacks are running.</summary>
    public static UIToggle? current;

    /// <summary>Toggles with the same non-zero group are exclusive.</summary>
    public int group;
    /// <summary>Shown (alpha 1) while the value is true, hidden (alpha 0) otherwise.</summary>
    public UIWidget? activeSprite;
    /// <summary>The value at start.</summary>
    public bool startsActive;
    /// <summary>In a group, whether clicking the active toggle may turn it off.</summary>
    public bool optionCanBeNone;
    /// <summary>Runs when the value changes.</summary>
    public List<EventDelegate> onChange = new();

    private bool _isActive;
    private bool _started;

    static UIToggle() => EngineReset.Register(() => { All.Clear(); current = null; });

    /// <summary>The toggle's value.</summary>
    public bool value
    {
        get => _started ? _isActive : startsActive;
        set
        {
            if (!_started) startsActive = value;
            else if (group == 0 || value || optionCanBeNone) Set(value, true);
        }
    }

    /// <summary>The active toggle of a group, or null.</summary>
    public static UIToggle? GetActiveToggle(int group) => All.Find(t => t.group == group && t.value);

    /// <summary>Sets the value; in a group, turning on turns the others off.</summary>
    public void Set(bool state, bool notify)
    {
        if (!_started)
        {
            startsActive = state;
            return;
        }
        if (_isActive == state) return;
        if (state && group != 0)
            foreach (var other in All.ToArray())
                if (other != this && other.group == group && other._isActive) other.Set(false, notify);
        _isActive = state;
        if (activeSprite != null) activeSprite.alpha = state ? 1f : 0f;
        if (!notify) return;
        var previous = current;
        current = this;
        EventDelegate.Execute(onChange);
        current = previous;
    }

    protected override void OnEnable() => All.Add(this);
    protected override void OnDisable() => All.Remove(this);

    protected override void Start()
    {
        _started = true;
        _isActive = !startsActive;
        Set(startsActive, false);
    }

    protected virtual void OnClick()
    {
        if (Enabled && _started) value = !value;
    }

    void IUIClickHandler.OnClick() => OnClick();
}
