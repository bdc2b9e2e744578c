namespace QuendaEngine.Desktop;

/// <summary>
/// GPU copies of meshes, keyed by the mesh: triangles of every sub-mesh laid out one after the
/// other, uploaded again when the mesh's version moves, released once it is destroyed or collected.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public readonly GpuVertexBuffer Buffer = new(dynamic: false);
        public int Version = -1;
        public (int First, int Count)[] SubMeshes = [];
    }

    private readonly GpuCopies<Mesh, Entry> _entries = new();

    /// <summary>Draws one sub-mesh with the current program and state.</summary>
    public void Draw(Mesh mesh, int subMesh)
    {
        var entry = _entries.GetOrAdd(mesh, static _ => new Entry());
        if (entry.Version != mesh.Version)
        {
            var vertices = Expand(mesh, out entry.SubMeshes);
            entry.Buffer.Upload(vertices);
            entry.Version = mesh.Version;
        }
        if (subMesh >= entry.SubMeshes.Length) return;
        var (first, count) = entry.SubMeshes[subMesh];
        entry.Buffer.Draw(first, count);
    }

    /// <summary>Releases the GPU copies of destroyed or collected meshes.</summary>
    public void Sweep() => _entries.Sweep(static e => e.Buffer.Dispose());

    public void Dispose() => _entries.Clear(static e => e.Buffer.Dispose());

    /// <summary>The mesh as plain triangles, sub-mesh after sub-mesh; missing uvs read 0 and missing colours white.</summary>
    public static StreamVertex[] Expand(Mesh mesh, out (int First, int Count)[] subMeshes)
    {
        var positions = mesh.Vertices;
        var uvs = mesh.Uv;
        var colors = mesh.Colors;
        var lists = new int[mesh.SubMeshCount][];
        int total = 0;
        for (int s = 0; s < lists.Length; s++)
        {
            lists[s] = mesh.GetTriangles(s);
            total += lists[s].Length;
        }
        var vertices = new StreamVertex[total];
        subMeshes = new (int, int)[lists.Length];
        int n = 0;
        for (int s = 0; s < lists.Length; s++)
        {
            subMeshes[s] = (n, lists[s].Length);
            foreach (int index in lists[s])
            {
                var uv = uvs.Length > 0 ? uvs[index] : Vector2.Zero;
                Color32 color = colors.Length > 0 ? colors[index] : Color.White;
                vertices[n++] = new StreamVertex(positions[index], uv, color);
            }
        }
        return vertices;
    }
}
