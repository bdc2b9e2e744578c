/*
 * Shakes the main camera by a tween started in OnEnable, and on disable stops that tween and
 * writes back the world position that Awake read once.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>Shakes the main camera while enabled and puts it back when disabled.</summary>
public sealed class ShakeCamera : Behaviour
{
    public float delay;
    public float duration = 1f;
    public float strengthValue = 0.1f;
    public Vector3 strengthVector3 = Vector3.One;
    public int vibrato = 10;
    public float randomness = 90f;
    public bool snapping;
    public bool fadeOut = true;
    public Vector3 cameraPosition;
    public Tween? tween;

    protected override void Awake()
    {
        if (Camera.Main is { } camera) cameraPosition = camera.Transform.Position;
    }

    protected override void OnEnable()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        // A positive strengthValue shakes all three axes equally and overrides strengthVector3,
        // which counts only when the value is zero or below.
        var strength = strengthValue > 0f ? new Vector3(strengthValue, strengthValue, strengthValue) : strengthVector3;
        tween = camera.Transform.DOShakePosition(duration, strength, vibrato, randomness, snapping, fadeOut).SetDelay(delay);
    }

    protected override void OnDisable()
    {
        // Killed first, so that the tween cannot move the camera again after its position is
        // restored.
        tween?.Kill(false);
        tween = null;
        if (Camera.Main is { } camera) camera.Transform.Position = cameraPosition;
    }
}
