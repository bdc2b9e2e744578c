/*
 * Draws a Lua console over the running game and feeds it from the keyboard. Awake puts a gate in
 * front of the current input source and subscribes to the log; Update reads keys from that gate
 * and calls Submit, Complete or Recall. Submit and Complete first go through Install, which loads
 * the Lua helper whenever the script state is a new one. Echoed input, results, prints and log
 * lines all pass through Add into one list, which OnOverlay draws from the newest upwards.
 */
using Kelvo.Lua;
using Pelko;
using QuendaEngine;

namespace Pelko.App;

/// <summary>
/// The in-window Lua console of a dev run: the backquote key opens and closes it. A line is evaluated in the
/// game's state (an expression or "=expr" prints its values, tables readably within limits); an unfinished
/// chunk continues on the next line; Up/Down walk the history, Tab completes globals and fields. Print output,
/// log lines and errors with their traceback appear in it; the game keeps running underneath.
/// </summary>
public sealed class LuaConsole : Behaviour, ISurvivesReload
{
    /// <summary>
    /// Counts single rows after splitting at line breaks, so one long traceback uses up many; the
    /// oldest go first.
    /// </summary>
    public const int MaxLines = 400;
    private const int FontSize = 16, LineHeight = 18, Margin = 8;

    private readonly List<(string Text, Color Color)> _lines = new();
    private readonly List<string> _history = new();
    /// <summary>
    /// Keys held at the previous Update, against which a new press is told from a key kept down.
    /// </summary>
    private readonly HashSet<KeyCode> _before = new();
    /// <summary>
    /// Runs from 0 to the history's count; the count itself stands for the empty line after the
    /// newest entry.
    /// </summary>
    private int _historyAt;
    /// <summary>
    /// The text of an unfinished chunk so far, without the line being typed; empty when the next
    /// line starts afresh.
    /// </summary>
    private string _pending = "";
    private ConsoleInputGate? _gate;
    /// <summary>
    /// The state that holds the helper and that _eval and _complete belong to.
    /// </summary>
    private LuaState? _installed;
    private LuaFunction? _eval, _complete;
    /// <summary>
    /// Kept in a field so that OnDestroy unsubscribes the same delegate.
    /// </summary>
    private ConsoleLog.LogHook? _hook;

    public static readonly Color TextColor = new(0.88f, 0.9f, 0.92f, 1f);
    public static readonly Color InputColor = new(1f, 0.86f, 0.4f, 1f);
    public static readonly Color ErrorColor = new(1f, 0.45f, 0.42f, 1f);
    public static readonly Color Background = new(0.03f, 0.04f, 0.07f, 0.88f);

    public bool IsOpen { get; private set; }

    /// <summary>The state lines are evaluated in: the game's.</summary>
    public Func<LuaState?> StateSource { get; set; } = () => KelvoEngine.Singleton?.GetLuaState();

    /// <summary>The line being typed.</summary>
    public string Line { get; set; } = "";

    /// <summary>The text shown, oldest first.</summary>
    public IReadOnlyList<(string Text, Color Color)> Lines => _lines;

    protected override void Awake()
    {
        // The gate wraps the source set at this moment, so DevScene sets a test run's input before
        // it adds the console.
        _gate = new ConsoleInputGate(Input.Source);
        Input.Source = _gate;
        _hook = (text, stack, kind) =>
        {
            Add(text, kind == LogKind.Log ? TextColor : ErrorColor);
            // The pattern covers both kinds before the && applies, so the stack is added for
            // either one only when it has text.
            if (kind is LogKind.Error or LogKind.Exception && stack.Length > 0) Add(stack.TrimEnd(), ErrorColor);
        };
        ConsoleLog.MessageReceived += _hook;
    }

    public void Open(bool open)
    {
        IsOpen = open;
        if (_gate != null) _gate.Capturing = open;
    }

    protected override void Update()
    {
        if (_gate == null) return;
        var held = _gate.Held;
        bool Pressed(KeyCode k) => held.Contains(k) && !_before.Contains(k);
        // The frame that toggles the console skips the branch below, so the backquote typed in it
        // does not land in the line.
        if (Pressed(KeyCode.BackQuote)) Open(!IsOpen);
        else if (IsOpen)
        {
            // Typed text is taken before the keys are handled, so characters arriving in the same
            // frame as Return are submitted with it.
            Line += _gate.Typed;
            if (Pressed(KeyCode.Backspace) && Line.Length > 0) Line = Line[..^1];
            if (Pressed(KeyCode.UpArrow)) Recall(-1);
            if (Pressed(KeyCode.DownArrow)) Recall(1);
            if (Pressed(KeyCode.Tab)) Complete();
            if (Pressed(KeyCode.Return)) Submit();
            if (Pressed(KeyCode.Escape)) Open(false);
        }
        // Updated while closed too; otherwise a key held since before the opening would count as a
        // fresh press.
        _before.Clear();
        _before.UnionWith(held);
    }

    /// <summary>Evaluates the typed line (with what an unfinished chunk left before it).</summary>
    public void Submit()
    {
        string line = Line;
        Line = "";
        Add((_pending.Length == 0 ? "> " : ">> ") + line, InputColor);
        if (line.Length > 0 && (_history.Count == 0 || _history[^1] != line)) _history.Add(line);
        _historyAt = _history.Count;
        // An unfinished chunk is compiled again from its start: "for i = 1, 2 do", then
        // "print(i)", each leave it pending, and "end" makes it run.
        string chunk = _pending.Length == 0 ? line : _pending + "\n" + line;
        if (chunk.Trim().Length == 0) return;
        if (!Install())
        {
            Add("no script state is running", ErrorColor);
            _pending = "";
            return;
        }
        string result;
        try
        {
            result = _eval!.Invoke<string, string>(chunk) ?? "e";
        }
        catch (LuaScriptException e)
        {
            result = "e" + e.Error;
        }
        // The first character is the reply's kind. A bare "o", from a chunk that returns nothing,
        // has length 1 and adds no row.
        _pending = result == "m" ? chunk : "";
        if (result.Length > 1) Add(result[1..], result[0] == 'e' ? ErrorColor : TextColor);
    }

    /// <summary>Completes the name at the end of the line: at once when one fits, to the common part otherwise, listing the candidates.</summary>
    public void Complete()
    {
        if (!Install()) return;
        string found = _complete!.Invoke<string, string>(Line) ?? "";
        if (found.Length == 0) return;
        var names = found.Split(' ');
        // Steps back over the last name only: "Kelvo.Con" gives cut 6 and typed "Con", so the path
        // before it stays.
        int cut = Line.Length;
        while (cut > 0 && (char.IsLetterOrDigit(Line[cut - 1]) || Line[cut - 1] == '_')) cut--;
        string typed = Line[cut..];
        // Folds the names to their shared beginning: "pairs" and "pcall" give "p". A single name
        // comes out whole.
        string common = names.Aggregate((a, b) => a[..Enumerable.Range(0, Math.Min(a.Length, b.Length)).TakeWhile(i => a[i] == b[i]).Count()]);
        if (common.Length > typed.Length) Line = Line[..cut] + common;
        if (names.Length > 1) Add(string.Join("  ", names.Take(60)) + (names.Length > 60 ? $"  ... ({names.Length - 60} more)" : ""), TextColor);
    }

    private void Recall(int step)
    {
        if (_history.Count == 0) return;
        // With three entries the index rests at 3; Up moves it to 2, the newest, and Down returns
        // to 3 and an empty line.
        _historyAt = Math.Clamp(_historyAt + step, 0, _history.Count);
        Line = _historyAt < _history.Count ? _history[_historyAt] : "";
    }

    // The helper goes into each new state: a reload replaces the state.
    private bool Install()
    {
        var state = StateSource();
        if (state == null || state.IsDisposed) return false;
        if (ReferenceEquals(state, _installed)) return true;
        // Both callbacks are registered before any chunk can run, because eval and complete look
        // them up in the Kelvo table when called.
        state.SetFunction("Kelvo.ConsolePrint", call =>
        {
            Add(call.String(1), TextColor);
            return 0;
        });
        // Names are joined by spaces because the Lua side splits them at whitespace.
        state.SetFunction("Kelvo.ConsoleMembers", call =>
            call.Get<object?>(1) is { } obj ? call.Push(string.Join(' ', LuaStubs.MemberNames(state, obj.GetType()))) : call.Push(""));
        if (!state.DoString(ConsoleLua.Source, "kelvo.console")) return false;
        _eval = state.GetFunction("Kelvo.Console.eval");
        _complete = state.GetFunction("Kelvo.Console.complete");
        _installed = state;
        return _eval != null && _complete != null;
    }

    private void Add(string text, Color color)
    {
        // Each stored entry is one drawn row, which the row count in OnOverlay relies on.
        foreach (var part in text.Replace("\t", "    ", StringComparison.Ordinal).Split('\n')) _lines.Add((part, color));
        if (_lines.Count > MaxLines) _lines.RemoveRange(0, _lines.Count - MaxLines);
    }

    protected override void OnOverlay()
    {
        if (!IsOpen) return;
        float width = Screen.Width, height = Math.Max(120, Screen.Height * 0.62f);
        Overlay.Box(new Rect(0, 0, width, height), Background);
        var text = new OverlayStyle { FontSize = FontSize, TextColor = TextColor };
        // One row is kept back for the prompt: at the minimum height of 120, 104 / 18 gives 5,
        // less one leaves 4.
        int rows = (int)((height - 2 * Margin) / LineHeight) - 1;
        float y = height - Margin - LineHeight;
        // The cursor shows for the first half of each second of unscaled time, so it blinks
        // whatever the game's time scale.
        string prompt = (_pending.Length == 0 ? "> " : ">> ") + Line + (Time.UnscaledTime % 1 < 0.5 ? "_" : "");
        Overlay.Label(new Rect(Margin, y, width - 2 * Margin, LineHeight), prompt, new OverlayStyle { FontSize = FontSize, TextColor = InputColor });
        for (int i = _lines.Count - 1; i >= 0 && rows > 0; i--, rows--)
        {
            y -= LineHeight;
            text.TextColor = _lines[i].Color;
            Overlay.Label(new Rect(Margin, y, width - 2 * Margin, LineHeight), _lines[i].Text, text);
        }
    }

    protected override void OnDestroy()
    {
        if (_hook != null) ConsoleLog.MessageReceived -= _hook;
        // A source that has since replaced the gate is left in place.
        if (ReferenceEquals(Input.Source, _gate)) Input.Source = null;
    }
}
