using QuendaEngine;

namespace Pelko.App;

/// <summary>
/// Sits between the window's input and the game: while the console is open the keyboard and the typed text go
/// to the console only (pointer and touches still reach the game); the backquote key, the console's own, never does.
/// </summary>
public sealed class ConsoleInputGate : IInputSource
{
    private readonly IInputSource? _inner;

    public ConsoleInputGate(IInputSource? inner) => _inner = inner;

    /// <summary>True while the console takes the keyboard.</summary>
    public bool Capturing { get; set; }

    /// <summary>Keys held this frame and the text typed this frame, as the window gave them.</summary>
    public readonly HashSet<KeyCode> Held = new();
    public string Typed { get; private set; } = "";

    public void Poll(InputState state)
    {
        if (_inner != null) _inner.Poll(state);
        else state.Held.Clear();
        Held.Clear();
        Held.UnionWith(state.Held);
        Typed = state.TypedText.Replace("`", "", StringComparison.Ordinal);
        state.Held.Remove(KeyCode.BackQuote);
        state.TypedText = state.TypedText.Replace("`", "", StringComparison.Ordinal);
        if (!Capturing) return;
        state.Held.RemoveWhere(k => k is < KeyCode.Mouse0 or > KeyCode.Mouse2);
        state.TypedText = "";
    }
}
