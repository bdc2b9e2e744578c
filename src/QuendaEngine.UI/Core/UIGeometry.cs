namespace QuendaEngine.UI;

/// <summary>
/// A widget's drawing in its own local space (pixels): quads of four vertices each, ordered
/// bottom-left, top-left, top-right, bottom-right, grouped in runs that share a texture.
/// </summary>
public sealed class UIGeometry
{
    internal Vector2[] Positions = new Vector2[16];
    internal Vector2[] Uvs = new Vector2[16];
    internal Color32[] Colors = new Color32[16];
    internal readonly List<Run> Runs = new();

    /// <summary>Quads that share one texture and kind; Start and Count are vertex indices.</summary>
    internal struct Run
    {
        public Texture2D Texture;
        public UIMaterialKind Kind;
        public int Start, Count;
    }

    /// <summary>Number of vertices (four per quad).</summary>
    public int vertexCount { get; private set; }

    private Texture2D? _texture;
    private UIMaterialKind _kind;

    /// <summary>Removes every quad.</summary>
    public void Clear()
    {
        vertexCount = 0;
        Runs.Clear();
        _texture = null;
    }

    /// <summary>Sets the texture of the quads added next.</summary>
    public void SetTexture(Texture2D texture, UIMaterialKind kind = UIMaterialKind.Normal)
    {
        _texture = texture;
        _kind = kind;
    }

    /// <summary>Adds an axis-aligned quad.</summary>
    public void AddQuad(Rect position, Rect uv, Color32 color) => AddQuad(
        new Vector2(position.xMin, position.yMin), new Vector2(position.xMin, position.yMax),
        new Vector2(position.xMax, position.yMax), new Vector2(position.xMax, position.yMin),
        new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax),
        new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin), color);

    /// <summary>Adds an axis-aligned quad with texture corners (u0, v0, u1, v1) at its left, bottom, right and top edges.</summary>
    public void AddQuad(Rect position, Vector4 uv, Color32 color) => AddQuad(
        new Vector2(position.xMin, position.yMin), new Vector2(position.xMin, position.yMax),
        new Vector2(position.xMax, position.yMax), new Vector2(position.xMax, position.yMin),
        new Vector2(uv.x, uv.y), new Vector2(uv.x, uv.w), new Vector2(uv.z, uv.w), new Vector2(uv.z, uv.y), color);

    /// <summary>Adds a convex quad; corners go bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color)
    {
        var texture = _texture ?? Texture2D.whiteTexture;
        if (Runs.Count == 0 || !ReferenceEquals(Runs[^1].Texture, texture) || Runs[^1].Kind != _kind)
            Runs.Add(new Run { Texture = texture, Kind = _kind, Start = vertexCount });
        int n = vertexCount;
        if (n + 4 > Positions.Length)
        {
            int size = Positions.Length * 2;
            Array.Resize(ref Positions, size);
            Array.Resize(ref Uvs, size);
            Array.Resize(ref Colors, size);
        }
        Positions[n] = p0; Positions[n + 1] = p1; Positions[n + 2] = p2; Positions[n + 3] = p3;
        Uvs[n] = uv0; Uvs[n + 1] = uv1; Uvs[n + 2] = uv2; Uvs[n + 3] = uv3;
        Colors[n] = Colors[n + 1] = Colors[n + 2] = Colors[n + 3] = color;
        vertexCount = n + 4;
        var run = Runs[^1];
        run.Count += 4;
        Runs[^1] = run;
    }

    /// <summary>Vertex position i in local space.</summary>
    public Vector2 GetPosition(int i) => Positions[i];

    /// <summary>Texture coordinate of vertex i.</summary>
    public Vector2 GetUv(int i) => Uvs[i];
}
