/*
 * Checks that scattered mesh pieces are merged without being moved, lost or drawn twice, by
 * components that combine their children and by direct calls to MeshCombineUtility and Strips.
 * Root and Piece build a scene under an inactive object; a combiner is added to it and activation
 * sets it off. CombineChildren and CombineMeshAndMaterials have merged when SetActive returns,
 * while CombineChildrenReinforce waits for frames, so its tests step the driver first. Results are
 * read from the mesh filters and renderers, often by counting vertices: a cube has 24 and a quad
 * 4.
 */
using Pelko.Host.Tests.Runtime;
using QuendaEngine;

namespace Pelko.Host.Tests.Scene;

public sealed class CombineTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// One flat colour per texture lets a test tell from any single atlas pixel which source it
    /// came from.
    /// </summary>
    private static Texture2D Solid(Color32 c, int size = 8)
    {
        var t = new Texture2D(size, size);
        var pixels = new Color32[size * size];
        Array.Fill(pixels, c);
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The root stays inactive until the test activates it, so the pieces and the combiner's
    /// options are complete before the combiner wakes.
    /// </summary>
    private static GameObject Root(Vector3 position, float yaw = 0)
    {
        var root = new GameObject("scenery");
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.Euler(0, yaw, 0);
        return root;
    }

    /// <summary>
    /// The piece is parented first and then given its world position, so it lands on that point
    /// even under a moved or turned root. The material goes in as SharedMaterial, which lets tests
    /// compare it by identity and lets pieces share one.
    /// </summary>
    private static MeshRenderer Piece(GameObject root, Vector3 world, Material material, Mesh? mesh = null, string name = "piece")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform);
        go.Transform.Position = world;
        go.AddComponent<MeshFilter>().SharedMesh = mesh ?? Mesh.CreatePrimitive(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    private static Material Mat(string name, Texture2D? texture = null) => new(Shader.Find("Unlit/Texture")) { Name = name, MainTexture = texture };

    [Fact]
    public void Pieces_of_one_material_merge_into_the_component_object_in_its_own_space()
    {
        // The root is both moved and turned, since a root at the origin would hide a matrix that
        // is left out or applied twice.
        var root = Root(new Vector3(10, 0, 0), yaw: 90);
        var stone = Mat("stone");
        var a = Piece(root, new Vector3(10, 0, 5), stone);
        var b = Piece(root, new Vector3(10, 3, 0), stone);
        root.AddComponent<CombineChildren>();
        root.SetActive(true);

        var mesh = root.GetComponent<MeshFilter>()!.SharedMesh!;
        // Two cubes of 24 vertices and 36 indices give 48 and 72.
        Assert.Equal((48, 72), (mesh.VertexCount, mesh.Triangles.Length));
        Assert.Equal("Combined Mesh", mesh.Name);
        Assert.Same(stone, root.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(a.Enabled || b.Enabled);
        // Drawn where the pieces were: the root's matrix applied once, not twice.
        var world = mesh.Vertices.Select(v => root.Transform.TransformPoint(v)).ToArray();
        // The pieces are merged in child order, so the first 24 vertices belong to the piece at
        // (10, 0, 5) and the rest to the other one.
        Assert.Equal(new Vector3(10, 0, 5), Centre(world.Take(24)), new Near());
        Assert.Equal(new Vector3(10, 3, 0), Centre(world.Skip(24)), new Near());
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Magnitude, 3));
    }

    /// <summary>
    /// The mean of a cube's or quad's vertices is its middle, which is the position its piece was
    /// given. The list must not be empty, because the sum is divided by its count.
    /// </summary>
    private static Vector3 Centre(IEnumerable<Vector3> points)
    {
        var list = points.ToList();
        var sum = Vector3.Zero;
        foreach (var p in list) sum += p;
        return sum / list.Count;
    }

    /// <summary>
    /// Lets Assert.Equal accept points less than 0.001 apart, which turning and moving through
    /// float matrices calls for. The hash is constant because two points that count as equal must
    /// also have equal hashes.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Magnitude < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Two_materials_make_two_children_and_a_disabled_renderer_is_left_alone()
    {
        var root = Root(Vector3.Zero);
        Material wood = Mat("wood"), roof = Mat("roof");
        Piece(root, new Vector3(0, 0, 0), wood);
        Piece(root, new Vector3(2, 0, 0), roof);
        Piece(root, new Vector3(4, 0, 0), wood);
        var off = Piece(root, new Vector3(6, 0, 0), roof, name: "off");
        off.Enabled = false;
        root.AddComponent<CombineChildrenReinforce>().generateTriangleStrips = false;
        root.SetActive(true);
        _driver.Step();

        var combined = root.Transform.Children.Where(c => c.Name == "Combined mesh").ToList();
        Assert.Equal(2, combined.Count);
        // The groups come out in the order their materials are first met: two wood cubes make 48
        // vertices and one roof cube 24. The switched-off roof piece would have made that 48 as
        // well.
        Assert.Equal(new[] { (48, wood), (24, roof) },
            combined.Select(c => (c.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount, c.GetComponent<MeshRenderer>()!.SharedMaterial!)));
        Assert.False(off.Enabled);
        // A merged source and a skipped one both end with the renderer off, so the vertex counts
        // above are what prove the skip. This checks that the object itself was not deactivated
        // either.
        Assert.True(off.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Runs both combiners with one and with two materials. Whatever objects the result lands on,
    /// the enabled renderers together must draw each cube once.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_combining_objects_own_mesh_is_merged_with_its_childrens(bool reinforce, bool twoMaterials)
    {
        var root = Root(Vector3.Zero);
        Material stone = Mat("stone"), roof = twoMaterials ? Mat("roof") : stone;
        root.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var own = root.AddComponent<MeshRenderer>();
        own.SharedMaterial = stone;
        var child = Piece(root, new Vector3(3, 0, 0), roof);
        if (reinforce) root.AddComponent<CombineChildrenReinforce>().generateTriangleStrips = false;
        else root.AddComponent<CombineChildren>();
        root.SetActive(true);
        _driver.Step();

        Assert.False(child.Enabled);
        var drawn = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        Assert.Equal(48, drawn.Sum(r => r.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount));
        // The root's own cube lies around x = 0 and the child's around x = 3, so counting below 1
        // and above 2 separates them. 24 on each side rules out a cube that is missing, doubled or
        // moved.
        var world = drawn.SelectMany(r => r.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Select(v => r.Transform.TransformPoint(v))).ToList();
        Assert.Equal(24, world.Count(v => v.x < 1));
        Assert.Equal(24, world.Count(v => v.x > 2));
        // One material lands on the object itself; with two the plain combine bakes the children into an atlas
        // on it, while the reinforced one keeps the children and stands its own renderer down.
        Assert.Equal(!(reinforce && twoMaterials), own.Enabled);
    }

    /// <summary>
    /// Sends the same half-clear texture, alpha 100, down two paths. CombineMesh must give an
    /// opaque, clamped atlas, while CombineMeshAndMaterials must keep the alpha and the repeat
    /// wrapping.
    /// </summary>
    [Fact]
    public void The_decal_atlas_is_clamped_trilinear_and_opaque_and_the_material_atlas_keeps_alpha()
    {
        var glass = Solid(new Color32(40, 80, 120, 100), 16);
        var holder = Root(Vector3.Zero);
        var piece = Piece(holder, new Vector3(1, 0, 0), Mat("glass", glass));
        var other = Piece(holder, new Vector3(2, 0, 0), Mat("glass2", glass));
        holder.SetActive(true);
        var target = new GameObject("town");
        MeshCombineUtility.CombineMesh(target, [piece.GameObject, other.GameObject]);
        var decal = (Texture2D)target.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Trilinear), (decal.WrapMode, decal.FilterMode));
        // Both sources have the same colour, so the check holds whichever of them fills this
        // pixel. The colour comes through unchanged and the alpha goes from 100 to 255.
        Assert.Equal(new Color32(40, 80, 120, 255), (Color32)decal.GetPixel(8, 8));

        var root = Root(Vector3.Zero);
        Piece(root, new Vector3(1, 0, 0), Mat("glass", glass));
        root.AddComponent<CombineMeshAndMaterials>();
        root.SetActive(true);
        var kept = (Texture2D)root.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        Assert.Equal(TextureWrapMode.Repeat, kept.WrapMode);
        Assert.Contains(new Color32(40, 80, 120, 100), kept.GetPixels32());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void The_combine_waits_its_frames(int frameToWait, int framesUntilMerged)
    {
        var root = Root(Vector3.Zero);
        Piece(root, Vector3.Zero, Mat("m"));
        root.AddComponent<CombineChildrenReinforce>().frameToWait = frameToWait;
        root.SetActive(true);
        int frames = 0;
        // A single material puts the merged mesh on the root itself, so its MeshFilter appearing
        // marks the merge. The wait is frameToWait plus one step: 0 gives 1 and 3 gives 4. The cap
        // of 10 turns a merge that does not come into a failed count instead of an endless loop.
        while (root.GetComponent<MeshFilter>() == null && frames < 10) { _driver.Step(); frames++; }
        Assert.Equal(framesUntilMerged, frames);
    }

    [Fact]
    public void Reinforce_options_reach_the_result_and_sources_go_when_asked()
    {
        var root = Root(Vector3.Zero);
        root.Layer = 9;
        // Two materials are used so that the results become child objects, where the copied layer,
        // the shadow setting and the collider can be checked.
        Material a = Mat("a"), b = Mat("b");
        var src = Piece(root, Vector3.Zero, a);
        Piece(root, Vector3.One, b);
        var c = root.AddComponent<CombineChildrenReinforce>();
        (c.destroyAfterOptimized, c.castShadow, c.addMeshCollider) = (true, false, true);
        root.SetActive(true);
        _driver.StepFrames(2);

        // A destroyed engine object compares equal to null although the reference is still held.
        // With the sources gone, the two merged objects are the root's remaining children.
        Assert.True(src.GameObject == null);
        var children = root.Transform.Children.ToList();
        Assert.Equal(2, children.Count);
        Assert.All(children, t =>
        {
            Assert.Equal(9, t.GameObject.Layer);
            Assert.False(t.GetComponent<MeshRenderer>()!.CastShadows);
            Assert.NotNull(t.GetComponent<MeshCollider>());
        });
    }

    [Fact]
    public void Strips_keep_exactly_the_pieces_triangles()
    {
        var quad = Mesh.CreatePrimitive(PrimitiveType.Quad);
        var cube = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var pieces = new[] { new MeshCombineUtility.MeshInstance(quad, 0, Matrix4x4.Identity), new(cube, 0, Matrix4x4.Translate(Vector3.One)), new(quad, 0, Matrix4x4.Identity) };
        var list = MeshCombineUtility.Combine(pieces, generateStrips: false);
        var strip = MeshCombineUtility.Combine(pieces, generateStrips: true);

        // Quad, cube and quad add up to 4 + 24 + 4 vertices and 6 + 36 + 6 indices. The strip
        // version must decode to the same 48, with nothing left over from the joins.
        Assert.Equal((32, 48), (list.VertexCount, list.Triangles.Length));
        Assert.Equal((32, 48), (strip.VertexCount, strip.Triangles.Length));
        // Strips may list the triangles in another order, so both sides are sorted before they are
        // compared.
        Assert.Equal(Triples(list.Triangles).Order(), Triples(strip.Triangles).Order());
    }

    // A triangle as text, turned to start at its smallest index so that equal windings compare equal.
    private static IEnumerable<string> Triples(int[] t)
    {
        for (int i = 0; i < t.Length; i += 3)
        {
            var tri = new[] { t[i], t[i + 1], t[i + 2] };
            // Turning a triangle keeps its winding, while swapping two corners reverses it: 5,3,4
            // becomes 3,4,5, but 5,4,3 becomes 3,5,4. A flipped triangle therefore still shows up
            // as a difference.
            int m = Array.IndexOf(tri, tri.Min());
            yield return $"{tri[m]},{tri[(m + 1) % 3]},{tri[(m + 2) % 3]}";
        }
    }

    [Fact]
    public void Joined_strips_bridge_with_the_last_and_first_index_and_keep_parity()
    {
        var strip = new List<int>();
        // The join repeats the last index, 2, and the first new one, 3. That would start the
        // second piece at position 5, where a strip's winding is reversed, so one more 3 moves it
        // to position 6.
        Strips.Append(strip, 0, 1, 2);
        Strips.Append(strip, 3, 4, 5);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 3, 3, 4, 5 }, strip);
        // Triangles with a repeated index have no area and are dropped when decoding, which
        // removes the bridge and leaves the two real triangles with their winding intact.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Strips.Decode(strip));
        // An empty piece ends joining: later pieces are appended as they are.
        Assert.Equal(new[] { 0, 1, 2, 6, 7, 8 }, Strips.JoinedAsTriangles([[0, 1, 2], [], [6, 7, 8]]));
    }

    [Fact]
    public void An_oversized_merge_is_reported_and_kept_whole()
    {
        using var log = new LogCapture();
        // The mesh needs no triangles, since the vertex count alone matters here. Two times 40000
        // is more than a 16-bit index can address, yet the merge must report this once and still
        // return all 80000 vertices.
        var big = new Mesh("big") { Vertices = new Vector3[40000] };
        var merged = MeshCombineUtility.Combine([new(big, 0, Matrix4x4.Identity), new(big, 0, Matrix4x4.Identity)], false);
        Assert.Equal(80000, merged.VertexCount);
        Assert.Single(log.Messages(LogKind.Error), m => m.Contains("80000"));
    }

    [Fact]
    public void The_atlas_puts_each_source_inside_its_rectangle_once_and_in_the_target_space()
    {
        var target = new GameObject("town");
        target.Transform.Position = new Vector3(10, 0, 0);
        var shared = Mesh.CreatePrimitive(PrimitiveType.Quad);
        // Three pieces share this mesh and each needs different atlas coordinates, so the combine
        // has to write them to copies. The saved array shows later that the shared mesh was left
        // as it was.
        var originalUv = shared.Uv;
        var holder = Root(Vector3.Zero);
        var red = Piece(holder, new Vector3(12, 0, 0), Mat("red", Solid(new Color32(255, 0, 0, 255), 64)), shared);
        var blue = Piece(holder, new Vector3(14, 0, 0), Mat("blue", Solid(new Color32(0, 0, 255, 255), 32)), shared);
        // This piece has a colour and no texture, so its part of the atlas has to be filled from
        // the colour.
        var plain = Piece(holder, new Vector3(16, 0, 0), new Material(Shader.Find("Unlit/Color")) { Color = Color.Green }, shared);
        holder.SetActive(true);

        MeshCombineUtility.CombineMesh(target, [red.GameObject, blue.GameObject, plain.GameObject]);

        var mesh = target.GetComponent<MeshFilter>()!.SharedMesh!;
        var material = target.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var atlas = (Texture2D)material.MainTexture!;
        Assert.Equal("Legacy Shaders/Decal", material.Shader.Name);
        Assert.Equal(originalUv, shared.Uv);
        var uv = mesh.Uv;
        var vertices = mesh.Vertices;
        var expected = new[] { new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255), new Color32(0, 255, 0, 255) };
        // The quads follow in the order they were passed, four vertices each. The middle and the
        // corners of each must sample its own colour. A corner on the far edge is read one pixel
        // inwards, since its coordinate is already the first pixel of the neighbour: a tile from 0
        // to 64 ends at pixel 63.
        for (int s = 0; s < 3; s++)
        {
            var part = Enumerable.Range(s * 4, 4).ToArray();
            var centreUv = part.Aggregate(Vector2.Zero, (acc, i) => acc + uv[i]) / 4f;
            Assert.Equal(expected[s], (Color32)atlas.GetPixel((int)(centreUv.x * atlas.Width), (int)(centreUv.y * atlas.Height)));
            // Each quad spans only its own texture's pixels.
            Assert.All(part, i => Assert.Equal(expected[s], (Color32)atlas.GetPixel(
                Math.Clamp((int)(uv[i].x * atlas.Width + (uv[i].x > centreUv.x ? -1 : 0)), 0, atlas.Width - 1),
                Math.Clamp((int)(uv[i].y * atlas.Height + (uv[i].y > centreUv.y ? -1 : 0)), 0, atlas.Height - 1))));
            // The target stands at x = 10, so pieces at 12, 14 and 16 must come out at 2, 4 and 6
            // in its own space.
            Assert.Equal(new Vector3(2 + 2 * s, 0, 0), Centre(part.Select(i => vertices[i])), new Near());
        }
        _driver.Step();
        Assert.True(red.GameObject == null && blue.GameObject == null);
    }

    /// <summary>
    /// Here the sources are deactivated and stay in the scene, and the material keeps its
    /// Unlit/Texture shader, whereas CombineMesh destroys its sources and uses a decal shader.
    /// </summary>
    [Fact]
    public void Combining_meshes_and_materials_deactivates_the_sources()
    {
        var root = Root(Vector3.Zero);
        var a = Piece(root, new Vector3(1, 0, 0), Mat("a", Solid(new Color32(200, 10, 10, 255))));
        var b = Piece(root, new Vector3(3, 0, 0), Mat("b", Solid(new Color32(10, 200, 10, 255))));
        root.AddComponent<CombineMeshAndMaterials>();
        root.SetActive(true);
        Assert.False(a.GameObject.ActiveSelf || b.GameObject.ActiveSelf);
        Assert.Equal(48, root.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        Assert.Equal("Unlit/Texture", root.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name);
    }

    [Fact]
    public void Combining_all_children_runs_the_nested_combiners_and_stands_the_outer_one_down()
    {
        var outer = Root(Vector3.Zero);
        var inner = new GameObject("district");
        inner.Transform.SetParent(outer.Transform);
        Piece(inner, Vector3.Zero, Mat("m"));
        Piece(inner, Vector3.One, Mat("m2"));
        var innerCombine = inner.AddComponent<CombineChildrenReinforce>();
        // Neither combiner may merge by itself: start is off, and a wait of 100 frames is far
        // longer than the one step taken. Merged meshes can then come only from the explicit call.
        innerCombine.combineOnStart = false;
        innerCombine.frameToWait = 100;
        var outerCombine = outer.AddComponent<CombineChildrenReinforce>();
        outerCombine.combineOnStart = false;
        outerCombine.frameToWait = 100;
        outer.SetActive(true);
        _driver.Step();
        outerCombine.CallCombineOnAllChilds();
        // No step follows the call, so the nested combine ran at once, without its frame wait. The
        // two materials in the district give two merged children.
        Assert.Equal(2, inner.Transform.Children.Count(c => c.Name == "Combined mesh"));
        Assert.False(outerCombine.Enabled || outerCombine.combineOnStart);
    }
}
