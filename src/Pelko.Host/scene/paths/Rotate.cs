using QuendaEngine;

namespace Pelko;

/// <summary>Spins its object about the vertical axis at 100 degrees per second.</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.y += Time.DeltaTime * 100f;
        Transform.EulerAngles = angle;
    }
}
