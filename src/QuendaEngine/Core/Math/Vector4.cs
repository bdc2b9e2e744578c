/*
 * Holds four mutable floats and does component-wise arithmetic on them. Operators and static
 * methods leave their operands alone, while the fields, the indexer's setter, Set and Normalize()
 * change the value in place. Lengths rest on Dot over all four components, so a w of 1 adds to
 * them. Equality has two strengths: == allows a small distance, Equals and GetHashCode work on
 * exact components.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>Four floats: homogeneous points, shader parameters, packed rects.</summary>
public struct Vector4 : IEquatable<Vector4>
{
    public float x;
    public float y;
    public float z;
    public float w;

    /// <summary>
    /// Sets two limits: the length Normalize must exceed, and the distance below which == holds.
    /// </summary>
    public const float KEpsilon = 1e-5f;

    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    public Vector4(float x, float y, float z) : this(x, y, z, 0f) { }
    public Vector4(float x, float y) : this(x, y, 0f, 0f) { }

    public static Vector4 Zero => new(0f, 0f, 0f, 0f);
    public static Vector4 One => new(1f, 1f, 1f, 1f);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set { switch (index) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; case 3: w = value; break; default: throw new ArgumentOutOfRangeException(nameof(index)); } }
    }
    public readonly float Magnitude => MathF.Sqrt(Dot(this, this));
    public readonly float SqrMagnitude => Dot(this, this);
    public readonly Vector4 Normalized => Normalize(this);
    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }
    public void Normalize() => this = Normalize(this);

    /// <summary>
    /// A length of 1e-5 or less yields Zero instead of a division by almost nothing. (3, 0, 4, 0)
    /// has length 5 and becomes (0.6, 0, 0.8, 0).
    /// </summary>
    public static Vector4 Normalize(Vector4 v) { var m = v.Magnitude; return m > KEpsilon ? v / m : Zero; }
    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);
    public static Vector4 Min(Vector4 a, Vector4 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z), MathF.Min(a.w, b.w));
    public static Vector4 Max(Vector4 a, Vector4 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z), MathF.Max(a.w, b.w));
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        var d = target - current;
        var m = d.Magnitude;
        // Returning target itself ends the motion exactly there; from x = 0 to x = 10, a step of 3
        // gives 3. The m == 0 test avoids 0 / 0 when the step is negative.
        return m <= maxDistanceDelta || m == 0f ? target : current + d / m * maxDistanceDelta;
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator *(float d, Vector4 a) => a * d;
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);
    /// <summary>
    /// Compares squares to spare the root. A NaN component makes this false, even for a vector
    /// compared with itself.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).SqrMagnitude < KEpsilon * KEpsilon;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    /// <summary>
    /// Drops w without dividing by it.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);
    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);

    /// <summary>
    /// Vectors equal under == can differ here and hash differently. float.Equals also takes NaN as
    /// equal to NaN.
    /// </summary>
    public readonly bool Equals(Vector4 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => ToString("F2");
    public readonly string ToString(string format)
    {
        // Keeps the decimal point a dot whatever the machine's locale.
        var c = CultureInfo.InvariantCulture;
        return $"({x.ToString(format, c)}, {y.ToString(format, c)}, {z.ToString(format, c)}, {w.ToString(format, c)})";
    }
}
