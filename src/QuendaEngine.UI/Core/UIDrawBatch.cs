namespace QuendaEngine.UI;

/// <summary>
/// One draw call: triangles that share a texture, a kind and a clip. Positions are in world
/// space (the UI camera looks at them), colours are final (alpha and grey applied), triangles
/// index into the first <see cref="vertexCount"/> vertices. Arrays are reused: read them only
/// until the next <see cref="UIDrawList.Build"/>.
/// </summary>
public sealed class UIDrawBatch
{
    // Geometry
    /// <summary>World positions; the first vertexCount are valid.</summary>
    public Vector3[] positions = new Vector3[64];
    /// <summary>Texture coordinates, bottom-left origin.</summary>
    public Vector2[] uvs = new Vector2[64];
    /// <summary>Vertex colours, to multiply with the texture.</summary>
    public Color32[] colors = new Color32[64];
    /// <summary>Triangle list; the first indexCount are valid. Winding varies: draw without face culling.</summary>
    public int[] indices = new int[96];
    public int vertexCount;
    public int indexCount;

    // State
    /// <summary>The texture to sample (never null).</summary>
    public Texture2D texture = null!;
    /// <summary>How to shade; every kind draws as texture × colour.</summary>
    public UIMaterialKind kind;
    /// <summary>The panel the batch belongs to.</summary>
    public UIPanel panel = null!;
    /// <summary>Drawing order across all panels, from the first panel's starting render queue up.</summary>
    public int renderQueue;

    // Clip
    /// <summary>True when the panel clips; geometry is already cut to <see cref="clipRect"/>.</summary>
    public bool clipped;
    /// <summary>The clip in world x/y.</summary>
    public Rect clipRect;
    /// <summary>World width of the soft edge inside the clip, where alpha may fade to 0 (a backend may ignore it).</summary>
    public Vector2 clipSoftness;
    /// <summary>The clip in screen pixels, origin bottom-left, for a scissor test.</summary>
    public Rect screenClipRect;

    internal void Reset(Texture2D tex, UIMaterialKind materialKind, UIPanel owner)
    {
        texture = tex;
        kind = materialKind;
        panel = owner;
        vertexCount = 0;
        indexCount = 0;
    }

    internal int Reserve(int vertices, int indexes)
    {
        if (vertexCount + vertices > positions.Length)
        {
            int size = Math.Max(positions.Length * 2, vertexCount + vertices);
            Array.Resize(ref positions, size);
            Array.Resize(ref uvs, size);
            Array.Resize(ref colors, size);
        }
        if (indexCount + indexes > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + indexes));
        return vertexCount;
    }

    /// <summary>Adds a triangle fan over the last <paramref name="count"/> vertices written from <paramref name="first"/>.</summary>
    internal void AddFan(int first, int count)
    {
        for (int k = 1; k + 1 < count; k++)
        {
            indices[indexCount++] = first;
            indices[indexCount++] = first + k;
            indices[indexCount++] = first + k + 1;
        }
    }
}
