namespace QuendaEngine;

/// <summary>
/// Triangle geometry: per-vertex positions, normals, tangents, two uv sets and colours, and
/// index lists per sub-mesh. Front faces wind clockwise seen from the viewer, so a face's
/// normal is cross(b − a, c − a). Every change bumps <see cref="Version"/>.
/// </summary>
public sealed partial class Mesh : EngineObject, ICloneableAsset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Color[] _colors = [];
    private readonly List<int[]> _subMeshes = [[]];
    private Bounds _bounds;

    public Mesh() => Name = "";
    public Mesh(string name) => Name = name;

    /// <summary>Counts changes, so a renderer re-uploads only a mesh that changed.</summary>
    public int Version { get; private set; }

    // ---- Vertex data (getters copy, setters copy) ----

    /// <summary>Vertex positions; changing their count drops attributes and triangles that no longer fit. Recalculates bounds.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            var data = value ?? [];
            if (data.Length != _vertices.Length) DropMismatched(data.Length);
            _vertices = (Vector3[])data.Clone();
            RecalculateBounds();
        }
    }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Per-vertex normals (empty or one per vertex).</summary>
    public Vector3[] Normals { get => (Vector3[])_normals.Clone(); set => SetAttribute(ref _normals, value, nameof(Normals)); }

    /// <summary>Per-vertex tangents, w the bitangent sign (empty or one per vertex).</summary>
    public Vector4[] Tangents { get => (Vector4[])_tangents.Clone(); set => SetAttribute(ref _tangents, value, nameof(Tangents)); }

    /// <summary>First texture coordinates (empty or one per vertex).</summary>
    public Vector2[] Uv { get => (Vector2[])_uv.Clone(); set => SetAttribute(ref _uv, value, nameof(Uv)); }

    /// <summary>Second texture coordinates (empty or one per vertex).</summary>
    public Vector2[] Uv2 { get => (Vector2[])_uv2.Clone(); set => SetAttribute(ref _uv2, value, nameof(Uv2)); }

    /// <summary>Per-vertex colours (empty or one per vertex; empty draws white).</summary>
    public Color[] Colors { get => (Color[])_colors.Clone(); set => SetAttribute(ref _colors, value, nameof(Colors)); }

    // ---- Triangles and sub-meshes ----

    /// <summary>All sub-meshes' indices in order; setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.SelectMany(t => t).ToArray();
        set
        {
            if (!CheckIndices(value ?? [], nameof(Triangles))) return;
            _subMeshes.Clear();
            _subMeshes.Add((int[])(value ?? []).Clone());
            Changed();
        }
    }

    /// <summary>Number of index lists; growing adds empty ones, shrinking drops the last.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            var count = Math.Max(1, value);
            while (_subMeshes.Count < count) _subMeshes.Add([]);
            if (_subMeshes.Count > count) _subMeshes.RemoveRange(count, _subMeshes.Count - count);
            Changed();
        }
    }

    /// <summary>Sets the triangle indices of one sub-mesh.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (subMesh < 0 || subMesh >= _subMeshes.Count)
        {
            ConsoleLog.LogError($"mesh '{Name}': sub-mesh {subMesh} out of range (count {_subMeshes.Count})");
            return;
        }
        if (!CheckIndices(indices, nameof(SetTriangles))) return;
        _subMeshes[subMesh] = (int[])indices.Clone();
        Changed();
    }

    /// <summary>A copy of the triangle indices of one sub-mesh.</summary>
    public int[] GetTriangles(int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, _subMeshes.Count);
        return (int[])_subMeshes[subMesh].Clone();
    }

    // ---- Bounds and normals ----

    /// <summary>Axis-aligned box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set { _bounds = value; Changed(); }
    }

    /// <summary>Fits <see cref="Bounds"/> to the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) _bounds = default;
        else
        {
            var min = _vertices[0];
            var max = _vertices[0];
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            _bounds = default;
            _bounds.SetMinMax(min, max);
        }
        Changed();
    }

    /// <summary>Sets each normal to the area-weighted mean of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_vertices.Length];
        foreach (var list in _subMeshes)
            for (var i = 0; i + 2 < list.Length; i += 3)
            {
                int a = list[i], b = list[i + 1], c = list[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        for (var i = 0; i < sums.Length; i++) sums[i] = sums[i].Normalized;
        _normals = sums;
        Changed();
    }

    /// <summary>Removes all vertex data and triangles.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _uv = [];
        _uv2 = [];
        _colors = [];
        _subMeshes.Clear();
        _subMeshes.Add([]);
        _bounds = default;
        Changed();
    }

    /// <summary>An independent copy named name + "(Clone)".</summary>
    public EngineObject CloneAsset() => Copy(Name + "(Clone)");

    // Arrays are never written in place, so the copy may share them until either side assigns.
    internal Mesh Copy(string name)
    {
        var copy = new Mesh(name)
        {
            _vertices = _vertices, _normals = _normals, _tangents = _tangents,
            _uv = _uv, _uv2 = _uv2, _colors = _colors, _bounds = _bounds,
        };
        copy._subMeshes.Clear();
        copy._subMeshes.AddRange(_subMeshes);
        return copy;
    }

    private void Changed() => Version++;

    private void SetAttribute<T>(ref T[] field, T[]? value, string what)
    {
        var data = value ?? [];
        if (data.Length != 0 && data.Length != _vertices.Length)
        {
            ConsoleLog.LogError($"mesh '{Name}': {what} has {data.Length} entries for {_vertices.Length} vertices; ignored");
            return;
        }
        field = (T[])data.Clone();
        Changed();
    }

    private bool CheckIndices(int[] indices, string what)
    {
        if (indices.Length % 3 != 0)
        {
            ConsoleLog.LogError($"mesh '{Name}': {what} has {indices.Length} indices, not a multiple of 3; ignored");
            return false;
        }
        foreach (var index in indices)
            if (index < 0 || index >= _vertices.Length)
            {
                ConsoleLog.LogError($"mesh '{Name}': {what} refers to vertex {index} of {_vertices.Length}; ignored");
                return false;
            }
        return true;
    }

    private void DropMismatched(int count)
    {
        if (_normals.Length != count) _normals = [];
        if (_tangents.Length != count) _tangents = [];
        if (_uv.Length != count) _uv = [];
        if (_uv2.Length != count) _uv2 = [];
        if (_colors.Length != count) _colors = [];
        for (var i = 0; i < _subMeshes.Count; i++)
            if (_subMeshes[i].Any(index => index >= count)) _subMeshes[i] = [];
    }
}
