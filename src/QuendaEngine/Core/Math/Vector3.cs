/*
 * Provides 3D float vector arithmetic for positions and directions. Instance methods such as
 * Normalize and Scale overwrite the value, while static helpers and operators return new vectors.
 * Helpers that divide by a length first handle near-zero input, returning zero, the input or a
 * plain interpolation instead of NaN. Slerp borrows Quaternion to turn directions, and SmoothDamp
 * keeps its state between calls in a velocity owned by the caller. The == operator is tolerant,
 * whereas Equals and GetHashCode are exact.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>A point or direction in 3D; left-handed, +x right, +y up, +z forward.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    // Lowercase fields: the scripts read v.x, v.y, v.z.
    public float x;
    public float y;
    public float z;

    /// <summary>
    /// Length up to which Normalize returns zero and below which Slerp falls back to a straight
    /// blend; its square is the limit in ==.
    /// </summary>
    public const float KEpsilon = 1e-5f;
    public const float KEpsilonNormalSqrt = 1e-15f;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    // Constants
    public static Vector3 Zero => new(0f, 0f, 0f);
    public static Vector3 One => new(1f, 1f, 1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);
    public static Vector3 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    // Components and length
    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set { switch (index) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new ArgumentOutOfRangeException(nameof(index)); } }
    }
    public readonly float Magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float SqrMagnitude => x * x + y * y + z * z;
    public readonly Vector3 Normalized => Normalize(this);
    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }
    public void Normalize() => this = Normalize(this);
    public void Scale(Vector3 scale) { x *= scale.x; y *= scale.y; z *= scale.z; }

    // Static helpers
    /// <summary>Unit vector of value, or zero when value is (almost) zero.</summary>
    public static Vector3 Normalize(Vector3 value)
    {
        var mag = value.Magnitude;
        // (0, 3, 4) has length 5 and gives (0, 0.6, 0.8). Callers can test the result for exact
        // zero to detect a missing direction.
        return mag > KEpsilon ? value / mag : Zero;
    }
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Perpendicular to both inputs, and zero when they are parallel. Right cross Up is Forward;
    /// swapping the operands flips the sign.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;
    public static float SqrMagnitudeOf(Vector3 v) => v.SqrMagnitude;
    public static float MagnitudeOf(Vector3 v) => v.Magnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// t is not limited, so values outside 0..1 continue along the line beyond a or b.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength) =>
        v.SqrMagnitude > maxLength * maxLength ? v.Normalized * maxLength : v;
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sq = d.SqrMagnitude;
        // Close enough to arrive, so target is returned exactly and repeated calls settle on it.
        // The zero test also protects the division below when the delta is negative.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var sq = Dot(onNormal, onNormal);
        // Dividing by the squared length means onNormal need not be unit length: (3, 4, 0) on (2,
        // 0, 0) gives the factor 6 / 4 = 1.5 and the result (3, 0, 0).
        return sq < Mathf.Epsilon ? Zero : onNormal * (Dot(v, onNormal) / sq);
    }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var sq = Dot(planeNormal, planeNormal);
        // Removes the part of v along the normal: (3, 4, 0) with normal (0, 2, 0) loses (0, 4, 0)
        // and leaves (3, 0, 0). Without a usable normal, v comes back unchanged.
        return sq < Mathf.Epsilon ? v : v - planeNormal * (Dot(v, planeNormal) / sq);
    }
    /// <summary>
    /// Does not normalise inNormal, so it must have unit length for the result to keep the length
    /// of inDirection.
    /// </summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal) => inDirection - 2f * Dot(inNormal, inDirection) * inNormal;
    /// <summary>Unsigned angle in degrees between two directions (0..180).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denom = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        // A zero vector has no direction; without this exit the division would give NaN.
        if (denom < KEpsilonNormalSqrt) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
    /// <summary>Angle in degrees from 'from' to 'to', signed by the sense of turning about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        // Right to Up about Forward is +90, and about Back it is -90. When the axis is
        // perpendicular to the cross product the angle stays positive.
        return Dot(axis, Cross(from, to)) < 0f ? -angle : angle;
    }
    /// <summary>Spherical interpolation of directions: angle and length are interpolated separately.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        var la = a.Magnitude;
        var lb = b.Magnitude;
        // A vector without length has no direction to turn from or to, so the blend is a straight
        // line.
        if (la < KEpsilon || lb < KEpsilon) return LerpUnclamped(a, b, t);
        var length = la + (lb - la) * t;
        // Holds the full turn from a to b; for opposite vectors FromToRotation picks a
        // perpendicular axis itself.
        var rot = Quaternion.FromToRotation(a, b);
        var partial = Quaternion.SlerpUnclamped(Quaternion.Identity, rot, t);
        // Turns the unit direction of a part of the way, then applies the blended length. (2, 0,
        // 0) to (0, 4, 0) at t = 0.5 turns 45 degrees with length 3, giving about (2.12, 2.12, 0).
        return (partial * (a / la)) * length;
    }
    /// <summary>SmoothDamp over this frame's scaled frame time.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed = Mathf.Infinity) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);
    /// <summary>Moves towards target like a critically damped spring, never overshooting.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Per-axis springs, then the joint overshoot and speed rules.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // Spring frequency: a shorter smoothTime gives a stiffer spring. The lower limit set above
        // keeps this division finite.
        var omega = 2f / smoothTime;
        var k = omega * deltaTime;
        // Polynomial approximation of e^-k that falls steadily for k >= 0, so long frames stay
        // stable. k = 1 gives 1 / 2.715 = 0.3683, against 0.3679 for the true value.
        var exp = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        var change = current - target;
        // Kept because target is replaced below, while the overshoot test needs the real goal.
        var originalTarget = target;
        // Limits the distance the spring sees, and through it the speed. An infinite maxSpeed
        // never clamps.
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        // Moves the goal to match the shortened distance, so that current - target equals change
        // again.
        target = current - change;
        // Must be computed before currentVelocity is overwritten, since it uses the velocity at
        // the start of the step.
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        // From 0 to 10 at rest with omega = 2 and deltaTime = 0.5: change = -10, temp = -10, so
        // output = 10 - 20 * 0.3683 = 2.63 and the velocity is 7.37.
        var output = target + (change + temp) * exp;
        // A positive dot product means output lies beyond the goal as seen from current.
        if (Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            // Leftover speed would carry the next call past the goal again.
            currentVelocity = Zero;
        }
        return output;
    }

    // Operators
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>Near-equality: squared distance under 1e-10, as game code comparing positions expects.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).SqrMagnitude < KEpsilon * KEpsilon;
    /// <summary>
    /// Negates the tolerant ==, so a vector containing NaN is unequal to everything, itself
    /// included.
    /// </summary>
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    // Equality is exact, so hashing stays consistent.
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    /// <summary>
    /// Hashes the exact components, so vectors that are merely close under == usually land on
    /// different keys.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => ToString("F2");
    /// <summary>
    /// The invariant culture keeps the decimal point a dot under any system locale.
    /// </summary>
    public readonly string ToString(string format) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x.ToString(format, CultureInfo.InvariantCulture), y.ToString(format, CultureInfo.InvariantCulture), z.ToString(format, CultureInfo.InvariantCulture));
}
