using QuendaEngine;

namespace Pelko;

/// <summary>Merges mesh pieces of one material into one mesh, and bakes differently textured pieces into one atlas.</summary>
public static partial class MeshCombineUtility
{
    /// <summary>Mobile index buffers are 16-bit; a merged mesh beyond this is reported.</summary>
    public const int MaxVertices16 = 65535;

    /// <summary>One piece: a mesh, which of its sub-meshes, and the matrix into the combining object's space.</summary>
    public struct MeshInstance
    {
        public Mesh? mesh;
        public int subMeshIndex;
        public Matrix4x4 transform;

        public MeshInstance(Mesh? mesh, int subMeshIndex, Matrix4x4 transform)
        {
            this.mesh = mesh;
            this.subMeshIndex = subMeshIndex;
            this.transform = transform;
        }
    }

    /// <summary>A new mesh "Combined Mesh" of the pieces that have a mesh, in order.</summary>
    public static Mesh Combine(IReadOnlyList<MeshInstance> combines, bool generateStrips)
    {
        ArgumentNullException.ThrowIfNull(combines);
        var pieces = combines.Where(c => c.mesh != null).ToList();
        int total = pieces.Sum(c => c.mesh!.VertexCount);
        if (total > MaxVertices16)
            Logger.LogError($"MeshCombineUtility: the combined mesh has {total} vertices, more than {MaxVertices16}; it is kept whole but will not fit a 16-bit index buffer");

        var sources = pieces.Select(p => (Piece: p, Pos: p.mesh!.Vertices, Nor: p.mesh.Normals, Tan: p.mesh.Tangents, Uv: p.mesh.Uv, Uv2: p.mesh.Uv2)).ToList();
        var vertices = new Vector3[total];
        var normals = sources.Any(s => s.Nor.Length > 0) ? new Vector3[total] : [];
        var tangents = sources.Any(s => s.Tan.Length > 0) ? new Vector4[total] : [];
        var uv = sources.Any(s => s.Uv.Length > 0) ? new Vector2[total] : [];
        var uv2 = sources.Any(s => s.Uv2.Length > 0) ? new Vector2[total] : [];

        int offset = 0;
        var triangleLists = new List<int[]>(pieces.Count);
        foreach (var s in sources)
        {
            var m = s.Piece.transform;
            var normalMatrix = m.Inverse.Transpose;
            for (int i = 0; i < s.Pos.Length; i++) vertices[offset + i] = m.MultiplyPoint3x4(s.Pos[i]);
            for (int i = 0; i < s.Nor.Length; i++) normals[offset + i] = normalMatrix.MultiplyVector(s.Nor[i]).Normalized;
            for (int i = 0; i < s.Tan.Length; i++)
            {
                var t = s.Tan[i];
                var d = normalMatrix.MultiplyVector(new Vector3(t.x, t.y, t.z)).Normalized;
                tangents[offset + i] = new Vector4(d.x, d.y, d.z, t.w);
            }
            if (s.Uv.Length > 0) s.Uv.CopyTo(uv, offset);
            if (s.Uv2.Length > 0) s.Uv2.CopyTo(uv2, offset);
            var mesh = s.Piece.mesh!;
            int sub = s.Piece.subMeshIndex;
            var indices = sub >= 0 && sub < mesh.SubMeshCount ? mesh.GetTriangles(sub) : [];
            for (int i = 0; i < indices.Length; i++) indices[i] += offset;
            triangleLists.Add(indices);
            offset += s.Pos.Length;
        }

        var result = new Mesh("Combined Mesh") { Vertices = vertices, Normals = normals, Tangents = tangents, Uv = uv, Uv2 = uv2 };
        result.Triangles = generateStrips ? Strips.JoinedAsTriangles(triangleLists) : triangleLists.SelectMany(l => l).ToArray();
        return result;
    }

    /// <summary>An independent copy of a mesh, so editing it leaves other users of the source alone.</summary>
    public static Mesh CopyOf(Mesh source)
    {
        var copy = new Mesh(source.Name + " Copy")
        {
            Vertices = source.Vertices,
            Normals = source.Normals,
            Tangents = source.Tangents,
            Uv = source.Uv,
            Uv2 = source.Uv2,
            Colors = source.Colors,
        };
        copy.SubMeshCount = source.SubMeshCount;
        for (int i = 0; i < source.SubMeshCount; i++) copy.SetTriangles(source.GetTriangles(i), i);
        return copy;
    }
}
