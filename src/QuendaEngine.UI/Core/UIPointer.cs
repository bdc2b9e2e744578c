namespace QuendaEngine.UI;

/// <summary>The mouse or one finger, as the event system tracks it between frames.</summary>
public sealed class UIPointer
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public int id;
    /// <summary>Screen position (pixels, origin bottom-left) now and in the last frame.</summary>
    public Vector2 pos, lastPos;
    /// <summary>Movement this frame and since the press.</summary>
    public Vector2 delta, totalDelta;
    /// <summary>The object under the pointer now.</summary>
    public GameObject? current;
    /// <summary>The object pressed, until the pointer comes up.</summary>
    public GameObject? pressed;
    /// <summary>The object the drag is over, for drag-over and drag-out.</summary>
    public GameObject? dragOver;
    /// <summary>The camera that saw the press.</summary>
    public Camera? pressedCamera;
    /// <summary>True once the pointer moved past the drag threshold.</summary>
    public bool dragStarted;
    /// <summary>False once the pointer moved too far for the press to count as a click.</summary>
    public bool clickNotification;
    /// <summary>Real time of the last click, for double clicks.</summary>
    public float clickTime = -1f;

    public bool isMouse => id < 0;
}
