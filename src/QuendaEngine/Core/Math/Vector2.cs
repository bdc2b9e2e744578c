/*
 * Provides 2D float vector arithmetic, with component-wise operators and helpers for length, angle
 * and interpolation. Instance methods such as Normalize, Set and Scale change the value in place,
 * while the static helpers and operators return new vectors. Implicit conversions to and from
 * Vector3 let SmoothDamp reuse the 3D spring. The == operator accepts small differences, but
 * Equals and GetHashCode are exact.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>A point or direction in 2D: screen positions, touches, UV coordinates.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x;
    public float y;

    /// <summary>
    /// Normalize treats lengths up to this as zero, and == compares squared distance with its
    /// square.
    /// </summary>
    public const float KEpsilon = 1e-5f;
    /// <summary>
    /// Lower limit in Angle for the product of the two lengths, below which no direction is
    /// assumed.
    /// </summary>
    public const float KEpsilonNormalSqrt = 1e-15f;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    // Constants
    public static Vector2 Zero => new(0f, 0f);
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Up => new(0f, 1f);
    public static Vector2 Down => new(0f, -1f);
    public static Vector2 Left => new(-1f, 0f);
    public static Vector2 Right => new(1f, 0f);
    public static Vector2 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    // Components and length
    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set { switch (index) { case 0: x = value; break; case 1: y = value; break; default: throw new ArgumentOutOfRangeException(nameof(index)); } }
    }
    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float SqrMagnitude => x * x + y * y;
    /// <summary>
    /// Normalises a copy, so the vector it is read from stays unchanged.
    /// </summary>
    public readonly Vector2 Normalized { get { var v = this; v.Normalize(); return v; } }
    public void Set(float newX, float newY) { x = newX; y = newY; }
    /// <summary>
    /// (3, 4) has length 5 and becomes (0.6, 0.8). Below the threshold the result is Zero, which
    /// avoids dividing by a vanishing length.
    /// </summary>
    public void Normalize() { var m = Magnitude; this = m > KEpsilon ? this / m : Zero; }
    public void Scale(Vector2 scale) { x *= scale.x; y *= scale.y; }

    // Static helpers
    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;
    public static float SqrMagnitudeOf(Vector2 v) => v.SqrMagnitude;
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 10 with t = 1.5 gives 15.
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    /// <summary>
    /// Comparing squares saves the root when v is short enough. (6, 8) limited to 5 becomes (3, 4).
    /// </summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength) => v.SqrMagnitude > maxLength * maxLength ? v.Normalized * maxLength : v;
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sq = d.SqrMagnitude;
        // Returning target itself prevents overshoot and a division by zero. A negative delta
        // skips the second test, so the step below leads away from target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        // From (0, 0) towards (3, 4) with a delta of 2, the unit direction (0.6, 0.8) gives (1.2,
        // 1.6).
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }
    /// <summary>
    /// Correct only for a unit inNormal. (1, -1) against Up has dot -1 and becomes (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal) => inDirection - 2f * Dot(inNormal, inDirection) * inNormal;
    /// <summary>
    /// A quarter turn counter-clockwise that keeps the length: Right becomes Up.
    /// </summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.y, v.x);
    /// <summary>Unsigned angle in degrees (0..180).</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denom = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denom < KEpsilonNormalSqrt) return 0f;
        // Rounding can push the cosine slightly outside -1..1, where Acos returns NaN, hence the
        // clamp. Perpendicular vectors give Acos(0), 90 degrees.
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
    /// <summary>Angle in degrees from 'from' to 'to', positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) => Angle(from, to) * (from.x * to.y - from.y * to.x >= 0f ? 1f : -1f);
    /// <summary>SmoothDamp over this frame's scaled frame time.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed = Mathf.Infinity) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);
    /// <summary>Moves towards target like a critically damped spring, never overshooting.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A ref argument must match its parameter type exactly, so the velocity passes through a
        // Vector3 local. Its z starts at 0 and stays 0, as both positions also have z = 0.
        Vector3 velocity = currentVelocity;
        var result = Vector3.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
        // The caller's velocity carries the motion into the next call and must be written back.
        currentVelocity = velocity;
        return result;
    }

    // Operators
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// A zero divisor component does not throw; it gives infinity, or NaN for 0 / 0.
    /// </summary>
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// True when the points are less than 1e-5 apart, so closeness does not chain: a == b and b ==
    /// c do not imply a == c.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SqrMagnitude < KEpsilon * KEpsilon;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    // Conversions: 2D and 3D mix freely, z is dropped or zero.
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>
    /// Exact, in step with GetHashCode. Two vectors that are equal under == can still be different
    /// dictionary keys.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => ToString("F2");
    public readonly string ToString(string format) =>
        $"({x.ToString(format, CultureInfo.InvariantCulture)}, {y.ToString(format, CultureInfo.InvariantCulture)})";
}
