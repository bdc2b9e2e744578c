/*
 * Stores a colour as four floats and converts it to and from HSV, Vector4 and the byte-based
 * Color32. Arithmetic and LerpUnclamped leave results unclamped, so values outside 0..1 can pass
 * through; the conversion to Color32 clamps them. The HSV methods work on red, green and blue
 * only, and HSVToRGB returns an alpha of 1.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>A colour with float channels, normally 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) : this(r, g, b, 1f) { }

    // Named colours
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.921568632f, 0.0156862754f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => Gray;
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public float this[int index]
    {
        readonly get => index switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set { switch (index) { case 0: r = value; break; case 1: g = value; break; case 2: b = value; break; case 3: a = value; break; default: throw new ArgumentOutOfRangeException(nameof(index)); } }
    }
    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    /// <summary>
    /// Alpha is left out, so RGBToHSV can use this directly as the value V.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(MathF.Max(r, g), b);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    // HSV, all in 0..1
    public static void RGBToHSV(Color rgb, out float H, out float S, out float V)
    {
        var max = rgb.MaxColorComponent;
        var min = MathF.Min(MathF.Min(rgb.r, rgb.g), rgb.b);
        var d = max - min;
        V = max;
        // Black has no largest channel to divide by, so its saturation is 0.
        S = max > 0f ? d / max : 0f;
        // Equal channels have no hue, and the divisions below would be by zero.
        if (d <= 0f) { H = 0f; return; }
        float h;
        // The largest channel picks the base position on a six-part circle and the other two shift
        // it. For (0, 0.5, 1) blue is largest: 4 + (0 - 0.5) / 1 = 3.5, and 3.5 / 6 gives a hue of
        // 0.583.
        if (max == rgb.r) h = (rgb.g - rgb.b) / d;
        else if (max == rgb.g) h = 2f + (rgb.b - rgb.r) / d;
        else h = 4f + (rgb.r - rgb.g) / d;
        h /= 6f;
        // Reds with more blue than green come out negative: (1, 0, 0.5) gives -0.083, which wraps
        // to 0.917.
        H = h < 0f ? h + 1f : h;
    }
    public static Color HSVToRGB(float H, float S, float V)
    {
        if (S <= 0f) return new Color(V, V, V, 1f);
        var h = Mathf.Repeat(H, 1f) * 6f;
        // Repeat can return exactly 1 for a tiny negative hue, which makes h 6; the remainder
        // brings that back to sector 0.
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        // p is the lowest channel, q falls and t rises across a sector. Hue 0.583 with S and V at
        // 1 gives sector 3 and f 0.5, so p is 0, q is 0.5 and the colour is (0, 0.5, 1).
        float p = V * (1f - S), q = V * (1f - S * f), t = V * (1f - S * (1f - f));
        return i switch
        {
            0 => new Color(V, t, p),
            1 => new Color(q, V, p),
            2 => new Color(p, V, t),
            3 => new Color(p, q, V),
            4 => new Color(t, p, V),
            _ => new Color(V, p, q),
        };
    }

    /// <summary>
    /// The operators treat alpha like the other channels: Red + Green has alpha 2, and White * 0.5f
    /// has alpha 0.5.
    /// </summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    public static Color operator *(float f, Color x) => x * f;
    public static Color operator /(Color x, float f) => new(x.r / f, x.g / f, x.b / f, x.a / f);
    public static bool operator ==(Color x, Color y) => (Vector4)x == (Vector4)y;
    public static bool operator !=(Color x, Color y) => !(x == y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);
    /// <summary>Rounds each channel to the nearest byte, clamped to 0..255.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Clamping comes before the cast so that out-of-range values end at 0 or 255. Ties go to the
    /// even number: 0.5 becomes 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);

    /// <summary>
    /// Compares with float.Equals, so a NaN channel equals another NaN; the == operator goes
    /// through Vector4 instead.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => ToString("F3");
    public readonly string ToString(string format)
    {
        var c = CultureInfo.InvariantCulture;
        return $"RGBA({r.ToString(format, c)}, {g.ToString(format, c)}, {b.ToString(format, c)}, {a.ToString(format, c)})";
    }
}
