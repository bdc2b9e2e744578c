namespace QuendaEngine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Billboard edge length in world units.</summary>
    public float Size;
    public Color Color;
    /// <summary>Seconds of simulated time since emission.</summary>
    public float Age;
    /// <summary>Age at which it dies.</summary>
    public float Lifetime;
}
