/*
 * Builds a Mesh from JSON bytes in one pass. Read parses the root object through RenderingJson and
 * sets the vertices first, because their count is what Fit checks the optional per-vertex arrays
 * against and what bounds the triangle indices. A failed check throws InvalidDataException before
 * the mesh is returned.
 */
namespace QuendaEngine;

/// <summary>
/// Reads a mesh file: JSON with flat number arrays "vertices" (x, y, z …), optional "normals",
/// "uv", "uv2" (u, v …) and "colors" (r, g, b, a …), and "subMeshes", one index array each.
/// Normals are recalculated when absent.
/// </summary>
[HiddenFromScripts]
internal static class MeshFile
{
    public static Mesh Read(string name, byte[] data)
    {
        var root = RenderingJson.Parse(data, $"mesh '{name}'");
        if (!root.TryGetProperty("vertices", out var vertices)) throw new InvalidDataException($"mesh '{name}' has no vertices");
        var mesh = new Mesh(name) { Vertices = Vectors3(RenderingJson.Floats(vertices, "vertices", 3)) };
        var count = mesh.VertexCount;
        if (root.TryGetProperty("normals", out var normals)) mesh.Normals = Fit(Vectors3(RenderingJson.Floats(normals, "normals", 3)), count, "normals");
        if (root.TryGetProperty("uv", out var uv)) mesh.Uv = Fit(Vectors2(RenderingJson.Floats(uv, "uv", 2)), count, "uv");
        if (root.TryGetProperty("uv2", out var uv2)) mesh.Uv2 = Fit(Vectors2(RenderingJson.Floats(uv2, "uv2", 2)), count, "uv2");
        if (root.TryGetProperty("colors", out var colors)) mesh.Colors = Fit(Colors(RenderingJson.Floats(colors, "colors", 4)), count, "colors");
        if (!root.TryGetProperty("subMeshes", out var subMeshes) || subMeshes.ValueKind != System.Text.Json.JsonValueKind.Array)
            throw new InvalidDataException($"mesh '{name}' has no 'subMeshes' array");
        // An empty array still gives one sub-mesh, which the loop then leaves without triangles.
        // The count is set first so that each index passed to SetTriangles lies within it.
        mesh.SubMeshCount = Math.Max(1, subMeshes.GetArrayLength());
        var index = 0;
        foreach (var list in subMeshes.EnumerateArray())
        {
            var indices = RenderingJson.Floats(list, $"subMeshes[{index}]", 3).Select(f => (int)f).ToArray();
            // With 4 vertices the valid indices are 0 to 3, so a 4 throws here before the list
            // reaches the mesh.
            if (indices.Any(i => i < 0 || i >= count)) throw new InvalidDataException($"subMeshes[{index}] refers to a vertex outside 0..{count - 1}");
            mesh.SetTriangles(indices, index++);
        }
        // Comes after the triangles because recalculation derives normals from them. Fit rejects
        // an empty "normals" array for a mesh with vertices, so for such a mesh this means the key
        // was absent.
        if (mesh.Normals.Length == 0) mesh.RecalculateNormals();
        return mesh;
    }

    private static T[] Fit<T>(T[] values, int count, string key) =>
        values.Length == count ? values : throw new InvalidDataException($"'{key}' has {values.Length} entries for {count} vertices");

    /// <summary>
    /// Floats has already ensured a multiple of 3, so the division drops nothing: 6 numbers give 2
    /// vectors, the second from f[3] to f[5].
    /// </summary>
    private static Vector3[] Vectors3(float[] f) => Enumerable.Range(0, f.Length / 3).Select(i => new Vector3(f[3 * i], f[3 * i + 1], f[3 * i + 2])).ToArray();
    private static Vector2[] Vectors2(float[] f) => Enumerable.Range(0, f.Length / 2).Select(i => new Vector2(f[2 * i], f[2 * i + 1])).ToArray();
    private static Color[] Colors(float[] f) => Enumerable.Range(0, f.Length / 4).Select(i => new Color(f[4 * i], f[4 * i + 1], f[4 * i + 2], f[4 * i + 3])).ToArray();
}
