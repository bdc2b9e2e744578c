namespace QuendaEngine.UI;

/// <summary>
/// The event system, on a camera that draws a UI layer. Every frame it casts the mouse and
/// each touch through the UI cameras against box colliders and sends hover, press, click,
/// drag, drop, select and scroll events to the components on the hit object. Of overlapping
/// hits the one drawn on top (panel depth, then widget depth) wins.
/// </summary>
public partial class UICamera : Behaviour
{
    private sealed class RunState
    {
        public readonly List<UICamera> Cameras = new();
        public int Serial;
        public UICamera? Current;
        public Camera? CurrentCamera;
        public UIPointer? CurrentTouch;
        public Vector2 LastEventPosition;
        public RaycastHit LastHit;
        public GameObject? HoveredObject, Selected;
        public bool IsOverUI;
        public readonly UIPointer MousePointer = new() { Id = -1 };
        public readonly Dictionary<int, UIPointer> Touches = new();
        public readonly List<int> EndedTouches = new();
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());
    private static List<UICamera> Cameras => S.Value.Cameras;

    /// <summary>Layers that receive events; -1 means the camera's culling mask.</summary>
    public int EventReceiverMask = -1;
    public bool UseMouse = true;
    public bool UseTouch = true;
    /// <summary>Pixels the mouse must move while pressed before a drag starts.</summary>
    public float MouseDragThreshold = 4f;
    /// <summary>Pixels the mouse may move while pressed and still click.</summary>
    public float MouseClickThreshold = 10f;
    public float TouchDragThreshold = 40f;
    public float TouchClickThreshold = 40f;
    /// <summary>Longest ray; 0 or less means the camera's depth range.</summary>
    public float RangeDistance = -1f;

    private Camera? _camera;
    private int _order;

    // ---- Registry ----

    /// <summary>Enabled UI cameras, highest camera depth first.</summary>
    public static IReadOnlyList<UICamera> List => Cameras;

    /// <summary>The camera component beside this one.</summary>
    public Camera CachedCamera => _camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException($"UICamera on '{Name}' needs a Camera");

    /// <summary>The camera of the first UI camera: the main UI camera.</summary>
    public static Camera? MainCamera => Cameras.Count > 0 ? Cameras[0].CachedCamera : null;

    /// <summary>The UI camera whose camera draws a layer, or null.</summary>
    public static UICamera? FindCameraForLayer(int layer)
    {
        foreach (var c in Cameras)
            if (c.CachedCamera.DrawsLayer(layer)) return c;
        return null;
    }

    // ---- Event state ----

    /// <summary>The UI camera sending events now.</summary>
    public static UICamera? Current
    {
        get => S.Value.Current;
        private set => S.Value.Current = value;
    }

    /// <summary>The camera that saw the current event.</summary>
    public static Camera? CurrentCamera
    {
        get => S.Value.CurrentCamera;
        private set => S.Value.CurrentCamera = value;
    }

    /// <summary>The pointer of the current event.</summary>
    public static UIPointer? CurrentTouch
    {
        get => S.Value.CurrentTouch;
        private set => S.Value.CurrentTouch = value;
    }

    /// <summary>-1 for the mouse, else the finger of the current event.</summary>
    public static int CurrentTouchID => CurrentTouch?.Id ?? -1;

    /// <summary>Screen position of the last event.</summary>
    public static Vector2 LastEventPosition
    {
        get => S.Value.LastEventPosition;
        private set => S.Value.LastEventPosition = value;
    }

    /// <summary>The last ray-cast hit.</summary>
    public static RaycastHit LastHit
    {
        get => S.Value.LastHit;
        private set => S.Value.LastHit = value;
    }

    /// <summary>The object under the mouse.</summary>
    public static GameObject? HoveredObject
    {
        get => S.Value.HoveredObject;
        private set => S.Value.HoveredObject = value;
    }

    /// <summary>True while the mouse or a finger is over an object that receives events.</summary>
    public static bool IsOverUI
    {
        get => S.Value.IsOverUI;
        private set => S.Value.IsOverUI = value;
    }

    /// <summary>The selected object (a pressed one; text inputs type while selected). Setting it sends select events.</summary>
    public static GameObject? SelectedObject
    {
        get => S.Value.Selected;
        set
        {
            var s = S.Value;
            if (s.Selected == value) return;
            var old = s.Selected;
            s.Selected = value;
            if (old != null) Notify(old, h => (h as IUISelectHandler)?.OnSelect(false));
            if (value != null) Notify(value, h => (h as IUISelectHandler)?.OnSelect(true));
        }
    }

    /// <summary>True when the mouse is over the object.</summary>
    public static bool IsHighlighted(GameObject? go) => go != null && HoveredObject == go;

    // ---- Ray casts ----

    // Reused by this camera's casts: the pointer is cast each frame.
    private readonly List<RaycastHit> _hits = new();

    /// <summary>Casts a screen point through the UI cameras; true with <see cref="LastHit"/> set when an event receiver is hit.</summary>
    public static bool Raycast(Vector3 screenPos)
    {
        foreach (var ui in Cameras)
        {
            var camera = ui.CachedCamera;
            if (!ui.IsActiveAndEnabled || !camera.PixelRect.Contains(new Vector2(screenPos.x, screenPos.y))) continue;
            var ray = camera.ScreenPointToRay(screenPos);
            int mask = ui.EventReceiverMask == -1 ? camera.CullingMask : ui.EventReceiverMask & camera.CullingMask;
            float range = ui.RangeDistance > 0 ? ui.RangeDistance : MathF.Abs(camera.FarClipPlane - camera.NearClipPlane);
            bool found = false;
            RaycastHit best = default;
            (int, int) bestDepth = default;
            Physics.RaycastAll(ray, ui._hits, range, mask);
            foreach (var hit in ui._hits)
            {
                var panel = UIPanel.Find(hit.Transform);
                if (panel != null && !panel.IsVisible(hit.Point)) continue;
                var d = HitDepth(hit.GameObject, panel);
                if (found && (d.Item1 < bestDepth.Item1 || (d.Item1 == bestDepth.Item1 && d.Item2 <= bestDepth.Item2))) continue;
                best = hit;
                bestDepth = d;
                found = true;
            }
            if (!found) continue;
            LastHit = best;
            CurrentCamera = camera;
            return true;
        }
        return false;
    }

    /// <summary>Panel depth, then widget depth; objects without a widget sit below the panel's widgets.</summary>
    private static (int, int) HitDepth(GameObject go, UIPanel? panel)
    {
        var widget = go.GetComponent<UIWidget>();
        return (panel?.Depth ?? int.MinValue, widget?.Depth ?? int.MinValue);
    }

    // ---- Lifecycle ----

    protected override void OnEnable()
    {
        _order = ++S.Value.Serial;
        Cameras.Add(this);
        SortCameras();
    }

    protected override void OnDisable() => Cameras.Remove(this);

    protected override void Update()
    {
        SortCameras();
        if (Cameras.Count > 0 && Cameras[0] == this) ProcessInput();
    }

    private static void SortCameras() =>
        Cameras.Sort(static (a, b) => a.CachedCamera.Depth != b.CachedCamera.Depth
            ? b.CachedCamera.Depth.CompareTo(a.CachedCamera.Depth)
            : a._order.CompareTo(b._order));
}
