namespace Pelko;

/// <summary>
/// Strip joining for the combiner. The engine draws triangle lists only, so a joined strip is decoded
/// back into a list (alternate windings flipped, bridging triangles dropped) before the mesh gets it:
/// the mesh always holds a valid list of exactly the pieces' triangles.
/// </summary>
public static class Strips
{
    /// <summary>Each piece's triangles as one strip, the pieces joined by the bridge rule, decoded into a triangle list.</summary>
    public static int[] JoinedAsTriangles(IReadOnlyList<int[]> pieces)
    {
        var strip = new List<int>();
        var tail = new List<int>();
        bool stripping = true;
        foreach (var piece in pieces)
        {
            // A piece without indices ends strip joining for it and every later piece.
            if (piece.Length == 0) stripping = false;
            if (!stripping) { tail.AddRange(piece); continue; }
            for (int i = 0; i + 2 < piece.Length; i += 3) Append(strip, piece[i], piece[i + 1], piece[i + 2]);
        }
        var list = Decode(strip);
        list.AddRange(tail);
        return list.ToArray();
    }

    /// <summary>Appends a three-index strip: last index and first index bridge, the first twice when the running length is odd.</summary>
    public static void Append(List<int> strip, int a, int b, int c)
    {
        if (strip.Count > 0)
        {
            strip.Add(strip[^1]);
            strip.Add(a);
            if (strip.Count % 2 == 1) strip.Add(a);
        }
        strip.Add(a);
        strip.Add(b);
        strip.Add(c);
    }

    /// <summary>The triangles of a strip, odd windows turned back to the even winding, windows with a repeated index dropped.</summary>
    public static List<int> Decode(IReadOnlyList<int> strip)
    {
        var list = new List<int>(strip.Count);
        for (int i = 0; i + 2 < strip.Count; i++)
        {
            int a = strip[i], b = strip[i + 1], c = strip[i + 2];
            if (a == b || b == c || a == c) continue;
            if (i % 2 == 0) { list.Add(a); list.Add(b); list.Add(c); }
            else { list.Add(b); list.Add(a); list.Add(c); }
        }
        return list;
    }
}
