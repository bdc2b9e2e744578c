using QuendaEngine;

namespace Pelko;

/// <summary>Pseudo-depth on a 2D map: objects shrink with their distance from the map's near point.</summary>
public sealed class FrameAnimationScale : Behaviour
{
    private sealed class State
    {
        public Vector2 CPos = new(0f, -375f);
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Vector2 cPos { get => S.Value.CPos; set => S.Value.CPos = value; }
    public Vector3 baseScale = Vector3.One;

    /// <summary>The scale factor at a local position.</summary>
    public static float ScaleAt(Vector3 p)
    {
        float m = Mathf.Max(Mathf.Abs(cPos.x - p.x) * 0.6f, Mathf.Abs(cPos.y - p.y));
        return 0.65f * (2f - m / 562f);
    }

    protected override void Update() => Transform.LocalScale = baseScale * ScaleAt(Transform.LocalPosition);
}
