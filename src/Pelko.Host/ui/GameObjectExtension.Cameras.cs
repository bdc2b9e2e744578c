using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

// Which camera draws an object, and rays through it.
public static partial class GameObjectExtension
{
    /// <summary>The UI camera drawing the object's layer; without one, a warning and the main UI camera (is2D) or the scene's main camera.</summary>
    public static Camera? getLayerCam(this GameObject go, bool is2D)
    {
        var ui = UICamera.FindCameraForLayer(go.Layer);
        if (ui != null) return ui.CachedCamera;
        Logger.LogWarning("can not find layer camera for target:{0},layer={1}", go, go.Layer);
        return is2D ? UICamera.MainCamera : Camera.Main;
    }

    public static Camera? findCam(this GameObject go, bool is2D) => getLayerCam(go, is2D);

    /// <summary>Whether a ray from the target's camera through the screen point hits a collider of the target or its descendants; true without a camera.</summary>
    public static bool isHit(this GameObject target, Vector3 screenPos, bool is2D)
    {
        var cam = findCam(target, is2D);
        if (cam == null) return true;
        foreach (var hit in Physics.RaycastAll(cam.ScreenPointToRay(screenPos)))
            if (isAncestor(target.Transform, hit.Transform)) return true;
        return false;
    }

    /// <summary>Calls whenHit with the first object a ray from the target's camera through the screen point hits.</summary>
    public static void simulateHit(this GameObject target, Vector3 screenPos, Action<GameObject>? whenHit, bool is2D)
    {
        var cam = findCam(target, is2D);
        if (cam == null || whenHit == null) return;
        if (Physics.Raycast(cam.ScreenPointToRay(screenPos), out var hit)) whenHit(hit.GameObject);
    }
}
