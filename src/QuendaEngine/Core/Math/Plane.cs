using System.Globalization;

namespace QuendaEngine;

/// <summary>An infinite plane: the points p with Dot(normal, p) + distance = 0.</summary>
public struct Plane
{
    private Vector3 m_Normal;
    private float m_Distance;

    public Plane(Vector3 inNormal, Vector3 inPoint) { m_Normal = inNormal.Normalized; m_Distance = -Vector3.Dot(m_Normal, inPoint); }
    public Plane(Vector3 inNormal, float d) { m_Normal = inNormal.Normalized; m_Distance = d; }
    public Plane(Vector3 a, Vector3 b, Vector3 c) { m_Normal = Vector3.Cross(b - a, c - a).Normalized; m_Distance = -Vector3.Dot(m_Normal, a); }

    public Vector3 Normal { readonly get => m_Normal; set => m_Normal = value; }
    public float Distance { readonly get => m_Distance; set => m_Distance = value; }
    public readonly Plane Flipped => new(-m_Normal, -m_Distance);

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint) { m_Normal = inNormal.Normalized; m_Distance = -Vector3.Dot(m_Normal, inPoint); }
    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);
    public void Flip() { m_Normal = -m_Normal; m_Distance = -m_Distance; }
    public void Translate(Vector3 translation) => m_Distance += Vector3.Dot(m_Normal, translation);

    /// <summary>Signed distance: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(m_Normal, point) + m_Distance;
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;
    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);
    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - m_Normal * GetDistanceToPoint(point);

    /// <summary>
    /// Casts ray on the plane. A hit in front sets enter to its distance and returns true; a hit behind
    /// the origin returns false with enter negative; a parallel ray returns false with enter 0.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var vdot = Vector3.Dot(ray.Direction, m_Normal);
        var ndot = -Vector3.Dot(ray.Origin, m_Normal) - m_Distance;
        if (MathF.Abs(vdot) < Vector3.KEpsilon) { enter = 0f; return false; }
        enter = ndot / vdot;
        return enter > 0f;
    }

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "(normal:{0}, distance:{1})", m_Normal, m_Distance.ToString("F2", CultureInfo.InvariantCulture));
}
