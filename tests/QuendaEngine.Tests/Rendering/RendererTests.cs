/*
 * Checks who owns a renderer's materials and meshes, which renderers the registry lists, and how
 * bounds follow the transform. Reading Material, Materials or a filter's Mesh replaces the shared
 * asset in that component with its own copy, while the Shared properties read the slot as it
 * stands. The driver gives each test its own engine run, so the registry can be compared as an
 * exact list. Only the registry test steps it, because Destroy takes effect during a step.
 */
namespace QuendaEngine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void MaterialGivesEachRendererItsOwnCopyOnce()
    {
        var shared = new Material(Shader.Find("Unlit/Texture")) { Name = "stone" };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read copies the shared material and puts the copy in this renderer's slot, so
        // later reads of Material and SharedMaterial return that same object. The queue set on it
        // must not reach the stone material, which b still uses.
        var own = a.Material;
        own.RenderQueue = 3002;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("stone (Instance)", own.Name);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(2000, shared.RenderQueue);
    }

    [Fact]
    public void MaterialsCopyEverySlotAndEmptySlotsGetTheDefaultShader()
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        var first = new Material(Shader.Find("Unlit/Texture"));
        r.SharedMaterials = [first, null];

        var own = r.Materials;

        Assert.Equal(2, own.Length);
        Assert.NotSame(first, own[0]);
        Assert.Equal("Unlit/Texture", own[1].Shader.Name);
        // Compares the slots element by element: the copies, including the one made for the null
        // slot, are now what the renderer holds.
        Assert.Equal<Material?>(own, r.SharedMaterials);
    }

    [Fact]
    public void RegistryListsRenderersWhileEnabledOnActiveObjects()
    {
        var go = new GameObject("tree");
        var mesh = go.AddComponent<MeshRenderer>();
        var sprite = new GameObject("leaf").AddComponent<SpriteRenderer>();
        // The list is in the order the renderers were added. Disabling the component or
        // deactivating its object each takes the renderer out at once.
        Assert.Equal(new Renderer[] { mesh, sprite }, RenderRegistry.Renderers);

        mesh.Enabled = false;
        Assert.Equal(new Renderer[] { sprite }, RenderRegistry.Renderers);
        mesh.Enabled = true;
        go.SetActive(false);
        Assert.Equal(new Renderer[] { sprite }, RenderRegistry.Renderers);
        go.SetActive(true);
        EngineObject.Destroy(sprite.GameObject);
        _driver.Step();

        Assert.Equal(new Renderer[] { mesh }, RenderRegistry.Renderers);
    }

    [Fact]
    public void MeshRendererBoundsFollowTheFilterMeshAndTransform()
    {
        var go = new GameObject("box");
        // The cube has edges of length 1, so the bounds below equal the scale in size and the
        // position in centre. Both are set after the renderer is added, so bounds fixed at that
        // time would fail.
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var renderer = go.AddComponent<MeshRenderer>();
        go.Transform.Position = new Vector3(3, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 4, 1);

        var bounds = renderer.Bounds;

        Assert.Equal(new Vector3(3, 0, 0), bounds.Center);
        Assert.Equal(new Vector3(2, 4, 1), bounds.Size);
    }

    [Fact]
    public void FilterMeshIsAnOwnCopyOfTheSharedMesh()
    {
        var shared = Mesh.CreatePrimitive(PrimitiveType.Quad);
        var filter = new GameObject("q").AddComponent<MeshFilter>();
        filter.SharedMesh = shared;

        var own = filter.Mesh;
        // Writes to the copy only. The shared quad must keep (1, 1) at its third corner, while the
        // triangles were carried over into the copy.
        own.Uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero];

        Assert.NotSame(shared, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        Assert.Equal(new Vector2(1, 1), shared.Uv[2]);
        Assert.Equal(shared.Triangles, own.Triangles);
    }

    [Fact]
    public void SpriteRenderersShareATransparentDefaultMaterial()
    {
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();

        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal("Sprites/Default", a.SharedMaterial!.Shader.Name);
        // Queue 3000 comes after the 2000 of an opaque material, so sprites are drawn over opaque
        // geometry.
        Assert.Equal(3000, a.SharedMaterial.RenderQueue);
        Assert.Equal(Color.White, a.Color);
    }
}
