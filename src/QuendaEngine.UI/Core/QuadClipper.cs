/*
 * Cuts a polygon against the minimum and maximum x, then the minimum and maximum y, of a
 * rectangle. Each ClipEdge pass reads one static buffer and fills the other, so four passes end in
 * BufferA. The result is a view of that buffer: use it before the next Clip call overwrites it,
 * and never run two calls at once.
 */
namespace QuendaEngine.UI;

/// <summary>Cuts convex polygons to an axis-aligned rectangle, carrying texture coordinates and colours along.</summary>
[HiddenFromScripts]
internal static class QuadClipper
{
    /// <summary>
    /// Four corners plus one per cut: cutting a convex shape drops at least one vertex and adds at
    /// most two.
    /// </summary>
    public const int MaxVertices = 8;

    internal struct Vertex
    {
        public Vector3 p;
        public Vector2 uv;
        public Color32 c;
    }

    private static readonly Vertex[] BufferA = new Vertex[MaxVertices + 4];
    private static readonly Vertex[] BufferB = new Vertex[MaxVertices + 4];

    /// <summary>Clips a quad in x/y; returns the vertices of the result (0 when it is outside).</summary>
    public static ReadOnlySpan<Vertex> Clip(ReadOnlySpan<Vertex> quad, Rect clip)
    {
        quad.CopyTo(BufferA);
        int n = quad.Length;
        n = ClipEdge(BufferA, n, BufferB, 0, clip.XMin, true);
        n = ClipEdge(BufferB, n, BufferA, 0, clip.XMax, false);
        n = ClipEdge(BufferA, n, BufferB, 1, clip.YMin, true);
        n = ClipEdge(BufferB, n, BufferA, 1, clip.YMax, false);
        return new ReadOnlySpan<Vertex>(BufferA, 0, n);
    }

    private static int ClipEdge(Vertex[] input, int count, Vertex[] output, int axis, float limit, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            float da = Side(a, axis, limit, keepAbove), db = Side(b, axis, limit, keepAbove);
            if (da >= 0) output[n++] = a;
            // The signs differ, so the divisor is never zero. Keeping x above 4 on an edge from 2
            // to 10: da = -2, db = 6, t = 0.25, giving x = 4.
            if ((da >= 0) != (db >= 0)) output[n++] = Lerp(a, b, da / (da - db));
        }
        return n;
    }

    private static float Side(in Vertex v, int axis, float limit, bool keepAbove)
    {
        float value = axis == 0 ? v.p.x : v.p.y;
        return keepAbove ? value - limit : limit - value;
    }

    private static Vertex Lerp(in Vertex a, in Vertex b, float t) => new()
    {
        p = Vector3.LerpUnclamped(a.p, b.p, t),
        uv = Vector2.LerpUnclamped(a.uv, b.uv, t),
        c = Color32.LerpUnclamped(a.c, b.c, t),
    };
}
