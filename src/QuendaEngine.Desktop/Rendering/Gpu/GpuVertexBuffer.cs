/*
 * Owns one GL vertex array with its buffer and keeps both across uploads for as long as new data
 * fits. Upload writes from the start of the buffer and Draw issues a range of what it holds, so
 * Upload comes first. No GL object exists until the first upload that is not empty.
 */
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>A vertex array holding <see cref="StreamVertex"/> triangles, drawn by ranges.</summary>
internal sealed unsafe class GpuVertexBuffer : IDisposable
{
    private readonly bool _dynamic;
    private uint _vao, _vbo;
    private int _capacityBytes;

    public GpuVertexBuffer(bool dynamic) => _dynamic = dynamic;

    /// <summary>Vertices held.</summary>
    public int Count { get; private set; }

    /// <summary>Replaces the contents, growing the buffer when they do not fit.</summary>
    public void Upload(ReadOnlySpan<StreamVertex> vertices)
    {
        int bytes = vertices.Length * StreamVertex.Size;
        Count = vertices.Length;
        // An empty upload only sets Count to 0; the GL objects and their capacity stay for the
        // next one.
        if (bytes == 0) return;
        fixed (StreamVertex* data = vertices)
        {
            if (_vao != 0 && bytes <= _capacityBytes)
            {
                Rlgl.UpdateVertexBuffer(_vbo, data, bytes, 0);
                return;
            }
            Release();
            // Dynamic buffers get headroom so that small growth does not reallocate: 100 vertices
            // need 2,400 bytes but get 131,072, room for 5,461. This must follow Release, which
            // zeroes the capacity.
            _capacityBytes = _dynamic ? Math.Max(bytes, 64 * 1024) * 2 : bytes;
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacityBytes, _dynamic);
            Rlgl.UpdateVertexBuffer(_vbo, data, bytes, 0);
            // The layout is stored in the vertex array bound above. Offsets follow StreamVertex:
            // 12 bytes of position, 8 of texture coordinates, then colour at 20, normalized from
            // 0–255 to 0–1.
            Attribute(GpuProgram.PositionAttribute, 3, Rlgl.FLOAT, false, 0);
            Attribute(GpuProgram.TexCoordAttribute, 2, Rlgl.FLOAT, false, 12);
            Attribute(GpuProgram.ColorAttribute, 4, Rlgl.UNSIGNED_BYTE, true, 20);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>Draws vertices [first, first + count) as triangles with the current program and state.</summary>
    public void Draw(int first, int count)
    {
        if (_vao == 0 || count <= 0) return;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(first, count);
    }

    public void Dispose() => Release();

    private static void Attribute(uint index, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalized, StreamVertex.Size, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    private void Release()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = 0;
        _capacityBytes = 0;
    }
}
