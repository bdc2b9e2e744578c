namespace QuendaEngine;

/// <summary>
/// The triangles of a mesh as a collider, in the object's local space. Both faces of a triangle
/// are hit (ground meshes are often seen from either side); the normal faces the ray.
/// </summary>
public class MeshCollider : Collider
{
    [Serialized] private Mesh? _sharedMesh;

    // Copies of the mesh data, refreshed when the mesh's version changes.
    private Mesh? _cachedMesh;
    private int _cachedVersion = -1;
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    /// <summary>The mesh whose triangles collide.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh == null ? null : _sharedMesh;
        set => _sharedMesh = value;
    }

    public override Bounds Bounds
    {
        get
        {
            if (SharedMesh is not { } mesh) return new Bounds(Transform.Position, Vector3.Zero);
            return mesh.Bounds.TransformedBy(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>Closest point of the mesh's box (the triangles are not searched).</summary>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (SharedMesh is not { } mesh) return Transform.Position;
        var local = mesh.Bounds.ClosestPoint(Transform.InverseTransformPoint(point));
        return Transform.TransformPoint(local);
    }

    protected override bool IntersectRay(Ray ray, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        if (SharedMesh is not { } mesh) return false;
        Refresh(mesh);
        var toLocal = Transform.WorldToLocalMatrix;
        var origin = toLocal.MultiplyPoint3x4(ray.Origin);
        var direction = toLocal.MultiplyVector(ray.Direction);
        if (!mesh.Bounds.IntersectRay(origin, direction, out _, out _, out _)) return false;

        var found = false;
        var localNormal = Vector3.Zero;
        var v = _vertices;
        var tris = _triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            if (!HitTriangle(origin, direction, v[tris[i]], v[tris[i + 1]], v[tris[i + 2]], out var t) || t >= distance) continue;
            distance = t;
            localNormal = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            found = true;
        }
        if (!found) return false;
        normal = NormalToWorld(toLocal, localNormal);
        if (Vector3.Dot(normal, ray.Direction) > 0f) normal = -normal;
        return true;
    }

    private void Refresh(Mesh mesh)
    {
        if (ReferenceEquals(mesh, _cachedMesh) && mesh.Version == _cachedVersion) return;
        _cachedMesh = mesh;
        _cachedVersion = mesh.Version;
        _vertices = mesh.Vertices;
        _triangles = mesh.Triangles;
    }

    // Möller–Trumbore, two-sided; t is in units of the (unnormalised) direction.
    private static bool HitTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(direction, q) * inv;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0f;
    }
}
