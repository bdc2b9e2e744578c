/*
 * Tests what FrameBuilder records for a scene: which cameras, in what order, and how meshes,
 * sprites and particles become draws. Each test sets up a camera and objects, steps the headless
 * driver, builds a frame and then reads its commands and vertices instead of pixels. Stream draws
 * keep their corners in the frame's shared vertex list, starting at First and running for Count.
 * Expected counts therefore come in sixes for quads and in thirty-sixes for cubes.
 */
namespace QuendaEngine.Desktop.Tests;

public class FrameBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// driver, made before its scene and disposed after it.
    /// </summary>
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Uses a new builder each time, so nothing is carried over from an earlier build; the test for
    /// repeated warnings keeps its own builder for that reason.
    /// </summary>
    private static FrameRecorder Build()
    {
        var builder = new FrameBuilder();
        builder.Build([]);
        return builder.Frame;
    }

    private static SpriteRenderer Sprite(Texture2D texture, Vector3 position, string shader = "Sprites/Default", int layer = 0)
    {
        var go = new GameObject("Sprite") { Layer = layer };
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        // The full name is needed because plain Sprite would mean this method. The pivot is the
        // centre, so the position given is the middle of the quad.
        renderer.Sprite = QuendaEngine.Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 4);
        // The default shader leaves the renderer's material alone; any other name gets a new
        // material for this sprite.
        if (shader != "Sprites/Default") renderer.SharedMaterial = new Material(Shader.Find(shader));
        return renderer;
    }

    /// <summary>
    /// Camera commands sit in the same list as the draws, so they are dropped before draws are
    /// counted.
    /// </summary>
    private static DrawCommand[] Draws(FrameRecorder frame) => frame.Commands.Where(c => c.Kind != CommandKind.Camera).ToArray();

    [Fact]
    public void Cameras_record_in_depth_order_with_their_viewport_and_clear()
    {
        // The cameras are made in the order 5, -1, 0, so recording them in creation order would
        // fail. The one with a zero-sized rect must leave no command, which is why two remain.
        Scenes.Camera("Late", 5, CameraClearFlags.Depth, Color.Black).Rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        Scenes.Camera("Early", -1, CameraClearFlags.SolidColor, Color.Red);
        Scenes.Camera("Empty", 0, CameraClearFlags.Nothing, Color.Black).Rect = new Rect(0.2f, 0.2f, 0, 0);
        _driver.Step();

        var cameras = Build().Commands.Where(c => c.Kind == CommandKind.Camera).ToArray();

        Assert.Equal([CameraClearFlags.SolidColor, CameraClearFlags.Depth], cameras.Select(c => c.Clear));
        Assert.Equal(new PixelRect(0, 0, 1280, 720), cameras[0].Viewport);
        // On the 1280 by 720 screen, x and width are 0.5 * 1280 = 640 and the height is 0.5 * 720
        // = 360.
        Assert.Equal(new PixelRect(640, 0, 640, 360), cameras[1].Viewport);
        Assert.Equal(new Color32(255, 0, 0, 255), cameras[0].ClearColor);
    }

    [Fact]
    public void Opaque_queues_draw_first_then_blended_ones_far_to_near_whatever_the_order_they_were_made_in()
    {
        Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
        var white = Scenes.Solid(new Color32(255, 255, 255, 255));
        Sprite(white, new Vector3(0, 0, 2));
        Sprite(white, new Vector3(0, 0, 8));
        // The cube has the same depth as the last sprite and lies behind the first, yet it must
        // come before them all because its queue is opaque.
        var cube = Scenes.Cube(new Vector3(0, 0, 5), Color.White);
        Sprite(white, new Vector3(0, 0, 5));
        _driver.Step();

        var frame = Build();
        var draws = Draws(frame);

        Assert.Equal([CommandKind.Mesh, CommandKind.Stream], draws.Select(d => d.Kind));
        Assert.Same(cube.GetComponent<MeshFilter>()!.SharedMesh, draws[0].Mesh);
        // The three sprites share texture and state, so they merge into one draw, far to near.
        Assert.Equal(18, draws[1].Count);
        // Takes the first corner of each quad, at offsets 0, 6 and 12. The sprites are not
        // rotated, so one corner gives the depth of the whole quad.
        float[] quadDepths = Enumerable.Range(0, 3).Select(i => frame.Vertices[draws[1].First + i * 6].Z).ToArray();
        Assert.Equal([8f, 5f, 2f], quadDepths);
    }

    [Fact]
    public void Draws_merge_only_while_texture_and_state_stay_the_same()
    {
        Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
        var a = Scenes.Solid(new Color32(255, 0, 0, 255));
        var b = Scenes.Solid(new Color32(0, 255, 0, 255));
        Sprite(a, new Vector3(0, 0, 9));
        Sprite(a, new Vector3(0, 0, 8));
        Sprite(b, new Vector3(0, 0, 7));
        Sprite(b, new Vector3(0, 0, 6), shader: "Particles/Additive");
        // Shares texture and state with the first two sprites but lies nearer than both b sprites,
        // so joining that earlier draw would break the far to near order.
        Sprite(a, new Vector3(0, 0, 5));
        _driver.Step();

        var draws = Draws(Build());

        // Two quads of a make 12 vertices. The b sprites share a texture but differ in blending,
        // so they stay at 6 each.
        Assert.Equal([(a, 12), (b, 6), (b, 6), (a, 6)], draws.Select(d => (d.State.Texture!, d.Count)));
        Assert.Equal(BlendKind.Additive, draws[2].State.Blend);
    }

    [Fact]
    public void A_camera_draws_only_the_layers_of_its_mask()
    {
        // The mask 1 << 3 has only bit 3 set, so layer 0 is left out just like layer 4.
        Scenes.Camera("Layer 3 only", 0, CameraClearFlags.SolidColor, Color.Black, mask: 1 << 3);
        var shown = Scenes.Cube(new Vector3(0, 0, 5), Color.White, layer: 3);
        Scenes.Cube(new Vector3(1, 0, 5), Color.White, layer: 4);
        Scenes.Cube(new Vector3(2, 0, 5), Color.White, layer: 0);
        _driver.Step();

        var draw = Assert.Single(Draws(Build()));

        Assert.Same(shown.GetComponent<MeshFilter>()!.SharedMesh, draw.Mesh);
    }

    [Theory]
    // Three small cubes of one state and different tints: one stream draw between them.
    [InlineData("plain plain plain", "stream:3")]
    // A lone small cube keeps its own GPU copy.
    [InlineData("plain", "mesh")]
    // A mirrored cube turns its culling off, so it cannot join the others.
    [InlineData("plain plain mirrored", "stream:2 mesh")]
    // A textured cube has its own state; the untextured pair still merges.
    [InlineData("plain textured plain", "stream:2 mesh")]
    // A mesh bigger than the batching limit keeps its own draw; the small ones still merge.
    [InlineData("plain big plain", "mesh stream:2")]
    public void Small_meshes_of_one_state_merge_into_one_stream_draw(string pieces, string expected)
    {
        Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
        var texture = Scenes.Solid(new Color32(10, 200, 30, 255));
        var names = pieces.Split(' ');
        for (int i = 0; i < names.Length; i++)
        {
            // The hues 0, 0.25 and 0.5 give each piece its own colour, which lets the check below
            // count cubes by colour.
            var tint = Color.HSVToRGB(i / 4f, 0.8f, 0.9f);
            var cube = Scenes.Cube(new Vector3(i * 1.5f - 2, 0, 6 + i), tint, names[i] == "textured" ? texture : null, shader: "Unlit/Color");
            if (names[i] == "mirrored") cube.Transform.LocalScale = new Vector3(-1, 1, 1);
            if (names[i] == "big")
            {
                var big = Stacked(13);
                // Makes sure the "big" piece really passes the limit; otherwise its row would say
                // nothing about large meshes.
                Assert.True(big.VertexCount > SmallMeshes.MaxVertices);
                cube.GetComponent<MeshFilter>()!.SharedMesh = big;
            }
        }
        _driver.Step();

        var frame = Build();
        var draws = Draws(frame);

        // A cube is 12 triangles, so 36 vertices; a stream draw of 108 vertices reads as
        // "stream:3".
        Assert.Equal(expected, string.Join(" ", draws.Select(d => d.Kind == CommandKind.Mesh ? "mesh" : "stream:" + d.Count / 36)));
        // Each merged cube carries its own tint in its vertices and sits where its transform puts it.
        foreach (var draw in draws.Where(d => d.Kind == CommandKind.Stream))
        {
            // The tint has moved into the vertices, so the draw's own tint must stay neutral or
            // the colour would be changed twice.
            Assert.Equal(Color.White, draw.Tint);
            var seen = new HashSet<Color32>();
            for (int v = 0; v < draw.Count; v += 36)
            {
                var vertices = frame.Vertices.Slice(draw.First + v, 36).ToArray();
                Assert.Single(vertices.Select(x => x.Color).Distinct());
                seen.Add(vertices[0].Color);
                // A cube's corners average to its centre, even with each face's diagonal counted
                // twice. The piece at index 2 should give x = 1 and z = 8.
                float cx = vertices.Average(x => x.X), cz = vertices.Average(x => x.Z);
                Assert.Contains(names.Select((_, i) => (X: i * 1.5f - 2, Z: 6f + i)), c => Math.Abs(c.X - cx) < 0.01f && Math.Abs(c.Z - cz) < 0.01f);
            }
            // One colour per cube: a cube written twice, or two sharing a tint, would make the set
            // smaller than the cube count.
            Assert.Equal(draw.Count / 36, seen.Count);
        }
    }

    /// <summary>A cube's faces repeated, past the batching limit.</summary>
    private static Mesh Stacked(int copies)
    {
        var cube = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var vertices = cube.Vertices;
        var triangles = cube.Triangles;
        // Copy k shifts its indices by k times the vertex count, so that it points at its own
        // vertices and not at those of the first copy.
        return new Mesh("Stacked")
        {
            Vertices = Enumerable.Range(0, copies).SelectMany(_ => vertices).ToArray(),
            Triangles = Enumerable.Range(0, copies).SelectMany(k => triangles.Select(t => t + k * vertices.Length)).ToArray(),
        };
    }

    [Fact]
    public void A_merged_mesh_takes_its_material_texture_placement_into_its_texture_coordinates()
    {
        Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
        var texture = Scenes.Solid(new Color32(255, 255, 255, 255));
        var a = Scenes.Cube(new Vector3(-1, 0, 6), Color.White, texture);
        var b = Scenes.Cube(new Vector3(1, 0, 6), Color.White, texture);
        // Both cubes now use one material object, so the scale and offset set through b hold for a
        // too and the two can merge.
        a.SharedMaterial = b.SharedMaterial;
        b.SharedMaterial!.MainTextureScale = new Vector2(3, 2);
        b.SharedMaterial.MainTextureOffset = new Vector2(0.5f, 0.25f);
        _driver.Step();

        var frame = Build();
        var draw = Assert.Single(Draws(frame));

        Assert.Equal(CommandKind.Stream, draw.Kind);
        var uvs = GpuMeshes.Expand(Mesh.CreatePrimitive(PrimitiveType.Cube), out _);
        for (int i = 0; i < draw.Count; i++)
        {
            var v = frame.Vertices[draw.First + i];
            // The stream holds two cubes in the same corner order, so the index wraps round to
            // start the second. A source of U 1, V 1 should become 3.5 and 2.25.
            var source = uvs[i % uvs.Length];
            Assert.Equal(source.U * 3 + 0.5f, v.U, 4);
            Assert.Equal(source.V * 2 + 0.25f, v.V, 4);
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void A_mirrored_mesh_is_not_culled_on_its_visible_side(float scaleX, bool culls)
    {
        Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
        var cube = Scenes.Cube(new Vector3(0, 0, 5), Color.White);
        // A negative scale on one axis reverses the winding of the triangles, so back-face culling
        // would remove the side that faces the camera.
        cube.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        _driver.Step();

        var draw = Assert.Single(Draws(Build()));

        Assert.Equal(culls, draw.State.CullBack);
    }

    [Fact]
    public void A_sub_mesh_without_a_material_draws_magenta_and_warns_once()
    {
        var warnings = new List<string>();
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind == LogKind.Warning) warnings.Add(text); };
        Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
        var cube = Scenes.Cube(new Vector3(0, 0, 5), Color.White);
        // An empty list leaves the cube's only sub-mesh with no material to draw with.
        cube.SharedMaterials = [];
        _driver.Step();

        var builder = new FrameBuilder();
        builder.Build([]);
        // The second build on the same builder must replace the first frame, leaving one draw, and
        // must not repeat the warning.
        builder.Build([]);

        var draw = Assert.Single(Draws(builder.Frame));
        Assert.Equal(Color.Magenta, draw.Tint);
        _driver.Step();
        Assert.Single(warnings, w => w.Contains("no material"));
    }

    [Fact]
    public void Particles_become_quads_facing_the_camera()
    {
        var camera = Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
        // Turned 90 degrees about y, the camera looks along +x, towards the effect at x = 5.
        camera.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var go = new GameObject("Sparks");
        go.Transform.Position = new Vector3(5, 0, 0);
        var system = go.AddComponent<ParticleSystem>();
        // With no speed the particles stay where they are emitted, and a size of 2 sets the edge
        // length measured below.
        system.Main.StartSpeed = 0;
        system.Main.StartSize = 2;
        system.Emission.RateOverTime = 120;
        go.AddComponent<ParticleSystemRenderer>();
        _driver.StepFrames(3);

        var frame = Build();
        var draw = Assert.Single(Draws(frame));

        // Reads the count from the system, so the test does not depend on how many particles three
        // frames emit.
        Assert.Equal(system.ParticleCount * 6, draw.Count);
        var quad = frame.Vertices.Slice(draw.First, 6).ToArray();
        // Looking along +x, the quad spans z and y around the particle and keeps the particle's x.
        Assert.All(quad, v => Assert.Equal(5f, v.X, 4));
        Assert.Equal(2f, quad.Max(v => v.Z) - quad.Min(v => v.Z), 4);
        Assert.Equal(2f, quad.Max(v => v.Y) - quad.Min(v => v.Y), 4);
    }
}
