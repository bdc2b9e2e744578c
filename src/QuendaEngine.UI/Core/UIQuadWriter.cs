namespace QuendaEngine.UI;

/// <summary>Moves a widget's quads into a batch: to world space, with final alpha and grey, cut to the clip.</summary>
internal static class UIQuadWriter
{
    private static readonly QuadClipper.Vertex[] Quad = new QuadClipper.Vertex[4];

    /// <summary>Local geometry to world positions and final colours.</summary>
    public static void Transform(UIGeometry g, int count, in Matrix4x4 m, float alpha, bool grey, Vector3[] positions, Color32[] colors)
    {
        var src = g.Positions;
        float m00 = m.m00, m01 = m.m01, m03 = m.m03, m10 = m.m10, m11 = m.m11, m13 = m.m13, m20 = m.m20, m21 = m.m21, m23 = m.m23;
        for (int i = 0; i < count; i++)
        {
            var p = src[i];
            positions[i] = new Vector3(m00 * p.x + m01 * p.y + m03, m10 * p.x + m11 * p.y + m13, m20 * p.x + m21 * p.y + m23);
        }
        if (alpha >= 1f && !grey) Array.Copy(g.Colors, colors, count);
        else
            for (int i = 0; i < count; i++) colors[i] = Final(g.Colors[i], alpha, grey);
    }

    public static void Write(UIDrawBatch batch, UIWidget w, UIGeometry geometry, UIGeometry.Run run, bool clipped, Rect clip)
    {
        if (!clipped)
        {
            Copy(batch, w, geometry, run);
            return;
        }
        var positions = w.WorldPositions;
        var colors = w.WorldColors;
        var uvs = geometry.Uvs;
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
            if (minX >= clip.xMin && maxX <= clip.xMax && minY >= clip.yMin && maxY <= clip.yMax)
            {
                Append(batch, Quad);
                continue;
            }
            if (maxX <= clip.xMin || minX >= clip.xMax || maxY <= clip.yMin || minY >= clip.yMax) continue;
            var cut = QuadClipper.Clip(Quad, clip);
            if (cut.Length >= 3) Append(batch, cut);
        }
    }

    /// <summary>The common case: every quad goes in whole, so the run is copied in one pass.</summary>
    private static void Copy(UIDrawBatch batch, UIWidget w, UIGeometry geometry, UIGeometry.Run run)
    {
        int count = run.Count, quads = count / 4;
        int first = batch.Reserve(count, quads * 6);
        Array.Copy(w.WorldPositions, run.Start, batch.positions, first, count);
        Array.Copy(geometry.Uvs, run.Start, batch.uvs, first, count);
        Array.Copy(w.WorldColors, run.Start, batch.colors, first, count);
        var idx = batch.indices;
        int n = batch.indexCount;
        for (int q = 0; q < quads; q++)
        {
            int v = first + q * 4;
            idx[n++] = v; idx[n++] = v + 1; idx[n++] = v + 2;
            idx[n++] = v; idx[n++] = v + 2; idx[n++] = v + 3;
        }
        batch.indexCount = n;
        batch.vertexCount = first + count;
    }

    private static void Append(UIDrawBatch batch, ReadOnlySpan<QuadClipper.Vertex> polygon)
    {
        int first = batch.Reserve(polygon.Length, (polygon.Length - 2) * 3);
        for (int i = 0; i < polygon.Length; i++)
        {
            batch.positions[first + i] = polygon[i].p;
            batch.uvs[first + i] = polygon[i].uv;
            batch.colors[first + i] = polygon[i].c;
        }
        batch.vertexCount = first + polygon.Length;
        batch.AddFan(first, polygon.Length);
    }

    private static Color32 Final(Color32 c, float alpha, bool grey)
    {
        byte a = (byte)Math.Clamp((int)(c.a * alpha + 0.5f), 0, 255);
        if (!grey) return new Color32(c.r, c.g, c.b, a);
        byte l = UIGreyTextures.Luminance(c);
        return new Color32(l, l, l, a);
    }
}
