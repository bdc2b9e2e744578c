using QuendaEngine;

namespace Pelko;

/// <summary>Widens the field of view on screens narrower than 16:9.</summary>
public sealed class Scene3DCamera : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Camera>() is not { } camera || Screen.Height <= 0) return;
        float aspect = (float)Screen.Width / Screen.Height;
        camera.FieldOfView *= Mathf.Max(16f / 9f / aspect, 1f);
    }
}

/// <summary>Shifts the hero camera left on screens narrower than 16:9.</summary>
public sealed class HeroSceneCamera : Behaviour
{
    protected override void Awake()
    {
        if (Screen.Height <= 0) return;
        float aspect = (float)Screen.Width / Screen.Height;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.x - 0.7f * Mathf.Max(16f / 9f - aspect, 0f), p.y, p.z);
    }
}
