/*
 * Stores a corner and a signed size, and derives the other edges from them. Width and Height may
 * be negative: X and Y return the stored corner, while XMin, XMax, YMin and YMax sort the two
 * edges. Contains and Overlaps use the sorted edges, so they work for either sign. Equality and
 * hashing use the stored values.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>An axis-aligned 2D rectangle from (x, y) with width and height; y grows upwards.</summary>
public struct Rect : IEquatable<Rect>
{
    // Backing fields keep the struct's layout plain; scripts use the properties.
    private float m_XMin;
    /// <summary>
    /// Start corner, which is the lower edge only while the height is not negative.
    /// </summary>
    private float m_YMin;
    private float m_Width;
    private float m_Height;

    public Rect(float x, float y, float width, float height) { m_XMin = x; m_YMin = y; m_Width = width; m_Height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect Zero => new(0f, 0f, 0f, 0f);
    /// <summary>
    /// Swapped limits are kept as a negative size and not reordered.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    // Placement
    public float X { readonly get => m_XMin; set => m_XMin = value; }
    public float Y { readonly get => m_YMin; set => m_YMin = value; }
    public float Width { readonly get => m_Width; set => m_Width = value; }
    public float Height { readonly get => m_Height; set => m_Height = value; }
    public Vector2 Position { readonly get => new(m_XMin, m_YMin); set { m_XMin = value.x; m_YMin = value.y; } }
    /// <summary>
    /// Setting the size keeps the stored corner in place, so the centre moves.
    /// </summary>
    public Vector2 Size { readonly get => new(m_Width, m_Height); set { m_Width = value.x; m_Height = value.y; } }
    /// <summary>
    /// Setting the centre moves the rect and keeps its size: a 4 by 2 rect centred on (10, 10) gets
    /// the corner (8, 9).
    /// </summary>
    public Vector2 Center { readonly get => new(m_XMin + m_Width / 2f, m_YMin + m_Height / 2f); set { m_XMin = value.x - m_Width / 2f; m_YMin = value.y - m_Height / 2f; } }
    /// <summary>
    /// Unlike Position, setting Min resizes the rect, because the XMin and YMin setters hold the
    /// far edges still.
    /// </summary>
    public Vector2 Min { readonly get => new(XMin, YMin); set { XMin = value.x; YMin = value.y; } }
    public Vector2 Max { readonly get => new(XMax, YMax); set { XMax = value.x; YMax = value.y; } }

    // Edges: setting one edge keeps the opposite edge in place.
    public float XMin { readonly get => MathF.Min(m_XMin, m_XMin + m_Width); set { var old = XMax; m_XMin = value; m_Width = old - m_XMin; } }
    /// <summary>
    /// The top edge must be read first, since it is derived from m_YMin. With y = 2 and height = 3
    /// the top is 5; setting YMin to 1 gives height 4, and setting it to 7 gives height -2.
    /// </summary>
    public float YMin { readonly get => MathF.Min(m_YMin, m_YMin + m_Height); set { var old = YMax; m_YMin = value; m_Height = old - m_YMin; } }
    /// <summary>
    /// Just the width changes; a value below the stored x makes it negative.
    /// </summary>
    public float XMax { readonly get => MathF.Max(m_XMin, m_XMin + m_Width); set => m_Width = value - m_XMin; }
    public float YMax { readonly get => MathF.Max(m_YMin, m_YMin + m_Height); set => m_Height = value - m_YMin; }

    public void Set(float newX, float newY, float newWidth, float newHeight) { m_XMin = newX; m_YMin = newY; m_Width = newWidth; m_Height = newHeight; }

    // Tests
    /// <summary>True when point lies inside; the min edges count as inside, the max edges do not.</summary>
    public readonly bool Contains(Vector2 point) => point.x >= XMin && point.x < XMax && point.y >= YMin && point.y < YMax;
    /// <summary>
    /// Decides on x and y alone.
    /// </summary>
    public readonly bool Contains(Vector3 point) => Contains((Vector2)point);
    /// <summary>True when the two rects share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;
    /// <summary>
    /// For a rect at (10, 20) sized 100 by 50, (0.5, 0.5) gives (60, 45).
    /// </summary>
    public static Vector2 NormalizedToPoint(Rect r, Vector2 normalized) =>
        new(Mathf.Lerp(r.X, r.XMax, normalized.x), Mathf.Lerp(r.Y, r.YMax, normalized.y));
    /// <summary>
    /// The inverse mapping: in that same rect (60, 45) gives (0.5, 0.5).
    /// </summary>
    public static Vector2 PointToNormalized(Rect r, Vector2 point) =>
        new(Mathf.InverseLerp(r.X, r.XMax, point.x), Mathf.InverseLerp(r.Y, r.YMax, point.y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares the stored fields exactly, so (0, 0, 4, 4) and (4, 4, -4, -4) are unequal although
    /// they cover the same area.
    /// </summary>
    public readonly bool Equals(Rect other) => m_XMin.Equals(other.m_XMin) && m_YMin.Equals(other.m_YMin) && m_Width.Equals(other.m_Width) && m_Height.Equals(other.m_Height);
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(m_XMin, m_YMin, m_Width, m_Height);
    public override readonly string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return $"(x:{X.ToString("F2", c)}, y:{Y.ToString("F2", c)}, width:{Width.ToString("F2", c)}, height:{Height.ToString("F2", c)})";
    }
}
