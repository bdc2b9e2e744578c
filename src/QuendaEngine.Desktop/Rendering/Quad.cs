namespace QuendaEngine.Desktop;

/// <summary>Writes a quad as the two triangles the vertex stream draws.</summary>
internal static class Quad
{
    /// <summary>Corners in order around the quad (either winding) become triangles a-b-c and a-c-d.</summary>
    public static void Write(Span<StreamVertex> six, in StreamVertex a, in StreamVertex b, in StreamVertex c, in StreamVertex d)
    {
        six[0] = a;
        six[1] = b;
        six[2] = c;
        six[3] = a;
        six[4] = c;
        six[5] = d;
    }
}
