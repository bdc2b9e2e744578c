namespace QuendaEngine;

/// <summary>A box in the object's local space, so it turns, scales and moves with the transform.</summary>
public class BoxCollider : Collider
{
    [Serialized] private Vector3 _center = Vector3.Zero;
    [Serialized] private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Edge lengths of the box in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    public override Bounds Bounds => new Bounds(Center, Size).TransformedBy(Transform.LocalToWorldMatrix);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var toLocal = Transform.WorldToLocalMatrix;
        var local = new Bounds(Center, Size).ClosestPoint(toLocal.MultiplyPoint3x4(point));
        return Transform.LocalToWorldMatrix.MultiplyPoint3x4(local);
    }

    protected override bool IntersectRay(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var toLocal = Transform.WorldToLocalMatrix;
        // An unnormalised local direction keeps the ray parameter equal to world distance.
        var origin = toLocal.MultiplyPoint3x4(ray.Origin);
        var direction = toLocal.MultiplyVector(ray.Direction);
        var box = new Bounds(Center, Size);
        if (box.Contains(origin)) return false;
        if (!box.IntersectRay(origin, direction, out var tNear, out _, out var localNormal)) return false;
        distance = tNear;
        normal = NormalToWorld(toLocal, localNormal);
        return true;
    }
}
