/*
 * Orbits a camera around target from two-finger touches. Update turns finger movement into goals
 * (TargetAngleX, TargetAngleY, Distance), while LateUpdate limits pitch and distance, eases the
 * Fix values towards the goals and places the camera from them. The two steps meet only in these
 * fields, so setting a goal from elsewhere steers the camera too, as LookAt does with Distance.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>A third-person orbit camera: two fingers moving together pitch, pinch zooms, twist turns.</summary>
public sealed class ThirdCamera : Behaviour
{
    private sealed class State
    {
        public ThirdCamera? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static ThirdCamera? Instance { get => S.Value.Instance; set => S.Value.Instance = value; }

    public Transform? target;
    public bool AllowZoom = true;
    public float Distance = 10f, MinDistance = 2f, MaxDistance = 15f, ZoomSpeed = 1f;
    public bool AllowXAxis = true;
    public float TargetAngleX, MinAngleX, MaxAngleX, XAxisSpeed = 5f;
    public bool AllowYAxis = true;
    public float TargetAngleY = 45f, MinAngleY, MaxAngleY = 90f, YAxisSpeed = 2.5f;
    public float FixAngleX, FixAngleY, FixDistance;
    /// <summary>
    /// Carries the three easing velocities between frames: x for yaw, y for pitch, z for distance.
    /// </summary>
    public Vector3 Smooth = Vector3.One;
    public Vector3 MoveSmooth = Vector3.One;
    public float MoveSmoothTime = 0.1f;
    public Vector3 TmpVector3 = Vector3.Zero;
    public Vector2 OldVector1, OldVector2, NewVector1, NewVector2;
    public bool NeedResetPos;
    public float mMinEulerV = 2f;
    public float mRotationV = 0.5f;
    public float mMinStartX = 10f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Another camera may have taken the slot since, so it is cleared only while it still holds
        // this one.
        if (Instance == this) Instance = null;
    }

    public void LookAt(Vector3 lookAt, float lookDistance)
    {
        Distance = lookDistance;
        if (target != null) target.Position = lookAt;
    }

    protected override void Update()
    {
        if (Input.TouchCount < 2) return;
        Touch t1 = Input.GetTouch(0), t2 = Input.GetTouch(1);
        // A finger that has just landed resets both old positions, so this frame measures no
        // movement left over from an earlier gesture.
        if (t1.Phase == TouchPhase.Began || t2.Phase == TouchPhase.Began)
        {
            OldVector1 = t1.Position;
            OldVector2 = t2.Position;
        }
        NewVector1 = t1.Position;
        NewVector2 = t2.Position;
        bool moved1 = t1.Phase == TouchPhase.Moved, moved2 = t2.Phase == TouchPhase.Moved;
        if (moved1 && moved2 && AllowYAxis)
        {
            var d1 = NewVector1 - OldVector1;
            var d2 = NewVector2 - OldVector2;
            // Pitch needs both fingers moving within 30 degrees of each other and at least
            // mMinEulerV vertically; rises of 4 and 6 at speed 2.5 add 10 * 2.5 * 0.05 = 1.25
            // degrees.
            if (Mathf.Abs(TouchGesture.Angle(d1, d2)) <= 30f && Mathf.Abs(d1.y) >= mMinEulerV && Mathf.Abs(d2.y) >= mMinEulerV)
                TargetAngleY += (d1.y + d2.y) * YAxisSpeed * 0.05f;
        }
        if (moved1 || moved2)
        {
            int spread = TouchGesture.Spread(OldVector1, OldVector2, NewVector1, NewVector2, mMinStartX);
            // Spread gives only a sign, so at ZoomSpeed 1 fingers moving apart cut Distance by a
            // flat 10, which LateUpdate then clamps; twist is read only when no zoom was applied.
            if (spread != 0 && AllowZoom) Distance += ZoomSpeed * spread * -10f;
            else if (AllowXAxis)
            {
                float twist = TouchGesture.Angle((OldVector1 - OldVector2).Normalized, (NewVector1 - NewVector2).Normalized);
                if (Mathf.Abs(twist) >= mRotationV) TargetAngleX += twist * XAxisSpeed * 0.5f;
            }
        }
        OldVector1 = NewVector1;
        OldVector2 = NewVector2;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        FixAngleX = Mathf.SmoothDampAngle(FixAngleX, TargetAngleX, ref Smooth.x, 0.3f, Mathf.Infinity, dt);
        TargetAngleY = Mathf.Clamp(CameraControl.WrapOnce(TargetAngleY), MinAngleY, MaxAngleY);
        FixAngleY = Mathf.SmoothDampAngle(FixAngleY, TargetAngleY, ref Smooth.y, 0.3f, Mathf.Infinity, dt);
        Distance = Mathf.Clamp(Distance, MinDistance, MaxDistance);
        FixDistance = Mathf.SmoothDamp(FixDistance, Distance, ref Smooth.z, 0.3f, Mathf.Infinity, dt);
        if (FixAngleX == TargetAngleX && FixAngleY == TargetAngleY && FixDistance == Distance) return;
        TmpVector3.z = FixDistance;
        var rotation = Quaternion.Euler(FixAngleY, FixAngleX, 0f);
        Transform.Rotation = rotation;
        Transform.Position = target.Position + rotation * -TmpVector3;
    }
}
