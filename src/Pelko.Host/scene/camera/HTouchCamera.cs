/*
 * Holds a camera at a fixed downward pitch and moves it in two ways: a left-button drag shifts the
 * parent rig over the ground, and the wheel slides the camera along its own line of sight. Start
 * sets the angle and first position, then Update runs Pan and Zoom. Zoom relies on the radian that
 * Start computed, and Pan carries the last pointer position from frame to frame.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>A fixed-pitch camera under a pan rig: drag pans the rig, the wheel zooms along the pitch.</summary>
public sealed class HTouchCamera : Behaviour
{
    public int defaultAngle = 70;
    public float radian;
    public Vector2 oldTouchPositions_win = Vector2.Zero;
    public float DRAG_SCALE = 5f, SCALE_FACTOR = 0.5f, SCALE_MIN = 20f, SCALE_MAX = 30f;
    public Vector2?[] oldTouchPositions = [null, null];
    public Vector2? scaleDistance;

    public bool canMove => true;
    public bool canScale => true;
    public bool canRotate => true;

    public void WrapCameraPos() { }

    protected override void Start()
    {
        try
        {
            radian = defaultAngle * 0.017453292f;
            Transform.LocalRotation = Quaternion.Euler(defaultAngle, 0f, 0f);
            // Starts midway in the zoom range: with 20 and 30, m is 25, so at 70 degrees the
            // camera sits about 68.7 up and 25 back, facing the rig's origin.
            float m = (SCALE_MIN + SCALE_MAX) / 2f;
            Transform.LocalPosition = new Vector3(0f, m * Mathf.Tan(radian), -m);
            if (GetComponent<Camera>() is { } camera) camera.FieldOfView = 15f;
        }
        catch (Exception e)
        {
            ConsoleLog.LogError(e.Message + "\n" + e.StackTrace);
        }
    }

    protected override void Update()
    {
        Pan();
        Zoom();
    }

    private void Pan()
    {
        if (!Input.GetMouseButton(0) || UICamera.IsOverUI)
        {
            oldTouchPositions_win = Vector2.Zero;
            return;
        }
        Vector2 pointer = Input.MousePosition;
        // Zero means no drag is running, so the first pressed frame only records the pointer;
        // otherwise the rig would jump by the whole pointer position.
        if (oldTouchPositions_win == Vector2.Zero)
        {
            oldTouchPositions_win = pointer;
            return;
        }
        var camera = GetComponent<Camera>();
        float size = camera != null ? camera.OrthographicSize : 5f;
        // World units per pixel of this camera's own viewport, which may be only part of the screen.
        float pixels = camera != null ? camera.PixelHeight : Screen.Height;
        var d = (oldTouchPositions_win - pointer) * (size / Mathf.Max(1f, pixels)) * DRAG_SCALE;
        var w = Transform.TransformDirection(new Vector3(d.x, d.y * 2.5f, 0f));
        if (Transform.Parent is { } rig) rig.Position += new Vector3(w.x, 0f, w.z);
        oldTouchPositions_win = pointer;
    }

    private void Zoom()
    {
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel == 0f) return;
        float z = Transform.LocalPosition.z;
        float step = Time.DeltaTime * 500f * SCALE_FACTOR;
        // Only the wheel's sign counts: negative moves closer, at 250 units per second with the
        // default factor.
        z = wheel < 0f ? z + step : z - step;
        z = Mathf.Clamp(z, -SCALE_MAX, -SCALE_MIN);
        Transform.LocalPosition = new Vector3(0f, Mathf.Abs(z) * Mathf.Tan(radian), z);
    }
}
