namespace QuendaEngine;

/// <summary>Keys, pointer, touches and axes, as of the current frame.</summary>
public static class Input
{
    private static InputState _now = new();
    private static InputState _before = new();

    /// <summary>Where input comes from; none means nothing is ever pressed.</summary>
    [HiddenFromScripts]
    public static IInputSource? Source
    {
        get => EngineBackend.Current.Input;
        set => EngineBackend.Swap(b => b with { Input = value });
    }

    internal static void BeginFrame()
    {
        (_before, _now) = (_now, _before);
        if (Source != null) Source.Poll(_now);
        else
        {
            _now.Held.Clear();
            _now.Touches.Clear();
            _now.Scroll = 0;
            _now.TypedText = "";
        }
    }

    // ---- Keys and buttons ----

    public static bool GetKey(KeyCode key) => _now.Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => _now.Held.Contains(key) && !_before.Held.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !_now.Held.Contains(key) && _before.Held.Contains(key);
    public static bool AnyKey => _now.Held.Count > 0;

    /// <summary>Pointer button 0 (left), 1 (right), 2 (middle).</summary>
    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector3 MousePosition => new(_now.PointerPosition.x, _now.PointerPosition.y, 0);

    /// <summary>Text typed this frame.</summary>
    public static string InputString => _now.TypedText;

    // ---- Touches ----

    public static int TouchCount => _now.Touches.Count;
    public static Touch GetTouch(int index) => _now.Touches[index];
    public static IReadOnlyList<Touch> Touches => _now.Touches;

    // ---- Axes ----

    /// <summary>"Horizontal" and "Vertical" from arrows/WASD (-1..1), "Mouse ScrollWheel" from the wheel.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Axis(KeyCode.RightArrow, KeyCode.D) - Axis(KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => Axis(KeyCode.UpArrow, KeyCode.W) - Axis(KeyCode.DownArrow, KeyCode.S),
        "Mouse ScrollWheel" => _now.Scroll,
        "Mouse X" => _now.PointerPosition.x - _before.PointerPosition.x,
        "Mouse Y" => _now.PointerPosition.y - _before.PointerPosition.y,
        _ => 0f,
    };

    private static float Axis(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    internal static void Reset()
    {
        _now = new InputState();
        _before = new InputState();
        Source = null;
    }
}
