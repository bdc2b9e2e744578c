namespace QuendaEngine.UI;

/// <summary>Moves a widget's quads into a batch: to world space, with final alpha and grey, cut to the clip.</summary>
internal static class UIQuadWriter
{
    private static readonly QuadClipper.Vertex[] Quad = new QuadClipper.Vertex[4];

    public static void Write(UIDrawBatch batch, UIGeometry geometry, UIGeometry.Run run, in Matrix4x4 m, float alpha, bool grey, bool clipped, Rect clip)
    {
        var positions = geometry.Positions;
        var uvs = geometry.Uvs;
        var colors = geometry.Colors;
        int end = run.Start + run.Count;
        for (int q = run.Start; q < end; q += 4)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                var p = positions[q + k];
                var world = new Vector3(
                    m.m00 * p.x + m.m01 * p.y + m.m03,
                    m.m10 * p.x + m.m11 * p.y + m.m13,
                    m.m20 * p.x + m.m21 * p.y + m.m23);
                Quad[k] = new QuadClipper.Vertex { p = world, uv = uvs[q + k], c = Final(colors[q + k], alpha, grey) };
                minX = MathF.Min(minX, world.x); maxX = MathF.Max(maxX, world.x);
                minY = MathF.Min(minY, world.y); maxY = MathF.Max(maxY, world.y);
            }
            if (!clipped || (minX >= clip.xMin && maxX <= clip.xMax && minY >= clip.yMin && maxY <= clip.yMax))
            {
                Append(batch, Quad);
                continue;
            }
            if (maxX <= clip.xMin || minX >= clip.xMax || maxY <= clip.yMin || minY >= clip.yMax) continue;
            var cut = QuadClipper.Clip(Quad, clip);
            if (cut.Length >= 3) Append(batch, cut);
        }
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
