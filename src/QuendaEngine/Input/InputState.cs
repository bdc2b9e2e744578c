namespace QuendaEngine;

/// <summary>What an input source reports for one frame.</summary>
[HiddenFromScripts]
public sealed class InputState
{
    /// <summary>Keys and pointer buttons held down now.</summary>
    public readonly HashSet<KeyCode> Held = new();

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition;

    /// <summary>Scroll wheel movement this frame (positive away from the user).</summary>
    public float Scroll;

    /// <summary>Touches this frame; sources that emulate touches with the mouse fill it.</summary>
    public readonly List<Touch> Touches = new();

    /// <summary>Text typed this frame.</summary>
    public string TypedText = "";

    internal void CopyFrom(InputState other)
    {
        Held.Clear();
        Held.UnionWith(other.Held);
        PointerPosition = other.PointerPosition;
        Scroll = other.Scroll;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        TypedText = other.TypedText;
    }
}

/// <summary>Where input comes from: the desktop window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills the state for the frame that is starting.</summary>
    void Poll(InputState state);
}

/// <summary>An input source driven by code: set what is held and where the pointer is.</summary>
[HiddenFromScripts]
public sealed class ManualInputSource : IInputSource
{
    public readonly InputState Next = new();

    public void Poll(InputState state)
    {
        state.CopyFrom(Next);
        Next.Scroll = 0;
        Next.TypedText = "";
    }
}
