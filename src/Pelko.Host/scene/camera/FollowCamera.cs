using QuendaEngine;

namespace Pelko;

/// <summary>A billboard: turns to face the main camera, about the vertical axis unless told to look straight at it.</summary>
public sealed class FollowCamera : Behaviour
{
    public bool AlwayLookatCamera;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var c = camera.Transform.Position;
        Transform.LookAt(new Vector3(c.x, AlwayLookatCamera ? c.y : Transform.Position.y, c.z));
    }
}
