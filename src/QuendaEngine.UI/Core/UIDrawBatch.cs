namespace QuendaEngine.UI;

/// <summary>
/// One draw call of a panel: triangles that share a texture, a kind and a clip. Positions are in the panel's
/// space and <see cref="DrawBatch.Matrix"/> is the panel's world matrix; colours are final (alpha and grey applied). Arrays are reused: read them only
/// until the next <see cref="UIDrawList.Build"/>. Render queues rise from the first panel's starting queue.
/// </summary>
[HiddenFromScripts]
public sealed class UIDrawBatch : DrawBatch
{
    /// <summary>How to shade; every kind draws as texture × colour.</summary>
    public UIMaterialKind Kind;
    /// <summary>The panel the batch belongs to.</summary>
    public UIPanel Panel = null!;
    /// <summary>The clip in the panel's x/y; clipped geometry is already cut to it.</summary>
    public Rect ClipRect;
    /// <summary>Width, in the panel's units, of the soft edge inside the clip, where alpha may fade to 0 (a backend may ignore it).</summary>
    public Vector2 ClipSoftness;

    public override bool Grey => Kind == UIMaterialKind.Grey;

    // A grey batch's source and the version its grey copy was made from: a newer source means a new copy to draw.
    internal Texture2D? GreySource;
    internal int GreySourceVersion;

    internal bool GreyCopyStale => GreySource is not null && (GreySource.Version != GreySourceVersion || Texture.IsDestroyed);

    internal void Reset(Texture2D tex, UIMaterialKind materialKind, UIPanel owner)
    {
        Texture = tex;
        Kind = materialKind;
        Panel = owner;
        GreySource = null;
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
