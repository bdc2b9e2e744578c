/*
 * Turns selection events and per-frame keyboard input into edits of one string, and draws that
 * string with a caret. The select handler sets the static Selection, and Update reads keys only
 * for the field it names. Edits go through the Value setter, which clips, stores, redraws and then
 * raises the change callbacks. That setter also moves a selected field's caret to the end, so
 * Insert and Backspace put it back afterwards.
 */
namespace QuendaEngine.UI;

/// <summary>A one-line text field: selected by a press, it takes typed text (Input.InputString), moves a blinking caret, and submits on Return.</summary>
public class UIInput : Behaviour, IUISelectHandler
{
    public enum InputKind { Standard, Password }

    private sealed class RunState
    {
        public UIInput? Current, Selection;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());

    /// <summary>The input whose callbacks are running.</summary>
    public static UIInput? Current
    {
        get => S.Value.Current;
        set => S.Value.Current = value;
    }

    /// <summary>The input being typed into.</summary>
    public static UIInput? Selection
    {
        get => S.Value.Selection;
        set => S.Value.Selection = value;
    }

    /// <summary>Shows the text.</summary>
    public UILabel? Label;
    public InputKind InputType = InputKind.Standard;
    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit;
    /// <summary>Shown while the value is empty and the field is not selected.</summary>
    public string DefaultText = "";
    public Color ActiveTextColor = Color.White;
    public Color DefaultColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color CaretColor = new(0.8f, 0.8f, 0.8f, 1f);
    /// <summary>Runs on Return.</summary>
    public List<EventDelegate> OnSubmit = new();
    /// <summary>Runs whenever the text changes.</summary>
    public List<EventDelegate> OnChange = new();

    [Serialized] private string mValue = "";
    private int _caret;
    private UITexture? _caretWidget;

    /// <summary>The text typed so far.</summary>
    public string Value
    {
        get => mValue;
        set
        {
            value ??= "";
            // Clipping comes before the equality test: with a limit of 3 and "abc" stored,
            // assigning "abcd" changes nothing and raises no callback.
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (mValue == value) return;
            mValue = value;
            // An unselected field only keeps its caret within the new text; a selected one jumps
            // to the end.
            _caret = Math.Min(_caret, mValue.Length);
            if (IsSelected) _caret = mValue.Length;
            UpdateLabel();
            Raise(OnChange);
        }
    }

    /// <summary>Whether the field is being typed into; setting it selects or deselects it.</summary>
    public bool IsSelected
    {
        get => Selection == this;
        // Selection itself changes in OnSelect, not here. Setting false on an unselected field
        // writes the selected object back, so another field stays selected.
        set => UICamera.SelectedObject = value ? GameObject : (IsSelected ? null : UICamera.SelectedObject);
    }

    /// <summary>Caret position, in characters from the start.</summary>
    public int CursorPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, mValue.Length); UpdateLabel(); }
    }

    /// <summary>Runs the submit callbacks.</summary>
    public void Submit() => Raise(OnSubmit);

    /// <summary>
    /// A deselect clears Selection only while it still names this field, so one arriving late
    /// cannot undo another field's selection.
    /// </summary>
    void IUISelectHandler.OnSelect(bool selected)
    {
        if (selected)
        {
            Selection = this;
            _caret = mValue.Length;
        }
        else if (Selection == this) Selection = null;
        UpdateLabel();
    }

    protected override void Start()
    {
        if (Label != null) Label.SupportEncoding = false;
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        if (Selection != this) return;
        // Select events skip disabled and inactive objects, so this one would never hear its deselect.
        Selection = null;
        if (UICamera.SelectedObject == GameObject) UICamera.SelectedObject = null;
        UpdateLabel();
    }

    protected override void Update()
    {
        if (Selection != this) return;
        string typed = Input.InputString;
        foreach (char c in typed)
        {
            // Control characters other than backspace and line ends are dropped, as is 127, the
            // delete character.
            if (c == '\b') Backspace();
            else if (c is '\n' or '\r') Submit();
            else if (c >= ' ' && c != 127) Insert(c);
        }
        // The key checks cover a press that put no matching character into the typed text; without
        // the Contains tests one press could act twice.
        if (!typed.Contains('\b') && Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (!typed.Contains('\n') && !typed.Contains('\r') && Input.GetKeyDown(KeyCode.Return)) Submit();
        if (Input.GetKeyDown(KeyCode.Delete) && _caret < mValue.Length) Value = mValue.Remove(_caret, 1);
        // The CursorPosition setter clamps, so moving left at 0 or right at the end stays put.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) CursorPosition = _caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) CursorPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) CursorPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) CursorPosition = mValue.Length;
        if (Input.GetKeyDown(KeyCode.Escape)) IsSelected = false;
        // Visible for the first half of each second, on unscaled time so that the time scale does
        // not affect the blink.
        if (_caretWidget != null) _caretWidget.Alpha = (Time.UnscaledTime % 1f) < 0.5f ? 1f : 0f;
    }

    private void Insert(char c)
    {
        // Checked before inserting, because the setter would otherwise clip the tail: limit 3,
        // "abc" with x inserted at 1 would become "axb".
        if (CharacterLimit > 0 && mValue.Length >= CharacterLimit) return;
        // Remembered because the setter moves the caret: x typed at 1 in "abcd" gives "axbcd" with
        // the caret at 5, then set to 2. Change callbacks run before that last step.
        int at = _caret;
        Value = mValue.Insert(at, c.ToString());
        _caret = at + 1;
        UpdateLabel();
    }

    private void Backspace()
    {
        if (_caret == 0) return;
        int at = _caret - 1;
        Value = mValue.Remove(at, 1);
        _caret = at;
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        if (Label == null) return;
        bool empty = string.IsNullOrEmpty(mValue);
        // One asterisk per character keeps caret positions equal in the masked and the real text.
        string shown = InputType == InputKind.Password ? new string('*', mValue.Length) : mValue;
        Label.Text = empty && !IsSelected ? DefaultText : shown;
        Label.Color = empty && !IsSelected ? DefaultColor : ActiveTextColor;
        UpdateCaret(shown);
    }

    private void UpdateCaret(string shown)
    {
        if (Label == null) return;
        if (!IsSelected)
        {
            // Hidden rather than destroyed, so the next selection reuses the widget.
            if (_caretWidget != null) _caretWidget.GameObject.SetActive(false);
            return;
        }
        if (_caretWidget == null)
        {
            var go = UITools.AddChild(Label.GameObject, "Caret");
            _caretWidget = go.AddComponent<UITexture>();
            _caretWidget.MainTexture = Texture2D.WhiteTexture;
            _caretWidget.Pivot = UIWidget.PivotPoint.Left;
        }
        _caretWidget.GameObject.SetActive(true);
        _caretWidget.Depth = Label.Depth + 1;
        _caretWidget.Color = CaretColor;
        _caretWidget.SetDimensions(2, Label.FontSize);
        var d = Label.DrawingDimensions;
        // The caret stands one unit after the printed width of the text before it; Min keeps the
        // slice within the shown text.
        float x = d.x + Label.CalculatePrintedSize(shown[..Math.Min(_caret, shown.Length)]).x + 1;
        _caretWidget.Transform.LocalPosition = new Vector3(x, d.w - Label.FontSize / 2f, 0);
    }

    private void Raise(List<EventDelegate> list)
    {
        // Restored afterwards because a callback may change another input and raise its callbacks
        // in turn. EventDelegate.Execute catches what callbacks throw, so the restore is still
        // reached.
        var previous = Current;
        Current = this;
        EventDelegate.Execute(list);
        Current = previous;
    }
}
