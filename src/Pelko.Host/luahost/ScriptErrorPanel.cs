/*
 * Draws the latest script error as a dark full-screen overlay. Show is the way in: it makes a
 * kept-alive object carrying this component when there is none, then Display builds the widgets on
 * first need and fills in the texts. Update polls the keys and the mouse and calls Hide, which
 * only deactivates the UI root, so the same widgets serve the next error. The current panel is
 * held in the State of slot S, and OnDestroy clears it there.
 */
using Kelvo.Lua;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>
/// Script errors a developer can see: the message and the traceback over the game, on a UI root of its
/// own above every other camera. The game keeps running under it; Esc, Enter or a click closes it, and
/// the next error opens it again. The log already has the same text.
/// </summary>
public sealed class ScriptErrorPanel : Behaviour, ISurvivesReload
{
    public const float CameraDepth = 1000f;
    private const int MaxTracebackLines = 14;

    private sealed class State
    {
        public ScriptErrorPanel? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static ScriptErrorPanel? Instance { get => S.Value.Instance; private set => S.Value.Instance = value; }

    /// <summary>The error shown last, and how many were reported since the panel last closed.</summary>
    public LuaScriptError? Error { get; private set; }
    public int Count { get; private set; }
    public bool IsShown => _root != null && _root.ActiveSelf;

    private GameObject? _root;
    private UILabel? _title, _message, _traceback;
    public const string HintText = "Esc, Enter or a click closes this panel; the game goes on.";
    /// <summary>
    /// Frame of the latest Display; Update ignores input during it, so the click or key release
    /// that set off the error can't close the panel at once.
    /// </summary>
    private int _shownFrame;

    /// <summary>Shows an error, making the panel on first use.</summary>
    public static void Show(LuaScriptError error)
    {
        if (Instance == null)
        {
            var go = new GameObject("ScriptErrorPanel");
            go.KeepAlive();
            Instance = go.AddComponent<ScriptErrorPanel>();
        }
        Instance.Display(error);
    }

    private void Display(LuaScriptError error)
    {
        if (_root == null) Build();
        // Errors add up only while the panel stays open: three in a row title it "Lua script error
        // (3)", and the first one after Hide starts again at 1 without a number.
        Count = IsShown ? Count + 1 : 1;
        Error = error;
        _root!.SetActive(true);
        _shownFrame = Time.FrameCount;
        _title!.Text = Count > 1 ? $"Lua script error ({Count})" : "Lua script error";
        _message!.Text = error.Message;
        _traceback!.Text = Trim(error.Traceback);
    }

    /// <summary>
    /// Error is left in place, so the last error can still be read after closing.
    /// </summary>
    public void Hide()
    {
        _root?.SetActive(false);
        Count = 0;
    }

    protected override void Update()
    {
        if (!IsShown || Time.FrameCount == _shownFrame) return;
        if (Input.GetKeyUp(KeyCode.Escape) || Input.GetKeyUp(KeyCode.Return) || Input.GetMouseButtonUp(0)) Hide();
    }

    private void Build()
    {
        var panel = UITools.CreateUI(UITools.UILayer, CameraDepth);
        panel.Depth = 10000;
        _root = panel.GameObject;
        _root.Name = "ScriptErrorRoot";
        // The parent matters to ScriptReload: it skips this object for ISurvivesReload and
        // destroys only objects without a parent or directly under a host object. A UI root left
        // at top level would be destroyed on reload while _root still pointed at it.
        _root.Transform.SetParent(Transform, false);
        var font = Font.FindSystemFont(needCjk: true);

        var shade = Place<UITexture>(_root, "Shade", new Rect(-640, -360, 1280, 720), 0);
        shade.MainTexture = Texture2D.WhiteTexture;
        shade.Color = new Color(0.08f, 0.02f, 0.03f, 0.88f);
        var bar = Place<UITexture>(_root, "Bar", new Rect(-640, 300, 1280, 60), 1);
        bar.MainTexture = Texture2D.WhiteTexture;
        bar.Color = new Color(0.75f, 0.1f, 0.12f, 1f);

        _title = Label(_root, "Title", new Rect(-610, 296, 1220, 52), font, 30, Color.White);
        _message = Label(_root, "Message", new Rect(-610, 200, 1220, 90), font, 24, new Color(1f, 0.85f, 0.4f, 1f));
        _traceback = Label(_root, "Traceback", new Rect(-610, -300, 1220, 490), font, 18, new Color(0.9f, 0.9f, 0.9f, 1f));
        Label(_root, "Hint", new Rect(-610, -350, 1220, 40), font, 18, new Color(0.65f, 0.65f, 0.65f, 1f)).Text = HintText;
    }

    private static UILabel Label(GameObject parent, string name, Rect spot, Font? font, int size, Color color)
    {
        var label = Place<UILabel>(parent, name, spot, 2, UIWidget.PivotPoint.TopLeft);
        label.TrueTypeFont = font;
        label.FontSize = size;
        label.Color = color;
        label.OverflowMethod = UILabel.Overflow.ClampContent;
        label.Alignment = UILabel.TextAlignment.Left;
        // Script text is shown as it is, never read as label markup.
        label.SupportEncoding = false;
        return label;
    }

    /// <summary>
    /// Spot gives the lower-left corner and size, with y upwards and the origin mid-screen. The
    /// pivot must be set before its offset is read: an offset of (0.5, 0.5) puts the shade at (0,
    /// 0), and (0, 1) puts the title at (-610, 348).
    /// </summary>
    private static T Place<T>(GameObject parent, string name, Rect spot, int depth, UIWidget.PivotPoint pivot = UIWidget.PivotPoint.Center) where T : UIWidget, new()
    {
        var go = UITools.AddChild(parent, name);
        var widget = go.AddComponent<T>();
        widget.Pivot = pivot;
        var po = widget.PivotOffset;
        go.Transform.LocalPosition = new Vector3(spot.X + po.x * spot.Width, spot.Y + po.y * spot.Height, 0);
        widget.SetDimensions((int)spot.Width, (int)spot.Height);
        widget.Depth = depth;
        return widget;
    }

    /// <summary>
    /// Keeps the first 14 lines so that the text fits its label: 20 lines become 14 and "... 6
    /// more". An empty traceback stays empty.
    /// </summary>
    private static string Trim(string traceback)
    {
        var lines = traceback.Replace("\t", "    ", StringComparison.Ordinal).Split('\n');
        if (lines.Length <= MaxTracebackLines) return string.Join('\n', lines);
        return string.Join('\n', lines.Take(MaxTracebackLines)) + $"\n    ... {lines.Length - MaxTracebackLines} more";
    }

    /// <summary>
    /// Only the current panel clears the reference; the next Show then makes a new one.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
