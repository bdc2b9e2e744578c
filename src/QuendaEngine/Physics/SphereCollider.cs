namespace QuendaEngine;

/// <summary>A sphere at a local centre; its radius grows with the largest axis of the world scale.</summary>
public class SphereCollider : Collider
{
    [Serialized] private Vector3 _center = Vector3.Zero;
    [Serialized] private float _radius = 0.5f;

    /// <summary>Centre of the sphere in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>Centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        }
    }

    public override Bounds Bounds => new(WorldCenter, Vector3.One * (WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var d = point - c;
        return d.SqrMagnitude <= r * r ? point : c + d.Normalized * r;
    }

    protected override bool IntersectRay(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var c = WorldCenter;
        var r = WorldRadius;
        var oc = ray.Origin - c;
        var cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0f) return false; // starts inside
        var b = Vector3.Dot(oc, ray.Direction);
        if (b > 0f) return false;   // pointing away
        var disc = b * b - cc;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        normal = (ray.GetPoint(distance) - c).Normalized;
        return true;
    }
}
