/*
 * Keeps an origin and a direction that the constructor and the Direction setter both normalise, so
 * the argument of GetPoint is a true length along the line.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>A half line from origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 m_Origin;
    private Vector3 m_Direction;

    public Ray(Vector3 origin, Vector3 direction) { m_Origin = origin; m_Direction = direction.Normalized; }

    public Vector3 Origin { readonly get => m_Origin; set => m_Origin = value; }
    /// <summary>Always unit length; setting normalises.</summary>
    public Vector3 Direction { readonly get => m_Direction; set => m_Direction = value.Normalized; }

    /// <summary>
    /// The distance is not clamped: a negative value gives a point behind the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => m_Origin + m_Direction * distance;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "Origin: {0}, Dir: {1}", m_Origin, m_Direction);
}
