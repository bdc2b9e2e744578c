namespace QuendaEngine.UI;

/// <summary>A check box or, with a group number, a radio button: clicking flips its value and shows or hides its active sprite.</summary>
public class UIToggle : Behaviour, IUIClickHandler
{
    private sealed class RunState
    {
        public readonly List<UIToggle> All = new();
        public UIToggle? Current;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());
    private static List<UIToggle> All => S.Value.All;

    /// <summary>The toggle whose change callbacks are running.</summary>
    public static UIToggle? Current
    {
        get => S.Value.Current;
        set => S.Value.Current = value;
    }

    /// <summary>Toggles with the same non-zero group are exclusive.</summary>
    public int Group;
    /// <summary>Shown (alpha 1) while the value is true, hidden (alpha 0) otherwise.</summary>
    public UIWidget? ActiveSprite;
    /// <summary>The value at start.</summary>
    public bool StartsActive;
    /// <summary>In a group, whether clicking the active toggle may turn it off.</summary>
    public bool OptionCanBeNone;
    /// <summary>Runs when the value changes.</summary>
    public List<EventDelegate> OnChange = new();

    private bool _isActive;
    private bool _started;

    /// <summary>The toggle's value.</summary>
    public bool Value
    {
        get => _started ? _isActive : StartsActive;
        set
        {
            if (!_started) StartsActive = value;
            else if (Group == 0 || value || OptionCanBeNone) Set(value, true);
        }
    }

    /// <summary>The active toggle of a group, or null.</summary>
    public static UIToggle? GetActiveToggle(int group) => All.Find(t => t.Group == group && t.Value);

    /// <summary>Sets the value; in a group, turning on turns the others off.</summary>
    public void Set(bool state, bool notify)
    {
        if (!_started)
        {
            StartsActive = state;
            return;
        }
        if (_isActive == state) return;
        if (state && Group != 0)
            foreach (var other in All.ToArray())
                if (other != this && other.Group == Group && other._isActive) other.Set(false, notify);
        _isActive = state;
        if (ActiveSprite != null) ActiveSprite.Alpha = state ? 1f : 0f;
        if (!notify) return;
        var previous = Current;
        Current = this;
        EventDelegate.Execute(OnChange);
        Current = previous;
    }

    protected override void OnEnable() => All.Add(this);
    protected override void OnDisable() => All.Remove(this);

    protected override void Start()
    {
        _started = true;
        _isActive = !StartsActive;
        Set(StartsActive, false);
    }

    protected virtual void OnClick()
    {
        if (Enabled && _started) Value = !Value;
    }

    void IUIClickHandler.OnClick() => OnClick();
}
