/*
 * Registers the decoders that turn asset bytes into materials, meshes and shaders; the runtime
 * calls Join as a module initializer, so no explicit call is needed.
 */
using System.Runtime.CompilerServices;

namespace QuendaEngine;

/// <summary>Makes materials, meshes and shaders loadable from bundles and resources.</summary>
internal static class RenderingAssets
{
#pragma warning disable CA2255 // Joining the core's registries without the core knowing the rendering layer.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join()
    {
        // The callback lets the material reader load textures by name through the same context.
        AssetDecoders.Register(AssetKind.Material, c => MaterialFile.Read(c.Name, c.Data, n => c.LoadReference<Texture>(n)));
        AssetDecoders.Register(AssetKind.Mesh, c => MeshFile.Read(c.Name, c.Data));
        AssetDecoders.Register(AssetKind.Shader, c => ShaderFile.Read(c.Name, c.Data));
        EngineReset.Register(RenderRegistry.Reset);
    }
}
