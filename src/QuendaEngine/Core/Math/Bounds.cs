/*
 * Holds an axis-aligned box as centre and half size, and derives the corners from them whenever
 * they are needed. Changes made through corners go through SetMinMax, which turns two corners back
 * into the stored form. The containment, overlap and ray tests compare against Min and Max and
 * expect extents of zero or more. Both public ray tests end in the internal slab test.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 m_Center;
    private Vector3 m_Extents;

    public Bounds(Vector3 center, Vector3 size) { m_Center = center; m_Extents = size * 0.5f; }

    // Shape
    public Vector3 Center { readonly get => m_Center; set => m_Center = value; }
    public Vector3 Extents { readonly get => m_Extents; set => m_Extents = value; }
    public Vector3 Size { readonly get => m_Extents * 2f; set => m_Extents = value * 0.5f; }
    /// <summary>
    /// Moving one corner keeps the opposite one: a box from 0 to 4 whose Min becomes 2 gets centre
    /// 3 and extent 1.
    /// </summary>
    public Vector3 Min { readonly get => m_Center - m_Extents; set => SetMinMax(value, Max); }
    public Vector3 Max { readonly get => m_Center + m_Extents; set => SetMinMax(Min, value); }
    /// <summary>
    /// The extents must be set first, because the centre is computed from them.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max) { m_Extents = (max - min) * 0.5f; m_Center = min + m_Extents; }

    // Growing
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));
    /// <summary>
    /// Two opposite corners are enough, since they hold the lowest and highest value on every axis.
    /// </summary>
    public void Encapsulate(Bounds bounds) { Encapsulate(bounds.Min); Encapsulate(bounds.Max); }
    /// <summary>
    /// The amount is growth of the full size, so Expand(2) moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => m_Extents += new Vector3(amount, amount, amount) * 0.5f;
    public void Expand(Vector3 amount) => m_Extents += amount * 0.5f;

    // Tests
    /// <summary>True when point is inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = Min, hi = Max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }
    public readonly bool Intersects(Bounds other)
    {
        // The boxes must overlap on all three axes; touching faces count as overlap.
        Vector3 lo = Min, hi = Max, olo = other.Min, ohi = other.Max;
        return lo.x <= ohi.x && hi.x >= olo.x && lo.y <= ohi.y && hi.y >= olo.y && lo.z <= ohi.z && hi.z >= olo.z;
    }
    /// <summary>
    /// Clamps the point to the box per axis. A point inside comes back unchanged, which makes
    /// SqrDistance 0 there.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, Min), Max);
    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).SqrMagnitude;
    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);
    /// <summary>Slab test. distance is where the ray enters (0 when it starts inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        var found = IntersectRay(ray.Origin, ray.Direction, out var tNear, out _, out _);
        distance = found ? tNear : 0f;
        return found;
    }

    /// <summary>The world box around this box after a transform: centre transformed, half extents through |M|.</summary>
    internal readonly Bounds TransformedBy(Matrix4x4 m)
    {
        // Absolute values add up the reach of each rotated axis: half extents of 1 turned 45
        // degrees about z reach 0.707 + 0.707 = 1.414 in x. The result is doubled below because
        // the constructor halves it.
        var e = m_Extents;
        var extents = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(m.MultiplyPoint3x4(m_Center), extents * 2f);
    }

    /// <summary>
    /// Slab test on an unnormalised ray: entry and exit parameters, and the axis (0..2) and sign of the face entered.
    /// Shared with the colliders, which run it in their local space.
    /// </summary>
    internal readonly bool IntersectRay(Vector3 origin, Vector3 direction, out float tNear, out float tFar, out Vector3 entryNormal)
    {
        // Starting at 0 ignores entries behind the origin; from inside the box tNear stays 0 and
        // entryNormal stays zero.
        tNear = 0f;
        tFar = float.PositiveInfinity;
        entryNormal = Vector3.Zero;
        Vector3 lo = Min, hi = Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to this pair of faces never crosses them, so it misses unless its
            // origin lies between them. This also avoids dividing by zero.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[axis] || o > hi[axis]) return false;
                continue;
            }
            var t1 = (lo[axis] - o) / d;
            var t2 = (hi[axis] - o) / d;
            var sign = -1f;
            // With faces at -1 and 1, origin 5 and direction -1, t1 is 6 and t2 is 4. The swap
            // makes 4 the entry, through the high face, whose normal is +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tNear)
            {
                tNear = t1;
                entryNormal = Vector3.Zero;
                entryNormal[axis] = sign;
            }
            if (t2 < tFar) tFar = t2;
            // The ray has left one pair of faces before entering another, so no point lies between
            // all three pairs.
            if (tNear > tFar) return false;
        }
        return true;
    }

    public static bool operator ==(Bounds a, Bounds b) => a.m_Center == b.m_Center && a.m_Extents == b.m_Extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    public readonly bool Equals(Bounds other) => m_Center.Equals(other.m_Center) && m_Extents.Equals(other.m_Extents);
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(m_Center, m_Extents);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "Center: {0}, Extents: {1}", m_Center, m_Extents);
}
