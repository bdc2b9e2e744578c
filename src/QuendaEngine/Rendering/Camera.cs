namespace QuendaEngine;

/// <summary>
/// A view into the scene, drawn by the backend in depth order.
/// <para>
/// Conventions. View space is the camera's own frame without scale: left-handed, +x right, +y up,
/// +z forward (<see cref="WorldToCameraMatrix"/>). <see cref="ProjectionMatrix"/> maps view space
/// to clip space with x, y, z in −1..1 after the divide, z = −1 at the near plane and w = view depth,
/// so ProjectionMatrix × WorldToCameraMatrix gives the clip coordinates an OpenGL-style renderer
/// wants. Viewport points run 0..1 across the camera's <see cref="Rect"/>; screen points are pixels
/// with the origin at the bottom left and y up. The z of a screen, viewport or world-to-screen
/// point is the distance from the camera along its forward axis, in world units.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    private sealed class RunState
    {
        public readonly List<Camera> Enabled = new();
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());
    private static List<Camera> EnabledCameras => S.Value.Enabled;

    [Serialized] private bool _orthographic;
    [Serialized] private float _orthographicSize = 5f;
    [Serialized] private float _fieldOfView = 60f;
    [Serialized] private float _nearClipPlane = 0.3f;
    [Serialized] private float _farClipPlane = 1000f;
    [Serialized] private float _depth;
    [Serialized] private int _cullingMask = ~0;
    [Serialized] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [Serialized] private Color _backgroundColor = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    [Serialized] private Rect _rect = new(0f, 0f, 1f, 1f);
    private float? _aspect;

    // ---- Registry ----

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in EnabledCameras)
                if (c.IsActiveAndEnabled && c.GameObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>The enabled cameras, in drawing order (lowest depth first; ties in enable order).</summary>
    public static Camera[] AllCameras => EnabledCameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c._depth).ToArray();

    /// <summary>Fills <paramref name="into"/> with <see cref="AllCameras"/>, without allocating once it has grown.</summary>
    public static void GetAllCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var c in EnabledCameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion keeps ties in enable order, as the stable sort of AllCameras does.
            int at = into.Count;
            while (at > 0 && into[at - 1]._depth > c._depth) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>Number of enabled cameras.</summary>
    public static int AllCamerasCount => EnabledCameras.Count;

    protected override void OnEnable()
    {
        var enabled = EnabledCameras;
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected override void OnDisable() => EnabledCameras.Remove(this);

    // ---- Lens ----

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic { get => _orthographic; set => _orthographic = value; }

    /// <summary>Half the view height in world units, when orthographic.</summary>
    public float OrthographicSize { get => _orthographicSize; set => _orthographicSize = value; }

    /// <summary>Vertical view angle in degrees, when perspective.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Mathf.Clamp(value, 1e-5f, 179f); }

    /// <summary>Distance of the near clip plane.</summary>
    public float NearClipPlane { get => _nearClipPlane; set => _nearClipPlane = value; }

    /// <summary>Distance of the far clip plane.</summary>
    public float FarClipPlane { get => _farClipPlane; set => _farClipPlane = value; }

    /// <summary>Width over height; follows the pixel rect unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0f ? PixelWidth / PixelHeight : 1f);
        set => _aspect = value;
    }

    /// <summary>Makes <see cref="Aspect"/> follow the pixel rect again.</summary>
    public void ResetAspect() => _aspect = null;

    // ---- Drawing ----

    /// <summary>Drawing order: lower depth draws first.</summary>
    public float Depth { get => _depth; set => _depth = value; }

    /// <summary>Layers the camera draws (bit n for layer n).</summary>
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags ClearFlags { get => _clearFlags; set => _clearFlags = value; }

    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/> (and the sky stand-in).</summary>
    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }

    /// <summary>The part of the screen drawn into, in 0..1 units (clamped to the screen).</summary>
    public Rect Rect
    {
        get => _rect;
        set => _rect = Rect.MinMaxRect(Mathf.Clamp01(value.XMin), Mathf.Clamp01(value.YMin), Mathf.Clamp01(value.XMax), Mathf.Clamp01(value.YMax));
    }

    /// <summary>The part of the screen drawn into, in pixels.</summary>
    public Rect PixelRect
    {
        get => new(_rect.X * Screen.Width, _rect.Y * Screen.Height, _rect.Width * Screen.Width, _rect.Height * Screen.Height);
        set => Rect = new Rect(value.X / Screen.Width, value.Y / Screen.Height, value.Width / Screen.Width, value.Height / Screen.Height);
    }

    public float PixelWidth => _rect.Width * Screen.Width;
    public float PixelHeight => _rect.Height * Screen.Height;

    /// <summary>True when the camera draws objects on this layer.</summary>
    public bool DrawsLayer(int layer) => (_cullingMask & (1 << (layer & 31))) != 0;

    // ---- Matrices ----

    /// <summary>World to view space (+z forward); the camera's scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix => CameraToWorldMatrix.Inverse;

    /// <summary>View space to world.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One);

    /// <summary>View space to clip space (see the class notes for the convention).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (!_orthographic) return Matrix4x4.Perspective(_fieldOfView, Aspect, _nearClipPlane, _farClipPlane);
            var halfHeight = _orthographicSize;
            var halfWidth = halfHeight * Aspect;
            return Matrix4x4.Ortho(-halfWidth, halfWidth, -halfHeight, halfHeight, _nearClipPlane, _farClipPlane);
        }
    }

    // ---- Conversions ----

    /// <summary>World point to viewport (0..1 across the camera rect); z is the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = WorldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = ProjectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
        if (clip.w == 0f) return new Vector3(0.5f, 0.5f, view.z);
        return new Vector3((clip.x / clip.w + 1f) * 0.5f, (clip.y / clip.w + 1f) * 0.5f, view.z);
    }

    /// <summary>World point to screen pixels (origin bottom left); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>Viewport point (z = distance in front of the camera) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        ViewLine(position, out var nearPoint, out var farPoint);
        // Points of the line through the pixel, picked by their view depth.
        var t = (position.z - nearPoint.z) / (farPoint.z - nearPoint.z);
        return CameraToWorldMatrix.MultiplyPoint3x4(Vector3.LerpUnclamped(nearPoint, farPoint, t));
    }

    /// <summary>Screen point in pixels (z = distance in front of the camera) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3((position.x - r.X) / r.Width, (position.y - r.Y) / r.Height, position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.X + position.x * r.Width, r.Y + position.y * r.Height, position.z);
    }

    /// <summary>Ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        ViewLine(position, out var nearPoint, out var farPoint);
        var toWorld = CameraToWorldMatrix;
        var origin = toWorld.MultiplyPoint3x4(nearPoint);
        return new Ray(origin, toWorld.MultiplyPoint3x4(farPoint) - origin);
    }

    /// <summary>Ray from the near plane through a screen point in pixels (z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>The view-space points of a viewport point on the near and far planes.</summary>
    private void ViewLine(Vector3 viewport, out Vector3 nearPoint, out Vector3 farPoint)
    {
        var clipToView = ProjectionMatrix.Inverse;
        float x = viewport.x * 2f - 1f, y = viewport.y * 2f - 1f;
        nearPoint = clipToView.MultiplyPoint(new Vector3(x, y, -1f));
        farPoint = clipToView.MultiplyPoint(new Vector3(x, y, 1f));
    }
}
