/*
 * Joins several meshes into this one by laying their vertices end to end and shifting each piece's
 * triangle indices to match. The results are built in local arrays and the mesh's own fields are
 * replaced only at the end, so this mesh can itself be one of the pieces. The bounds are
 * recalculated last, from the new contents.
 */
namespace QuendaEngine;

public sealed partial class Mesh
{
    /// <summary>
    /// Replaces this mesh with the given pieces. With <paramref name="useMatrices"/> positions go through
    /// each piece's matrix, normals and tangents through its inverse-transpose. With
    /// <paramref name="mergeSubMeshes"/> all triangles land in one sub-mesh, otherwise one per piece.
    /// A kind of vertex data that only some pieces have is filled with zeros (colours with white).
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        var pieces = combine.Where(c => c.Mesh != null).ToArray();
        var total = pieces.Sum(c => c.Mesh!._vertices.Length);
        // A kind of data that no piece has stays an empty array. Otherwise it is allocated for all
        // vertices, keeping it parallel to the positions.
        bool anyNormals = pieces.Any(c => c.Mesh!._normals.Length > 0), anyTangents = pieces.Any(c => c.Mesh!._tangents.Length > 0);
        bool anyUv = pieces.Any(c => c.Mesh!._uv.Length > 0), anyUv2 = pieces.Any(c => c.Mesh!._uv2.Length > 0);
        bool anyColors = pieces.Any(c => c.Mesh!._colors.Length > 0);

        var vertices = new Vector3[total];
        var normals = anyNormals ? new Vector3[total] : [];
        var tangents = anyTangents ? new Vector4[total] : [];
        var uv = anyUv ? new Vector2[total] : [];
        var uv2 = anyUv2 ? new Vector2[total] : [];
        var colors = anyColors ? Enumerable.Repeat(Color.White, total).ToArray() : [];
        var subMeshes = new List<int[]>();
        var merged = new List<int>();

        // Index of the current piece's first vertex in the combined arrays.
        var offset = 0;
        foreach (var piece in pieces)
        {
            var part = piece.Mesh!;
            var n = part._vertices.Length;
            var matrix = useMatrices ? piece.Transform : Matrix4x4.Identity;
            // Keeps normals perpendicular under uneven scale. With scale (2, 1, 1) a surface
            // direction (1, -1, 0) becomes (2, -1, 0); the normal (1, 1, 0) becomes (0.5, 1, 0)
            // before normalizing, and their dot product is still 0.
            var normalMatrix = matrix.Inverse.Transpose;
            for (var i = 0; i < n; i++) vertices[offset + i] = matrix.MultiplyPoint3x4(part._vertices[i]);
            for (var i = 0; i < part._normals.Length; i++) normals[offset + i] = normalMatrix.MultiplyVector(part._normals[i]).Normalized;
            for (var i = 0; i < part._tangents.Length; i++)
            {
                var t = part._tangents[i];
                var d = normalMatrix.MultiplyVector(new Vector3(t.x, t.y, t.z)).Normalized;
                // w is a sign rather than part of the direction, so it is carried over
                // untransformed.
                tangents[offset + i] = new Vector4(d.x, d.y, d.z, t.w);
            }
            if (part._uv.Length > 0) part._uv.CopyTo(uv, offset);
            if (part._uv2.Length > 0) part._uv2.CopyTo(uv2, offset);
            if (part._colors.Length > 0) part._colors.CopyTo(colors, offset);

            var inRange = piece.SubMeshIndex >= 0 && piece.SubMeshIndex < part._subMeshes.Count;
            if (!inRange)
                ConsoleLog.LogError($"mesh '{part.Name}': sub-mesh {piece.SubMeshIndex} out of range (count {part._subMeshes.Count}) in combine");
            // A bad sub-mesh index contributes no triangles, but the piece's vertices stay and,
            // when not merging, its empty sub-mesh keeps the later ones in step with the pieces.
            var indices = inRange ? part._subMeshes[piece.SubMeshIndex] : [];
            // After a first piece of 4 vertices, the second piece's triangle 0, 1, 2 becomes 4, 5,
            // 6.
            var shifted = indices.Select(index => index + offset).ToArray();
            if (mergeSubMeshes) merged.AddRange(shifted);
            else subMeshes.Add(shifted);
            offset += n;
        }

        _vertices = vertices;
        _normals = normals;
        _tangents = tangents;
        _uv = uv;
        _uv2 = uv2;
        _colors = colors;
        _subMeshes.Clear();
        // With no pieces the mesh still ends up with one, empty, sub-mesh.
        if (mergeSubMeshes || subMeshes.Count == 0) _subMeshes.Add(merged.ToArray());
        else _subMeshes.AddRange(subMeshes);
        RecalculateBounds();
    }
}
