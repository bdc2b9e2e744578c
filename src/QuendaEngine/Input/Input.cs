/*
 * Answers key, pointer, touch and axis queries from two snapshots, this frame's and the previous
 * one's, kept together in a context slot. BeginFrame swaps them and has the backend's source
 * refill the current one, so it must run once per frame, before the queries. Held keys, touches
 * and text come from the current snapshot alone, while key edges and mouse movement compare both.
 */
namespace QuendaEngine;

/// <summary>Keys, pointer, touches and axes, as of the current frame.</summary>
public static class Input
{
    private sealed class State
    {
        public InputState Now = new(), Before = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static InputState Now => S.Value.Now;

    /// <summary>Where input comes from; none means nothing is ever pressed.</summary>
    [HiddenFromScripts]
    public static IInputSource? Source
    {
        get => EngineBackend.Current.Input;
        set => EngineBackend.Swap(b => b with { Input = value });
    }

    internal static void BeginFrame()
    {
        // Swapping reuses both objects without allocating, but leaves two-frame-old input in Now,
        // which the code below must overwrite.
        var s = S.Value;
        (s.Before, s.Now) = (s.Now, s.Before);
        var now = s.Now;
        if (Source is { } source) source.Poll(now);
        else
        {
            // Before still has the last held keys, so losing the source reports each as released
            // for one frame.
            now.Held.Clear();
            now.Touches.Clear();
            now.Scroll = 0;
            now.TypedText = "";
        }
    }

    // ---- Keys and buttons ----

    public static bool GetKey(KeyCode key) => Now.Held.Contains(key);
    public static bool GetKeyDown(KeyCode key)
    {
        // A key held in frames 5 and 6 gives true in 5 only, since Before has it by 6.
        var s = S.Value;
        return s.Now.Held.Contains(key) && !s.Before.Held.Contains(key);
    }

    public static bool GetKeyUp(KeyCode key)
    {
        var s = S.Value;
        return !s.Now.Held.Contains(key) && s.Before.Held.Contains(key);
    }

    public static bool AnyKey => Now.Held.Count > 0;

    /// <summary>Pointer button 0 (left), 1 (right), 2 (middle).</summary>
    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector3 MousePosition
    {
        get
        {
            var p = Now.PointerPosition;
            return new(p.x, p.y, 0);
        }
    }

    /// <summary>Text typed this frame.</summary>
    public static string InputString => Now.TypedText;

    // ---- Touches ----

    public static int TouchCount => Now.Touches.Count;
    public static Touch GetTouch(int index) => Now.Touches[index];
    /// <summary>
    /// This list is refilled two frames later, so copy it to keep its touches.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => Now.Touches;

    // ---- Axes ----

    /// <summary>"Horizontal" and "Vertical" from arrows/WASD (-1..1), "Mouse ScrollWheel" from the wheel.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Axis(KeyCode.RightArrow, KeyCode.D) - Axis(KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => Axis(KeyCode.UpArrow, KeyCode.W) - Axis(KeyCode.DownArrow, KeyCode.S),
        "Mouse ScrollWheel" => Now.Scroll,
        "Mouse X" => Now.PointerPosition.x - S.Value.Before.PointerPosition.x,
        "Mouse Y" => Now.PointerPosition.y - S.Value.Before.PointerPosition.y,
        _ => 0f,
    };

    /// <summary>
    /// Two keys for one direction still give 1, and opposite directions cancel: 1 - 1 = 0.
    /// </summary>
    private static float Axis(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;
}
