/*
 * Provides integer 2D vector arithmetic for values that must compare exactly. Set, Clamp and the
 * indexer setter change the value in place, while operators and static helpers return new vectors.
 * The FloorToInt, CeilToInt and RoundToInt helpers bring float vectors in, and the conversions
 * lead back to float types.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>A 2D integer vector: grid cells, pixel sizes.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int Zero => new(0, 0);
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    public int this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set { switch (index) { case 0: x = value; break; case 1: y = value; break; default: throw new ArgumentOutOfRangeException(nameof(index)); } }
    }
    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Computed in int, so the sum is certain to fit while both components lie within ±32767: 2 *
    /// 32767² = 2147352578.
    /// </summary>
    public readonly int SqrMagnitude => x * x + y * y;
    public void Set(int newX, int newY) { x = newX; y = newY; }
    /// <summary>
    /// Both bounds are inclusive. Math.Clamp throws when a min component exceeds its max, and since
    /// x is assigned first, it may already have changed when y throws.
    /// </summary>
    public void Clamp(Vector2Int min, Vector2Int max) { x = Math.Clamp(x, min.x, max.x); y = Math.Clamp(y, min.y, max.y); }

    /// <summary>
    /// Subtracts in int and takes the root afterwards, so the differences must obey the same range
    /// as SqrMagnitude.
    /// </summary>
    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y));
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);
    public static Vector2Int operator *(int d, Vector2Int a) => new(a.x * d, a.y * d);
    /// <summary>
    /// Integer division truncates towards zero: (-3, 3) / 2 gives (-1, 1). A zero d throws
    /// DivideByZeroException.
    /// </summary>
    public static Vector2Int operator /(Vector2Int a, int d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Exact, so it agrees with Equals and GetHashCode, unlike == on the float vectors.
    /// </summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// A float holds integers exactly only up to 16777216 in size; larger components may be
    /// rounded.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    /// <summary>
    /// Needs a cast, unlike the conversion to Vector2, and places the result at z = 0.
    /// </summary>
    public static explicit operator Vector3(Vector2Int v) => new(v.x, v.y, 0f);

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", x, y);
}
