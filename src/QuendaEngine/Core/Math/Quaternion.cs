/*
 * Stores a rotation as four floats and converts it to and from Euler angles, angle and axis, look
 * directions and basis vectors. LookRotation builds its result through FromBasis, or through
 * FromToRotation when up gives no roll. Interpolation rests on Dot, to pick the short way round,
 * and on Normalize, to return to unit length. The constructor, the indexer and Set store
 * components as given, so a caller who writes them directly must normalise before rotating
 * vectors. default(Quaternion) holds four zeros and is not Identity, though Normalize turns it
 * into Identity.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>
/// A rotation. Euler angles are degrees applied Z (roll), then X (pitch), then Y (yaw),
/// in the left-handed frame (+x right, +y up, +z forward): Euler(0, 90, 0) turns forward into right.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// In a unit quaternion (x, y, z) is the axis times the sine of half the angle, and w is the
    /// cosine of half the angle.
    /// </summary>
    public float x;
    public float y;
    public float z;
    public float w;

    public const float KEpsilon = 1e-6f;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set { switch (index) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; case 3: w = value; break; default: throw new ArgumentOutOfRangeException(nameof(index)); } }
    }
    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }
    public readonly Quaternion Normalized => Normalize(this);
    public void Normalize() => this = Normalize(this);

    /// <summary>Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        readonly get => ToEuler(this);
        // Replaces the whole rotation. Reading back can give other angles for the same rotation:
        // (100, 0, 0) returns as (80, 180, 180).
        set => this = Euler(value);
    }

    // Construction
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Mathf.Deg2Rad * 0.5f, hy = y * Mathf.Deg2Rad * 0.5f, hz = z * Mathf.Deg2Rad * 0.5f;
        float cx = MathF.Cos(hx), sx = MathF.Sin(hx);
        float cy = MathF.Cos(hy), sy = MathF.Sin(hy);
        float cz = MathF.Cos(hz), sz = MathF.Sin(hz);
        // q = qy * qx * qz, written out.
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }
    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Rotation of angle degrees about axis (left-hand rule: clockwise seen from the axis tip).</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var n = axis.Normalized;
        // A zero axis gives no direction to turn about, so the result is no turn.
        if (n.SqrMagnitude == 0f) return Identity;
        var half = angle * Mathf.Deg2Rad * 0.5f;
        var s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalize(this);
        // q and -q are the same rotation; choosing w >= 0 keeps the angle within 0..180.
        // AngleAxis(270, up) therefore comes back as 90 degrees about down.
        if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        // This is the sine of half the angle, which scales the stored axis. Near zero the axis is
        // undefined, so Right is returned instead of dividing by almost nothing.
        var s = MathF.Sqrt(MathF.Max(0f, 1f - q.w * q.w));
        axis = s < 1e-6f ? Vector3.Right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    /// <summary>Rotation whose +z looks along forward and whose +y leans towards up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.Normalized;
        if (f.SqrMagnitude == 0f) return Identity;
        // upwards need not be unit length or perpendicular to f, because the cross product keeps
        // just the sideways direction. It vanishes when upwards is zero or parallel to f.
        var r = Vector3.Cross(upwards, f);
        if (r.SqrMagnitude < 1e-12f)
        {
            // Up is parallel to forward: any roll will do, keep it continuous with the plain turn.
            return FromToRotation(Vector3.Forward, f);
        }
        r = r.Normalized;
        // f and r are perpendicular unit vectors, so u is already unit length, as FromBasis needs.
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>Shortest rotation that turns direction from into direction to.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        var a = fromDirection.Normalized;
        var b = toDirection.Normalized;
        if (a.SqrMagnitude == 0f || b.SqrMagnitude == 0f) return Identity;
        var d = Vector3.Dot(a, b);
        // The formula further down would get a cross product and a 1 + d that are both near zero,
        // leaving no usable axis. The limit is about 0.08 degrees short of opposite.
        if (d < -0.999999f)
        {
            // Opposite directions: half a turn about any axis perpendicular to a.
            var axis = Vector3.Cross(Vector3.Right, a);
            // Cross(Right, a) vanishes when a lies along Right; Up is then perpendicular to a.
            if (axis.SqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.Up, a);
            return AngleAxis(180f, axis);
        }
        var c = Vector3.Cross(a, b);
        // For an angle t between a and b, c has length sin t and w is 1 + cos t, which are in the
        // ratio sin(t/2) to cos(t/2). Normalising therefore gives the half angle without
        // trigonometry: at 90 degrees, 1 and 1 become 0.707 and 0.707.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }
    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) => this = FromToRotation(fromDirection, toDirection);
    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    // Algebra
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static Quaternion Inverse(Quaternion q)
    {
        var sq = Dot(q, q);
        if (sq < 1e-12f) return Identity;
        // Dividing the conjugate by the squared length also inverts a q that is not unit length:
        // (0, 0, 0, 2) gives (0, 0, 0, 0.5).
        var inv = 1f / sq;
        return new Quaternion(-q.x * inv, -q.y * inv, -q.z * inv, q.w * inv);
    }
    public static Quaternion Normalize(Quaternion q)
    {
        var mag = MathF.Sqrt(Dot(q, q));
        return mag < Mathf.Epsilon ? Identity : new Quaternion(q.x / mag, q.y / mag, q.z / mag, q.w / mag);
    }
    /// <summary>Angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value makes q and -q count as one rotation, and the cap keeps Acos from
        // giving NaN when rounding pushes the dot above 1.
        var d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        // Differences below about 0.16 degrees read as exactly 0, which lets RotateTowards land on
        // its target.
        return d > 1f - KEpsilon ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    // Interpolation
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // A negative dot means b is stored with the sign that lies the long way round; negating it
        // keeps the rotation and shortens the path.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var d = Dot(a, b);
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // For close rotations sin(theta) nears zero and the divisions lose precision, while a
        // normalised lerp is almost the same curve.
        if (d > 0.9995f) return LerpUnclamped(a, b, t);
        var theta = MathF.Acos(MathF.Min(d, 1f));
        var sin = MathF.Sin(theta);
        // The weights move along the arc at constant speed. From Identity to a 90 degree turn,
        // theta is 45 degrees; at t = 0.5 both weights are 0.541 and w becomes 0.924, the cosine
        // of 22.5 degrees.
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }
    /// <summary>Turns from towards to by at most maxDegreesDelta.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        // The zero check avoids dividing by zero. With 90 degrees to go and a limit of 30, t is
        // 1/3; a negative limit gives a negative t and turns away from the target.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    // Operators
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Needs a unit q, since another length distorts the result. For a 90 degree yaw, q = (0,
    /// 0.707, 0, 0.707) and v = (0, 0, 1) give tx = 1.414 and so (1, 0, 0).
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v + 2w(u×v) + 2u×(u×v), u = (x, y, z)
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>Same rotation (q and -q count as equal).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 1f - KEpsilon;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    // Conversions
    /// <summary>Quaternion of the rotation whose columns are the given orthonormal axes.</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        // Matrix element m[row][col]: column 0 = r, column 1 = u, column 2 = f.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        // For a rotation matrix the trace equals 4w² - 1, so a positive trace means |w| is above
        // 0.5 and is fit to divide by.
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            // When w may be small, the largest diagonal element shows which of x, y and z is
            // largest. s is four times that component, so the divisions stay well away from zero.
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            // Half a turn about up lands here: the diagonal is (-1, 1, -1), s is 4 and y comes out
            // as 1.
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        // R = Ry Rx Rz: m12 = -sin(pitch), m02/m22 give yaw, m10/m11 give roll.
        var m12 = 2f * (yz - wx);
        // Rounding can carry the sine slightly past 1, where Asin would return NaN.
        var sinPitch = Mathf.Clamp(-m12, -1f, 1f);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Looking straight up or down: fold roll into yaw.
            pitch = MathF.Sign(sinPitch) * MathF.PI * 0.5f;
            // With pitch at 90 degrees, yaw and roll turn about the same line and just their
            // combination can be recovered: Euler(90, 30, 10) reads back as (90, 20, 0).
            yaw = MathF.Atan2(-2f * (xz - wy), 1f - 2f * (yy + zz));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (xz + wy), 1f - 2f * (xx + yy));
            roll = MathF.Atan2(2f * (xy + wz), 1f - 2f * (xx + zz));
        }
        return new Vector3(Wrap360(pitch * Mathf.Rad2Deg), Wrap360(yaw * Mathf.Rad2Deg), Wrap360(roll * Mathf.Rad2Deg));
    }

    private static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Adding 360 to a tiny negative remainder can round to 360 itself, which has to become 0
        // to keep the result below 360.
        return d >= 360f ? 0f : d;
    }

    /// <summary>
    /// Compares components exactly, without the tolerance of ==, and so agrees with GetHashCode. q
    /// and -q differ here.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => ToString("F5");
    public readonly string ToString(string format)
    {
        var c = CultureInfo.InvariantCulture;
        return $"({x.ToString(format, c)}, {y.ToString(format, c)}, {z.ToString(format, c)}, {w.ToString(format, c)})";
    }
}
