namespace QuendaEngine.UI;

/// <summary>A one-line text field: selected by a press, it takes typed text (Input.InputString), moves a blinking caret, and submits on Return.</summary>
public class UIInput : Behaviour, IUISelectHandler
{
    public enum InputType { Standard, Password }

    /// <summary>The input whose callbacks are running.</summary>
    public static UIInput? current;
    /// <summary>The input being typed into.</summary>
    public static UIInput? selection;

    /// <summary>Shows the text.</summary>
    public UILabel? label;
    public InputType inputType = InputType.Standard;
    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int characterLimit;
    /// <summary>Shown while the value is empty and the field is not selected.</summary>
    public string defaultText = "";
    public Color activeTextColor = Color.white;
    public Color defaultColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color caretColor = new(0.8f, 0.8f, 0.8f, 1f);
    /// <summary>Runs on Return.</summary>
    public List<EventDelegate> onSubmit = new();
    /// <summary>Runs whenever the text changes.</summary>
    public List<EventDelegate> onChange = new();

    [Serialized] private string mValue = "";
    private int _caret;
    private UITexture? _caretWidget;

    static UIInput() => EngineReset.Register(() => { current = null; selection = null; });

    /// <summary>The text typed so far.</summary>
    public string value
    {
        get => mValue;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (mValue == value) return;
            mValue = value;
            _caret = Math.Min(_caret, mValue.Length);
            if (isSelected) _caret = mValue.Length;
            UpdateLabel();
            Raise(onChange);
        }
    }

    /// <summary>Whether the field is being typed into; setting it selects or deselects it.</summary>
    public bool isSelected
    {
        get => selection == this;
        set => UICamera.selectedObject = value ? GameObject : (isSelected ? null : UICamera.selectedObject);
    }

    /// <summary>Caret position, in characters from the start.</summary>
    public int cursorPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, mValue.Length); UpdateLabel(); }
    }

    /// <summary>Runs the submit callbacks.</summary>
    public void Submit() => Raise(onSubmit);

    void IUISelectHandler.OnSelect(bool selected)
    {
        if (selected)
        {
            selection = this;
            _caret = mValue.Length;
        }
        else if (selection == this) selection = null;
        UpdateLabel();
    }

    protected override void Start()
    {
        if (label != null) label.supportEncoding = false;
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        if (selection != this) return;
        // Select events skip disabled and inactive objects, so this one would never hear its deselect.
        selection = null;
        if (UICamera.selectedObject == GameObject) UICamera.selectedObject = null;
        UpdateLabel();
    }

    protected override void Update()
    {
        if (selection != this) return;
        string typed = Input.InputString;
        foreach (char c in typed)
        {
            if (c == '\b') Backspace();
            else if (c is '\n' or '\r') Submit();
            else if (c >= ' ' && c != 127) Insert(c);
        }
        if (!typed.Contains('\b') && Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (!typed.Contains('\n') && !typed.Contains('\r') && Input.GetKeyDown(KeyCode.Return)) Submit();
        if (Input.GetKeyDown(KeyCode.Delete) && _caret < mValue.Length) value = mValue.Remove(_caret, 1);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) cursorPosition = _caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) cursorPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) cursorPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) cursorPosition = mValue.Length;
        if (Input.GetKeyDown(KeyCode.Escape)) isSelected = false;
        if (_caretWidget != null) _caretWidget.alpha = (Time.UnscaledTime % 1f) < 0.5f ? 1f : 0f;
    }

    private void Insert(char c)
    {
        if (characterLimit > 0 && mValue.Length >= characterLimit) return;
        int at = _caret;
        value = mValue.Insert(at, c.ToString());
        _caret = at + 1;
        UpdateLabel();
    }

    private void Backspace()
    {
        if (_caret == 0) return;
        int at = _caret - 1;
        value = mValue.Remove(at, 1);
        _caret = at;
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        if (label == null) return;
        bool empty = string.IsNullOrEmpty(mValue);
        string shown = inputType == InputType.Password ? new string('*', mValue.Length) : mValue;
        label.text = empty && !isSelected ? defaultText : shown;
        label.color = empty && !isSelected ? defaultColor : activeTextColor;
        UpdateCaret(shown);
    }

    private void UpdateCaret(string shown)
    {
        if (label == null) return;
        if (!isSelected)
        {
            if (_caretWidget != null) _caretWidget.GameObject.SetActive(false);
            return;
        }
        if (_caretWidget == null)
        {
            var go = UITools.AddChild(label.GameObject, "Caret");
            _caretWidget = go.AddComponent<UITexture>();
            _caretWidget.mainTexture = Texture2D.whiteTexture;
            _caretWidget.pivot = UIWidget.Pivot.Left;
        }
        _caretWidget.GameObject.SetActive(true);
        _caretWidget.depth = label.depth + 1;
        _caretWidget.color = caretColor;
        _caretWidget.SetDimensions(2, label.fontSize);
        var d = label.drawingDimensions;
        float x = d.x + label.CalculatePrintedSize(shown[..Math.Min(_caret, shown.Length)]).x + 1;
        _caretWidget.Transform.LocalPosition = new Vector3(x, d.w - label.fontSize / 2f, 0);
    }

    private void Raise(List<EventDelegate> list)
    {
        var previous = current;
        current = this;
        EventDelegate.Execute(list);
        current = previous;
    }
}
