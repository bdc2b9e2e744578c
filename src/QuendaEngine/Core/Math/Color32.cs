/*
 * Packs a colour into four bytes, with indexed access, blending and exact comparison. Lerp clamps
 * its parameter and hands over to LerpUnclamped, which computes in float and casts each channel
 * back to a byte.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>A colour with byte channels, the pixel format of textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public byte this[int index]
    {
        readonly get => index switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set { switch (index) { case 0: r = value; break; case 1: g = value; break; case 2: b = value; break; case 3: a = value; break; default: throw new ArgumentOutOfRangeException(nameof(index)); } }
    }

    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// Byte operands widen to int, so a difference such as b.r - a.r can be negative when a channel
    /// falls. The cast drops the fraction: halfway from 0 to 255 is 127, whereas converting a Color
    /// of 0.5 rounds to 128. A t within 0..1 keeps each result in byte range.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), (byte)(a.a + (b.a - a.a) * t));

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", r, g, b, a);
}
