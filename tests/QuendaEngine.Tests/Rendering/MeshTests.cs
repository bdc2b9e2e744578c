/*
 * Checks mesh behaviour through public results: combining pieces, building primitives,
 * recalculating normals, refusing bad data and handing out array copies. xUnit builds a new
 * instance for each test case, so the error list starts empty; the constructor subscribes to
 * ConsoleLog and the handler adds the text of error messages to it. TwoPartMesh supplies the input
 * where sub-meshes matter, and its asymmetric index lists let a test see which part came out
 * where. Tests of refused input read the error list afterwards, because the mesh reports such
 * input by logging.
 */
using QuendaEngine.Tests.MathTypes;

namespace QuendaEngine.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<string> _errors = new();

    public MeshTests() =>
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind == LogKind.Error) _errors.Add(text); };

    public void Dispose() => _driver.Dispose();

    /// <summary>Two triangles over four vertices, each triangle its own sub-mesh; the normals lean (1, 1, 0).</summary>
    private static Mesh TwoPartMesh()
    {
        var mesh = new Mesh("piece")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)],
        };
        var lean = new Vector3(1, 1, 0).Normalized;
        mesh.Normals = [lean, lean, lean, lean];
        mesh.Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        // The count is raised before the triangles are set, because SetTriangles refuses a
        // sub-mesh index the mesh does not have.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 2, 1], 0);
        mesh.SetTriangles([1, 2, 3], 1);
        return mesh;
    }

    [Fact]
    public void CombineAppliesMatricesToPointsAndInverseTransposeToNormals()
    {
        var piece = TwoPartMesh();
        var moved = Matrix4x4.Translate(new Vector3(10, 0, 0));
        var stretched = Matrix4x4.TRS(Vector3.Zero, Quaternion.Identity, new Vector3(2, 1, 1));
        var combined = new Mesh("combined");

        // Merging is the default, so both pieces end in one sub-mesh. Each piece has its own
        // matrix: the first only moves by 10 in x, the second only doubles x.
        combined.CombineMeshes([new CombineInstance(piece, 0, moved), new CombineInstance(piece, 1, stretched)]);

        var v = combined.Vertices;
        // A piece brings its whole vertex array, even the vertex its sub-mesh does not use: 2 x 4
        // = 8. Combined vertices 3 and 7 are therefore both copies of source vertex 3 at (1, 1,
        // 0), giving (11, 1, 0) when moved and (2, 1, 0) when stretched.
        Assert.Equal(8, v.Length);
        MathAssert.Near(new Vector3(11, 1, 0), v[3]);
        MathAssert.Near(new Vector3(2, 1, 0), v[7]);
        var n = combined.Normals;
        // Moving a piece must not touch its normals, since directions have no position.
        MathAssert.Near(new Vector3(1, 1, 0).Normalized, n[0]);
        // Stretching x by 2 tilts the surface, so its normal turns towards y: (1/2, 1, 0), not (2, 1, 0).
        MathAssert.Near(new Vector3(0.5f, 1, 0).Normalized, n[4]);
        Assert.Equal(new Vector2(1, 1), combined.Uv[7]);
        // The second piece's indices 1, 2, 3 shift by the four vertices in front of them and
        // become 5, 6, 7.
        Assert.Equal(new[] { 0, 2, 1, 5, 6, 7 }, combined.Triangles);
        Assert.Equal(1, combined.SubMeshCount);
        // The minimum comes from the stretched piece, which still starts at the origin, and the
        // maximum from the moved one, so the bounds must cover both.
        MathAssert.Near(new Vector3(0, 0, 0), combined.Bounds.Min);
        MathAssert.Near(new Vector3(11, 1, 0), combined.Bounds.Max);
    }

    [Fact]
    public void CombineKeepsOneSubMeshPerPieceUnlessMerged()
    {
        var piece = TwoPartMesh();
        var pieces = new[]
        {
            new CombineInstance(piece, 1, Matrix4x4.Identity),
            new CombineInstance(null, 0, Matrix4x4.Identity),
            new CombineInstance(piece, 0, Matrix4x4.Identity),
        };
        var combined = new Mesh();

        // Sub-meshes follow the order of the array, not the source index. The entry without a mesh
        // is skipped and uses up neither a sub-mesh nor vertices, so the last piece becomes
        // sub-mesh 1 and its 0, 2, 1 shifts by 4 to 4, 6, 5.
        combined.CombineMeshes(pieces, mergeSubMeshes: false);

        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(new[] { 1, 2, 3 }, combined.GetTriangles(0));
        Assert.Equal(new[] { 4, 6, 5 }, combined.GetTriangles(1));
    }

    [Fact]
    public void CombineWithoutMatricesKeepsPositionsAndFillsMissingData()
    {
        var plain = new Mesh { Vertices = [new(5, 5, 5), new(6, 5, 5), new(5, 6, 5)], Triangles = [0, 1, 2] };
        var coloured = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)] };
        coloured.Colors = [Color.Red, Color.Red, Color.Red];
        coloured.Triangles = [0, 1, 2];
        var combined = new Mesh();

        // Both pieces carry a shift by one that must be ignored here; if it were applied, the
        // first vertex would be (6, 6, 6).
        combined.CombineMeshes([new(plain, 0, Matrix4x4.Translate(Vector3.One)), new(coloured, 0, Matrix4x4.Translate(Vector3.One))], true, useMatrices: false);

        Assert.Equal(new Vector3(5, 5, 5), combined.Vertices[0]);
        // One piece with colours is enough to give the result colours, and the piece without them
        // is filled with white. Normals stay empty because neither piece has them.
        Assert.Equal(new[] { Color.White, Color.White, Color.White, Color.Red, Color.Red, Color.Red }, combined.Colors);
        Assert.Empty(combined.Normals);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, combined.Triangles);
    }

    [Fact]
    public void CombineNamesAMissingSubMesh()
    {
        var combined = new Mesh();
        // The piece only has sub-meshes 0 and 1. The call does not throw: it logs one error naming
        // the mesh and the index, and adds no triangles.
        combined.CombineMeshes([new CombineInstance(TwoPartMesh(), 5, Matrix4x4.Identity)]);

        Assert.Empty(combined.Triangles);
        Assert.Contains("'piece': sub-mesh 5", Assert.Single(_errors));
    }

    [Theory]
    [InlineData(PrimitiveType.Quad, 4, 2, 1f, 1f, 0f)]
    [InlineData(PrimitiveType.Cube, 24, 12, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, 4, 2, 10f, 0f, 10f)]
    public void PrimitivesWindTheirTrianglesTheWayTheirNormalsFace(PrimitiveType type, int vertices, int triangles, float x, float y, float z)
    {
        var mesh = Mesh.CreatePrimitive(type);
        // Read before RecalculateNormals replaces the stored normals with ones derived from the
        // winding. A triangle wound the wrong way would give the opposite vector and fail the
        // comparison below.
        var declared = mesh.Normals;

        mesh.RecalculateNormals();

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles * 3, mesh.Triangles.Length);
        for (var i = 0; i < declared.Length; i++) MathAssert.Near(declared[i], mesh.Normals[i]);
        MathAssert.Near(new Vector3(x, y, z), mesh.Bounds.Size);
        Assert.Equal(vertices, mesh.Uv.Length);
    }

    [Fact]
    public void QuadFacesTheDefaultCamera() =>
        Assert.All(Mesh.CreatePrimitive(PrimitiveType.Quad).Normals, n => MathAssert.Near(Vector3.Back, n));

    [Fact]
    public void GridQuadGetsUnitNormalsAcrossSharedVertices()
    {
        var grid = new Mesh
        {
            Vertices = [new(0, 0, 0), new(100, 0, 0), new(0, 0, 100), new(100, 0, 100)],
            Triangles = [0, 1, 2, 1, 3, 2],
        };

        // The edges (100, 0, 0) and (0, 0, 100) have the cross product (0, -10000, 0), so a unit
        // result proves the length is divided out, also at vertices 1 and 2, which both triangles
        // share.
        grid.RecalculateNormals();

        Assert.All(grid.Normals, n => MathAssert.Near(Vector3.Down, n));
    }

    [Fact]
    public void BadDataIsRefusedWithAnErrorAndLeavesTheMeshAlone()
    {
        var mesh = TwoPartMesh();
        var version = mesh.Version;

        // Four refusals in a row: index 9 with only four vertices, two indices that make no whole
        // triangle, one uv for four vertices, and sub-mesh 4 of a mesh with two.
        mesh.Triangles = [0, 1, 9];
        mesh.Triangles = [0, 1];
        mesh.Uv = [Vector2.Zero];
        mesh.SetTriangles([0, 1, 2], 4);

        Assert.Equal(4, _errors.Count);
        Assert.Contains("vertex 9 of 4", _errors[0]);
        // Triangles joins the sub-meshes in order, so this is the untouched 0, 2, 1 followed by 1,
        // 2, 3. The unchanged version shows that a refused write does not count as a change.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, mesh.Triangles);
        Assert.Equal(4, mesh.Uv.Length);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void ChangesBumpTheVersionAndArraysAreCopies()
    {
        var mesh = TwoPartMesh();
        var version = mesh.Version;
        var vertices = mesh.Vertices;
        // This edits the caller's copy only; the mesh sees the new position once the array is
        // assigned back, which also raises the version and refreshes the bounds.
        vertices[0] = new Vector3(-5, 0, 0);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(version, mesh.Version);

        mesh.Vertices = vertices;

        Assert.True(mesh.Version > version);
        MathAssert.Near(new Vector3(-5, 0, 0), mesh.Bounds.Min);
    }

    [Fact]
    public void NewVertexCountDropsDataThatNoLongerFits()
    {
        var mesh = TwoPartMesh();

        // Going from four vertices to three leaves normals and uvs of the wrong length, so they
        // are dropped. Sub-mesh 0 uses vertices 0 to 2 and survives; sub-mesh 1 refers to vertex 3
        // and is emptied, but can still be read.
        mesh.Vertices = [Vector3.Zero, Vector3.One, Vector3.Up];

        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uv);
        Assert.Equal(new[] { 0, 2, 1 }, mesh.GetTriangles(0));
        Assert.Empty(mesh.GetTriangles(1));
    }
}
