/*
 * Turns a widget's filled geometry into batch vertices in two stages. Transform produces the
 * panel-space positions and final colours, which UIWidget.UpdateDrawCopy keeps in the widget's
 * DrawPositions and DrawColors. Write then appends one run of that copy to a batch, taking the UVs
 * straight from the geometry, so the copy must be up to date first. Clipped runs go quad by quad
 * through WriteClipped and Append, the others in bulk through Copy. Both read a run as consecutive
 * groups of four vertices, one quad each.
 */
using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

/// <summary>Moves a widget's quads into a batch: to its panel's space, with final alpha and grey, cut to the clip.</summary>
/// <remarks>The per-vertex loops compile fully optimised from the first frame rather than after tiering, so opening a screen does not stutter.</remarks>
[HiddenFromScripts]
internal static class UIQuadWriter
{
    /// <summary>
    /// Scratch for the quad being clipped, refilled for each quad and shared by all calls, so two
    /// threads must not run WriteClipped together.
    /// </summary>
    private static readonly QuadClipper.Vertex[] Quad = new QuadClipper.Vertex[4];

    /// <summary>Local geometry to panel-space positions and final colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Transform(UIGeometry g, int count, in Matrix4x4 m, float alpha, bool grey, Vector3[] positions, Color32[] colors)
    {
        var src = new ReadOnlySpan<Vector2>(g.Positions, 0, count);
        var dst = new Span<Vector3>(positions, 0, count);
        // Local positions have no z, so the matrix's third column would only multiply zero and is
        // left out.
        float m00 = m.m00, m01 = m.m01, m03 = m.m03, m10 = m.m10, m11 = m.m11, m13 = m.m13, m20 = m.m20, m21 = m.m21, m23 = m.m23;
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            ref var d = ref dst[i];
            d.x = m00 * p.x + m01 * p.y + m03;
            d.y = m10 * p.x + m11 * p.y + m13;
            d.z = m20 * p.x + m21 * p.y + m23;
        }
        // At alpha 1 without grey, Final would return each colour unchanged, so a plain copy gives
        // the same result.
        if (alpha >= 1f && !grey)
        {
            new ReadOnlySpan<Color32>(g.Colors, 0, count).CopyTo(colors);
            return;
        }
        var from = new ReadOnlySpan<Color32>(g.Colors, 0, count);
        var to = new Span<Color32>(colors, 0, count);
        for (int i = 0; i < from.Length; i++) to[i] = Final(from[i], alpha, grey);
    }

    public static void Write(UIDrawBatch batch, UIWidget w, UIGeometry geometry, in UIGeometry.Run run, bool clipped, Rect clip)
    {
        if (clipped) WriteClipped(batch, w, geometry, run, clip);
        else Copy(batch, w, geometry, run);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteClipped(UIDrawBatch batch, UIWidget w, UIGeometry geometry, in UIGeometry.Run run, Rect clip)
    {
        var positions = w.DrawPositions;
        var colors = w.DrawColors;
        var uvs = geometry.Uvs;
        float cx0 = clip.XMin, cx1 = clip.XMax, cy0 = clip.YMin, cy1 = clip.YMax;
        int end = run.Start + run.Count;
        for (int q = run.Start; q < end; q += 4)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                var p = positions[q + k];
                Quad[k] = new QuadClipper.Vertex { p = p, uv = uvs[q + k], c = colors[q + k] };
                minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
                minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
            }
            // Bounds that lie inside or just touch the edges need no cutting, so the quad keeps
            // its four corners.
            if (minX >= cx0 && maxX <= cx1 && minY >= cy0 && maxY <= cy1)
            {
                Append(batch, Quad);
                continue;
            }
            // Bounds that only touch the clip from outside share no area with it.
            if (maxX <= cx0 || minX >= cx1 || maxY <= cy0 || minY >= cy1) continue;
            var cut = QuadClipper.Clip(Quad, clip);
            // A rotated quad can miss the clip although its bounds overlap it; fewer than three
            // corners left make no triangle.
            if (cut.Length >= 3) Append(batch, cut);
        }
    }

    /// <summary>The common case: every quad goes in whole, so the run is copied in one pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Copy(UIDrawBatch batch, UIWidget w, UIGeometry geometry, in UIGeometry.Run run)
    {
        int count = run.Count, quads = count / 4;
        int first = batch.Reserve(count, quads * 6);
        w.DrawPositions.AsSpan(run.Start, count).CopyTo(batch.Positions.AsSpan(first));
        geometry.Uvs.AsSpan(run.Start, count).CopyTo(batch.Uvs.AsSpan(first));
        w.DrawColors.AsSpan(run.Start, count).CopyTo(batch.Colors.AsSpan(first));
        var idx = new Span<int>(batch.Indices, batch.IndexCount, quads * 6);
        for (int q = 0, n = 0; q < quads; q++, n += 6)
        {
            // Indices count from the start of the batch, not the run: with first = 8, the second
            // quad has v = 12 and gives triangles 12, 13, 14 and 12, 14, 15.
            int v = first + q * 4;
            idx[n] = v; idx[n + 1] = v + 1; idx[n + 2] = v + 2;
            idx[n + 3] = v; idx[n + 4] = v + 2; idx[n + 5] = v + 3;
        }
        batch.IndexCount += quads * 6;
        batch.VertexCount = first + count;
    }

    private static void Append(UIDrawBatch batch, ReadOnlySpan<QuadClipper.Vertex> polygon)
    {
        // A fan over n corners has n - 2 triangles: a whole quad needs 6 indices, a five-cornered
        // cut 9.
        int first = batch.Reserve(polygon.Length, (polygon.Length - 2) * 3);
        for (int i = 0; i < polygon.Length; i++)
        {
            batch.Positions[first + i] = polygon[i].p;
            batch.Uvs[first + i] = polygon[i].uv;
            batch.Colors[first + i] = polygon[i].c;
        }
        batch.VertexCount = first + polygon.Length;
        batch.AddFan(first, polygon.Length);
    }

    private static Color32 Final(Color32 c, float alpha, bool grey)
    {
        // Adding 0.5 before the cast rounds to nearest: 255 at alpha 0.5 gives 128. The clamp
        // keeps an alpha outside 0 to 1 from wrapping the byte.
        byte a = (byte)Math.Clamp((int)(c.a * alpha + 0.5f), 0, 255);
        if (!grey) return new Color32(c.r, c.g, c.b, a);
        byte l = UIGreyTextures.Luminance(c);
        return new Color32(l, l, l, a);
    }
}
