/*
 * Checks how MaterialLook.Of derives the drawing state from a material: blend, shading, queue,
 * depth writing and texture transform. The rows cover shader defaults, a queue set on the material
 * and a shader name that is not known.
 */
namespace QuendaEngine.Desktop.Tests;

public class MaterialLookTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// A queue of -1 leaves the choice to the shader, such as 2450 for the cutout one. Queue 3100
    /// on the opaque shader turns it into an alpha blended draw that no longer writes depth. An
    /// unknown shader name ends up opaque at 2000.
    /// </summary>
    [Theory]
    [InlineData("Unlit/Texture", -1, "Opaque", "Normal", 2000, true)]
    [InlineData("Unlit/Texture", 3100, "Alpha", "Normal", 3100, false)]
    [InlineData("Unlit/Transparent Cutout", -1, "Opaque", "Cutout", 2450, true)]
    [InlineData("Unlit/Transparent", -1, "Alpha", "Normal", 3000, false)]
    [InlineData("Particles/Additive", -1, "Additive", "Normal", 3000, false)]
    [InlineData("No/Such Shader", -1, "Opaque", "Normal", 2000, true)]
    public void A_material_draws_with_its_shader_blend_and_is_blended_from_queue_3000(string shader, int queue, string blend, string shade, int drawnQueue, bool writesDepth)
    {
        var material = new Material(Shader.Find(shader)) { RenderQueue = queue };

        var look = MaterialLook.Of(material);

        // Blend and shade are compared by name, so renaming an enum member means changing the
        // rows.
        Assert.Equal((blend, shade, drawnQueue, writesDepth), (look.Blend.ToString(), look.Shade.ToString(), look.Queue, look.WritesDepth));
    }

    [Fact]
    public void Texture_tiling_and_offset_reach_the_shader_as_one_transform()
    {
        var material = new Material(Shader.Find("Unlit/Texture")) { MainTextureScale = new Vector2(2, 3), MainTextureOffset = new Vector2(0.25f, 0.5f) };

        // Scale goes into x and y, offset into z and w.
        Assert.Equal(new Vector4(2, 3, 0.25f, 0.5f), MaterialLook.Of(material).UvTransform);
    }
}
