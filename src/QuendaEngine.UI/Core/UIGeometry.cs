using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

/// <summary>
/// A widget's drawing in its own local space (pixels): quads of four vertices each, ordered
/// bottom-left, top-left, top-right, bottom-right, grouped in runs that share a texture.
/// </summary>
[HiddenFromScripts]
public sealed class UIGeometry
{
    internal Vector2[] Positions = new Vector2[16];
    internal Vector2[] Uvs = new Vector2[16];
    internal Color32[] Colors = new Color32[16];
    private Run[] _runs = new Run[2];
    private int _runCount;
    private int _vertexCount;

    /// <summary>Quads that share one texture and kind; Start and Count are vertex indices.</summary>
    internal struct Run
    {
        public Texture2D Texture;
        public UIMaterialKind Kind;
        public int Start, Count;
    }

    /// <summary>The runs in drawing order.</summary>
    internal ReadOnlySpan<Run> Runs => new(_runs, 0, _runCount);

    /// <summary>Number of vertices (four per quad).</summary>
    public int VertexCount => _vertexCount;

    private Texture2D? _texture;
    private UIMaterialKind _kind;

    /// <summary>Removes every quad.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        Array.Clear(_runs, 0, _runCount);
        _runCount = 0;
        _texture = null;
    }

    /// <summary>Sets the texture of the quads added next.</summary>
    public void SetTexture(Texture2D texture, UIMaterialKind kind = UIMaterialKind.Normal)
    {
        _texture = texture;
        _kind = kind;
    }

    /// <summary>Adds an axis-aligned quad.</summary>
    public void AddQuad(Rect position, Rect uv, Color32 color) =>
        AddRect(position, uv.XMin, uv.YMin, uv.XMax, uv.YMax, color);

    /// <summary>Adds an axis-aligned quad with texture corners (u0, v0, u1, v1) at its left, bottom, right and top edges.</summary>
    public void AddQuad(Rect position, Vector4 uv, Color32 color) => AddRect(position, uv.x, uv.y, uv.z, uv.w, color);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddRect(Rect position, float u0, float v0, float u1, float v1, Color32 color)
    {
        float x0 = position.XMin, y0 = position.YMin, x1 = position.XMax, y1 = position.YMax;
        int n = NextQuad();
        var p = Positions;
        p[n] = new Vector2(x0, y0); p[n + 1] = new Vector2(x0, y1); p[n + 2] = new Vector2(x1, y1); p[n + 3] = new Vector2(x1, y0);
        var t = Uvs;
        t[n] = new Vector2(u0, v0); t[n + 1] = new Vector2(u0, v1); t[n + 2] = new Vector2(u1, v1); t[n + 3] = new Vector2(u1, v0);
        var c = Colors;
        c[n] = color; c[n + 1] = color; c[n + 2] = color; c[n + 3] = color;
    }

    /// <summary>Adds a convex quad; corners go bottom-left, top-left, top-right, bottom-right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color)
    {
        int n = NextQuad();
        Positions[n] = p0; Positions[n + 1] = p1; Positions[n + 2] = p2; Positions[n + 3] = p3;
        Uvs[n] = uv0; Uvs[n + 1] = uv1; Uvs[n + 2] = uv2; Uvs[n + 3] = uv3;
        Colors[n] = Colors[n + 1] = Colors[n + 2] = Colors[n + 3] = color;
    }

    /// <summary>Makes room for four vertices in the current run and returns the first one's index.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int NextQuad()
    {
        var texture = _texture ?? Texture2D.WhiteTexture;
        int r = _runCount - 1;
        if (r < 0 || !ReferenceEquals(_runs[r].Texture, texture) || _runs[r].Kind != _kind)
        {
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runCount * 2);
            r = _runCount++;
            _runs[r] = new Run { Texture = texture, Kind = _kind, Start = _vertexCount };
        }
        _runs[r].Count += 4;
        int n = _vertexCount;
        if (n + 4 > Positions.Length)
        {
            int size = Positions.Length * 2;
            Array.Resize(ref Positions, size);
            Array.Resize(ref Uvs, size);
            Array.Resize(ref Colors, size);
        }
        _vertexCount = n + 4;
        return n;
    }

    /// <summary>Vertex position i in local space.</summary>
    public Vector2 GetPosition(int i) => Positions[i];

    /// <summary>Texture coordinate of vertex i.</summary>
    public Vector2 GetUv(int i) => Uvs[i];
}
