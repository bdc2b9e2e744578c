namespace QuendaEngine.UI;

/// <summary>
/// One draw call: triangles that share a texture, a kind and a clip. Positions are in world
/// space (the UI camera looks at them), colours are final (alpha and grey applied), triangles
/// index into the first <see cref="VertexCount"/> vertices. Arrays are reused: read them only
/// until the next <see cref="UIDrawList.Build"/>.
/// </summary>
public sealed class UIDrawBatch
{
    // Geometry
    /// <summary>World positions; the first vertexCount are valid.</summary>
    public Vector3[] Positions = new Vector3[64];
    /// <summary>Texture coordinates, bottom-left origin.</summary>
    public Vector2[] Uvs = new Vector2[64];
    /// <summary>Vertex colours, to multiply with the texture.</summary>
    public Color32[] Colors = new Color32[64];
    /// <summary>Triangle list; the first indexCount are valid. Winding varies: draw without face culling.</summary>
    public int[] Indices = new int[96];
    public int VertexCount;
    public int IndexCount;

    // State
    /// <summary>The texture to sample (never null).</summary>
    public Texture2D Texture = null!;
    /// <summary>How to shade; every kind draws as texture × colour.</summary>
    public UIMaterialKind Kind;
    /// <summary>The panel the batch belongs to.</summary>
    public UIPanel Panel = null!;
    /// <summary>Drawing order across all panels, from the first panel's starting render queue up.</summary>
    public int RenderQueue;

    // Clip
    /// <summary>True when the panel clips; geometry is already cut to <see cref="ClipRect"/>.</summary>
    public bool Clipped;
    /// <summary>The clip in world x/y.</summary>
    public Rect ClipRect;
    /// <summary>World width of the soft edge inside the clip, where alpha may fade to 0 (a backend may ignore it).</summary>
    public Vector2 ClipSoftness;
    /// <summary>The clip in screen pixels, origin bottom-left, for a scissor test.</summary>
    public Rect ScreenClipRect;

    internal void Reset(Texture2D tex, UIMaterialKind materialKind, UIPanel owner)
    {
        Texture = tex;
        Kind = materialKind;
        Panel = owner;
        VertexCount = 0;
        IndexCount = 0;
    }

    internal int Reserve(int vertices, int indexes)
    {
        if (VertexCount + vertices > Positions.Length)
        {
            int size = Math.Max(Positions.Length * 2, VertexCount + vertices);
            Array.Resize(ref Positions, size);
            Array.Resize(ref Uvs, size);
            Array.Resize(ref Colors, size);
        }
        if (IndexCount + indexes > Indices.Length)
            Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indexes));
        return VertexCount;
    }

    /// <summary>Adds a triangle fan over the last <paramref name="count"/> vertices written from <paramref name="first"/>.</summary>
    internal void AddFan(int first, int count)
    {
        for (int k = 1; k + 1 < count; k++)
        {
            Indices[IndexCount++] = first;
            Indices[IndexCount++] = first + k;
            Indices[IndexCount++] = first + k + 1;
        }
    }
}
