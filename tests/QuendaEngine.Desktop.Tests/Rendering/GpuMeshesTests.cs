/*
 * Checks how GpuMeshes.Expand turns an indexed mesh into a flat vertex list, with one range for
 * each sub-mesh.
 */
namespace QuendaEngine.Desktop.Tests;

public class GpuMeshesTests
{
    [Fact]
    public void Sub_meshes_are_laid_out_one_after_the_other_as_plain_triangles()
    {
        var mesh = new Mesh("two parts")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
        };
        mesh.Colors = [Color.Red, Color.Green, Color.Blue, Color.White];
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3, 3, 2, 1], 1);

        var vertices = GpuMeshes.Expand(mesh, out var parts);

        // Each part is its first vertex and its count, so the second begins at 3, where the first
        // ends.
        Assert.Equal([(0, 3), (3, 6)], parts);
        Assert.Equal([0f, 0f, 0f, 1f, 0f, 0f, 1f, 1f, 0f], vertices.Take(3).SelectMany(v => new[] { v.X, v.Y, v.Z }));
        // Vertex 4 is the second index of the second part, which is 2, so it carries the blue of
        // mesh vertex 2.
        Assert.Equal(new Color32(0, 0, 255, 255), vertices[4].Color);
        Assert.All(vertices, v => Assert.Equal((0f, 0f), (v.U, v.V)));
    }
}
