/*
 * Places the camera so that its forward axis meets the horizontal plane through targetPos at the
 * wanted point. Start jumps to the middle of the map, and MoveToTargetPos takes one glide step per
 * call, so a caller has to repeat it; Update only cancels. A targetPos of zero means there is no
 * target.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>Centres a camera on a point of the map and glides it there; touching the map cancels the glide.</summary>
public sealed class HWrapCameraPos : Behaviour
{
    public Vector3 targetPos = Vector3.Zero;
    public int width = 160, height = 96;
    public Vector3 lastTargetPos;

    private bool Cast(out Vector3 point, out float distance)
    {
        var ray = new Ray(Transform.Position, Transform.Forward);
        bool hit = new Plane(Vector3.Up, targetPos).Raycast(ray, out distance);
        point = hit ? ray.GetPoint(distance) : Vector3.Zero;
        return hit;
    }

    protected override void Start()
    {
        try
        {
            // Whole-number halves: 160 by 96 gives (80, 0, 48).
            targetPos = new Vector3(width / 2, 0f, height / 2);
            if (Cast(out var point, out float distance)) lastTargetPos = point;
            Transform.Position = targetPos - Transform.Forward * distance;
        }
        catch (Exception e)
        {
            ConsoleLog.LogError(e.Message + "\n" + e.StackTrace);
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(0) && !UICamera.IsOverUI) targetPos = Vector3.Zero;
    }

    /// <summary>One step of the glide towards <see cref="targetPos"/>.</summary>
    public void MoveToTargetPos()
    {
        if (targetPos == Vector3.Zero) return;
        var p = Cast(out var point, out float distance) ? point : lastTargetPos;
        // Covers a share of what is left, 6% for a 0.02 s frame, so the glide slows as it nears
        // the target.
        lastTargetPos = Vector3.Lerp(p, targetPos, Time.DeltaTime * 3f);
        Transform.Position = lastTargetPos - Transform.Forward * distance;
    }
}
