namespace QuendaEngine;

/// <summary>
/// A shape that ray casts can hit. Enabled colliders on active objects are registered with
/// <see cref="Physics"/>; the shape follows the object's full world matrix.
/// </summary>
public abstract class Collider : Behaviour
{
    [Serialized] private bool _isTrigger;
    internal int RegistrySlot = -1;

    /// <summary>Triggers are skipped by ray casts unless <see cref="Physics.QueriesHitTriggers"/>.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Casts against this collider alone (layers and activity are not checked).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!IntersectRay(ray, out var distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit { Point = ray.GetPoint(distance), Normal = normal, Distance = distance, Collider = this };
        return true;
    }

    /// <summary>The point on the shape's surface or inside it closest to point.</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>
    /// Where a unit-direction ray first enters the shape, and the world normal there. A ray that
    /// starts inside the shape does not hit it, as in the engine the host was written for.
    /// </summary>
    protected abstract bool IntersectRay(Ray ray, out float distance, out Vector3 normal);

    // Sealed so the registry always matches "enabled and active".
    protected sealed override void OnEnable() => Physics.Register(this);
    protected sealed override void OnDisable() => Physics.Unregister(this);

    /// <summary>World normal of a local-space normal under a matrix (inverse transpose).</summary>
    protected static Vector3 NormalToWorld(Matrix4x4 worldToLocal, Vector3 localNormal) =>
        worldToLocal.Transpose.MultiplyVector(localNormal).Normalized;
}
