/*
 * Records the scale of each direct child in Awake and later sets it to that scale times a common
 * factor. Children added afterwards are not scaled, and destroyed ones are skipped.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Scales the particle children of a UI element together, relative to their own scales.</summary>
public sealed class UIParticleScale : Behaviour
{
    public sealed class ScaleData
    {
        public Transform? transform;
        public Vector3 beginScale = Vector3.One;
    }

    public List<ScaleData> scaleDatas = new();
    public Vector3 scale = Vector3.One;

    protected override void Awake()
    {
        foreach (var child in Transform.Children)
            scaleDatas.Add(new ScaleData { transform = child, beginScale = child.LocalScale });
    }

    public void SetScaleWithFloat(float s) => SetScaleWithVector(new Vector3(s, s, s));

    public void SetScaleWithVector(Vector3 v)
    {
        scale = v;
        UpdateScale();
    }

    public void UpdateScale()
    {
        // Works from beginScale, not the current scale, so calls do not build up: a child of 2 at
        // factor 0.5 becomes 1 however often this runs.
        foreach (var d in scaleDatas)
            if (d.transform != null) d.transform.LocalScale = Vector3.Scale(scale, d.beginScale);
    }
}
