namespace QuendaEngine;

/// <summary>What a ray cast hit: where, facing which way, how far along the ray, and which collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point;
    /// <summary>World unit normal of the surface at the hit.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance;
    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform Transform => Collider.Transform;
    /// <summary>The hit collider's scene object.</summary>
    public readonly GameObject GameObject => Collider.GameObject;
}
