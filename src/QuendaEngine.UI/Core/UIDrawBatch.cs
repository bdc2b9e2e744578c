namespace QuendaEngine.UI;

/// <summary>
/// One draw call of a panel: triangles that share a texture, a kind and a clip. The UI camera looks at
/// the world positions; colours are final (alpha and grey applied). Arrays are reused: read them only
/// until the next <see cref="UIDrawList.Build"/>. Render queues rise from the first panel's starting queue.
/// </summary>
[HiddenFromScripts]
public sealed class UIDrawBatch : DrawBatch
{
    /// <summary>How to shade; every kind draws as texture × colour.</summary>
    public UIMaterialKind Kind;
    /// <summary>The panel the batch belongs to.</summary>
    public UIPanel Panel = null!;
    /// <summary>The clip in world x/y; clipped geometry is already cut to it.</summary>
    public Rect ClipRect;
    /// <summary>World width of the soft edge inside the clip, where alpha may fade to 0 (a backend may ignore it).</summary>
    public Vector2 ClipSoftness;

    public override bool Grey => Kind == UIMaterialKind.Grey;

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
