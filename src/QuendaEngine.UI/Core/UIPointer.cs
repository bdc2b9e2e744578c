namespace QuendaEngine.UI;

/// <summary>The mouse or one finger, as the event system tracks it between frames.</summary>
public sealed class UIPointer
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public int Id;
    /// <summary>Screen position (pixels, origin bottom-left) now and in the last frame.</summary>
    public Vector2 Pos, LastPos;
    /// <summary>Movement this frame and since the press.</summary>
    public Vector2 Delta, TotalDelta;
    /// <summary>The object under the pointer now.</summary>
    public GameObject? Current;
    /// <summary>The object pressed, until the pointer comes up.</summary>
    public GameObject? Pressed;
    /// <summary>The object the drag is over, for drag-over and drag-out.</summary>
    public GameObject? DragOver;
    /// <summary>The camera that saw the press.</summary>
    public Camera? PressedCamera;
    /// <summary>True once the pointer moved past the drag threshold.</summary>
    public bool DragStarted;
    /// <summary>False once the pointer moved too far for the press to count as a click.</summary>
    public bool ClickNotification;
    /// <summary>Real time of the last click, for double clicks.</summary>
    public float ClickTime = -1f;

    public bool IsMouse => Id < 0;
}
