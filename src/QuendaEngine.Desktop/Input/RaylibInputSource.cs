using System.Text;
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>Reads keys, pointer, wheel, typed text and emulated touches from the raylib window.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>Held with the left button, this key adds the mirrored second finger.</summary>
    public const KeyCode MirrorModifier = KeyCode.LeftControl;

    private readonly TouchEmulator _touches = new();
    private readonly StringBuilder _typed = new();

    public void Poll(InputState state)
    {
        state.Held.Clear();
        foreach (var (code, key) in KeyMap.Keys)
            if (Raylib.IsKeyDown(key)) state.Held.Add(code);
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) state.Held.Add(KeyCode.Mouse0);
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) state.Held.Add(KeyCode.Mouse1);
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) state.Held.Add(KeyCode.Mouse2);

        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = new Vector2(mouse.X, Screen.Height - mouse.Y);
        state.Scroll = Raylib.GetMouseWheelMove();
        state.TypedText = ReadTypedText();

        bool mirror = state.Held.Contains(MirrorModifier) || state.Held.Contains(KeyCode.RightControl);
        _touches.Step(state.Held.Contains(KeyCode.Mouse0), state.PointerPosition, mirror, new Vector2(Screen.Width, Screen.Height), state.Touches);
    }

    /// <summary>Characters typed since the last poll, with backspace as '\b' and enter as '\n' as text inputs expect.</summary>
    private string ReadTypedText()
    {
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _typed.Append('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) _typed.Append('\n');
        return _typed.Length == 0 ? "" : _typed.ToString();
    }
}
