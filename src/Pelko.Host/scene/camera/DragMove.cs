/*
 * Each frame, Update turns the pointer, the key axes and the screen edges into moves of this
 * object's transform. A press on the ground stores the grabbed point, held frames shift the rig by
 * the distance from it, and the release sets a glide target that later frames approach while
 * MoveSpeed runs down. MoveToViewPoint starts the same glide from code. SetDragObject switches
 * from panning the ground to carrying an object, which also turns on edge panning.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>
/// The city-map camera rig: drag the ground to pan with a glide after release, drag a chosen object
/// over the map, pan with the keys or at the screen edges; the rig stays inside its borders.
/// </summary>
public sealed class DragMove : Behaviour
{
    private sealed class State
    {
        public DragMove? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    private static DragMove? mInstance { get => S.Value.Instance; set => S.Value.Instance = value; }

    public int CityPlane = 8, CityMap = 9;
    public bool EnableDragMove = true;
    public bool KeepMoving;
    /// <summary>
    /// StartPosition is the ground point grabbed at the press. SlidePosition is the glide target,
    /// and a length of 0.1 or less means no glide.
    /// </summary>
    public Vector3 StartPosition, SlidePosition, CurrVelocity;
    public float MoveSpeed = 1f;
    public Action<GameObject, bool>? OnMouseUpEevnt;
    public float MinBorderX = 20f, MaxBorderX = 80f, MinBorderZ = 20f, MaxBorderZ = 80f;
    public bool EnableKeyMoving = true;
    public float KeyPaddingSpeed = 0.2f;
    public bool EnableMousePadding;
    public float PaddingSpeed = 2f;
    public float PaddingWidth = 10f, PaddingHeigh = 10f;
    public Transform? DragObject;

    public static DragMove? Instance => mInstance;

    protected override void Start()
    {
        mInstance = this;
        // NameToLayer gives -1 for an unknown layer name; the preset layer numbers then stay in
        // use.
        int plane = LayerMask.NameToLayer("CityPlane"), map = LayerMask.NameToLayer("CityMap");
        if (plane >= 0) CityPlane = plane;
        if (map >= 0) CityMap = map;
    }

    protected override void OnDestroy()
    {
        // A newer rig may have taken the slot already, and destroying the older one must not empty
        // it.
        if (mInstance == this) mInstance = null;
    }

    /// <summary>Sets the rig's position with x and z kept inside the borders.</summary>
    public Vector3 Clamp(Vector3 p) => new(Mathf.Clamp(p.x, MinBorderX, MaxBorderX), p.y, Mathf.Clamp(p.z, MinBorderZ, MaxBorderZ));

    /// <summary>
    /// Clamp only computes the bounded point; this assignment is what moves the rig.
    /// </summary>
    private void MoveRig(Vector3 delta) => Transform.Position = Clamp(Transform.Position + delta);

    /// <summary>Where the pointer's ray meets the layer, or zero without a hit (a hit at the origin counts as none).</summary>
    public Vector3 HitTest(int layer)
    {
        var camera = Camera.Main;
        if (camera == null) return Vector3.Zero;
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray, out var hit, 100000f, 1 << layer) ? hit.Point : Vector3.Zero;
    }

    protected override void Update()
    {
        if (Input.TouchCount > 1)
        {
            // Ending the pan here makes the next single touch grab a fresh point instead of
            // jumping to the old one.
            KeepMoving = false;
            return;
        }
        bool held = Input.GetMouseButton(0), released = Input.GetMouseButtonUp(0);
        if (EnableDragMove && held)
        {
            var h = HitTest(CityPlane);
            if (h == Vector3.Zero) return;
            if (!KeepMoving)
            {
                // The first held frame only records the grab and cancels a running glide; movement
                // starts with the next frame.
                StartPosition = h;
                SlidePosition = Vector3.Zero;
                KeepMoving = true;
                return;
            }
            // StartPosition stays fixed during the drag. If x = 50 was grabbed and the pointer now
            // meets 48, the rig moves by +2, which brings 50 back under the pointer when the
            // camera rides on the rig.
            var offset = StartPosition - h;
            offset.y = 0f;
            if (offset.Magnitude > 0.1f) MoveRig(offset);
        }
        if (DragObject == null && KeepMoving && released)
        {
            MoveSpeed = 10f;
            KeepMoving = false;
            var offset = StartPosition - HitTest(CityPlane);
            offset.y = 0f;
            // The target lies five times the last offset ahead: an offset of 0.4 glides 2 units,
            // cut short at the borders.
            if (offset.Magnitude > 0.1f) SlidePosition = Clamp(Transform.Position + 5f * offset);
        }
        if (SlidePosition.Magnitude > 0.1f)
        {
            // MoveSpeed scales the smoothing time, so a falling value tightens the approach. From
            // 10 it lasts about 33 frames, and reaching zero, not arriving at the target, ends the
            // glide.
            MoveSpeed -= 0.3f;
            if (MoveSpeed > 0f)
                Transform.Position = Vector3.SmoothDamp(Transform.Position, SlidePosition, ref CurrVelocity, Time.DeltaTime * MoveSpeed, Mathf.Infinity, Time.DeltaTime);
        }
        if (DragObject != null && held)
        {
            var h = HitTest(CityMap);
            // Off the map the object keeps its last place, and key and edge panning are skipped
            // for this frame.
            if (h == Vector3.Zero) return;
            DragObject.Position = h;
        }
        if (DragObject != null && released) OnMouseUpEevnt?.Invoke(DragObject.GameObject, false);

        // Only the camera's yaw is used, so a tilted camera still pans level.
        var heading = Quaternion.Euler(0f, Camera.Main != null ? Camera.Main.Transform.EulerAngles.y : 0f, 0f);
        if (EnableKeyMoving)
        {
            float horizontal = Input.GetAxis("Horizontal"), vertical = Input.GetAxis("Vertical");
            if (horizontal != 0f) MoveRig(heading * Vector3.Right * horizontal * KeyPaddingSpeed);
            if (vertical != 0f) MoveRig(heading * Vector3.Forward * vertical * KeyPaddingSpeed);
        }
        if (EnableMousePadding || DragObject != null)
        {
            var p = Input.MousePosition;
            float v = Edge(p.y, PaddingHeigh, Screen.Height), hSpeed = Edge(p.x, PaddingWidth, Screen.Width);
            if (v != 0f || hSpeed != 0f)
            {
                MoveRig(heading * Vector3.Back * v * Time.DeltaTime);
                MoveRig(heading * Vector3.Left * hSpeed * Time.DeltaTime);
            }
        }
    }

    /// <summary>
    /// The outer limits are tested before the bands, or the triple speed would never be reached.
    /// With band 10, size 1080 and PaddingSpeed 2: 0 gives -6, 5 gives -2, 1075 gives 2 and 1080
    /// gives 6.
    /// </summary>
    private float Edge(float at, float band, float size) =>
        at <= 0f ? -3f * PaddingSpeed
        : at <= band ? -PaddingSpeed
        : at >= size ? 3f * PaddingSpeed
        : at > size - band ? PaddingSpeed
        : 0f;

    public void SetDragObject(Transform? target)
    {
        DragObject = target;
        // Keeps one held button from moving both the ground and the object; panning resumes only
        // once EnableDragMove is set again.
        EnableDragMove = false;
        if (target != null) KeepMoving = false;
    }

    /// <summary>Glides the rig so that <paramref name="target"/> comes to lie at the viewport point.</summary>
    public void MoveToViewPoint(Vector3 target, Vector2 viewPoint)
    {
        var camera = Camera.Main;
        // Without a hit the offset becomes zero and the rig stays where it is, if inside the
        // borders.
        var p = target;
        if (camera != null && Physics.Raycast(camera.ViewportPointToRay(new Vector3(viewPoint.x, viewPoint.y, 0f)), out var hit, 100000f, 1 << CityMap))
            p = hit.Point;
        MoveSpeed = 10f;
        // If the viewport point now shows x = 45 and the target is at 60, the rig must move by
        // +15; Update carries out the glide.
        var offset = target - p;
        offset.y = 0f;
        SlidePosition = Clamp(Transform.Position + offset);
    }
}
