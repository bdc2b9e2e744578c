using QuendaEngine;

namespace Pelko;

/// <summary>Shows its children only while the main camera's yaw is outside (minRy, maxRy).</summary>
public sealed class HHideGoByCamera : Behaviour
{
    public float minRy, maxRy;
    public Camera? mainCamera;
    public bool lastState;

    protected override void Start() => mainCamera = Camera.Main;

    protected override void Update()
    {
        if (mainCamera == null) return;
        float yaw = mainCamera.Transform.EulerAngles.y;
        bool state = !(minRy < yaw && yaw < maxRy);
        if (state == lastState) return;
        lastState = state;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(state);
    }
}
