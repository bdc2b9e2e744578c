/*
 * Creates three top-level world objects: the main camera, a textured cube and a particle fountain.
 * Build3D only sets them up and returns nothing. Afterwards the engine drives them, with
 * GallerySpin turning the cube frame by frame.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>The 3D part of the gallery: a perspective camera behind the UI, a textured cube that turns, and particles.</summary>
internal static class GalleryScene
{
    public static void Build3D()
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Depth = 0f;
        // Draws layer 0 alone. The cube and the sparks are given no layer, so they stay on that
        // default one; moving them elsewhere would hide them from this camera.
        camera.CullingMask = 1 << 0;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.12f, 0.14f, 0.2f, 1f);
        cameraGo.Transform.Position = new Vector3(0, 1.5f, -6f);
        cameraGo.Transform.LookAt(new Vector3(0, 0, 0));

        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(5.1f, -1.2f, 0);
        cube.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var material = new Material(Shader.Find("Unlit/Texture"))
        {
            Name = "GalleryCube",
            MainTexture = GalleryArt.CreateChecker(64, 16, new Color32(240, 120, 40, 255), new Color32(250, 240, 220, 255), "GalleryCubeChecker"),
        };
        cube.AddComponent<MeshRenderer>().SharedMaterial = material;
        cube.AddComponent<GallerySpin>();

        var sparks = new GameObject("Particles");
        sparks.Transform.Position = new Vector3(-0.5f, -2.8f, 0);
        // Turns the emitter's local z, its firing direction, to world up.
        sparks.Transform.Rotation = Quaternion.Euler(-90f, 0, 0);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.Main.StartLifetime = 1.5f;
        particles.Main.StartSpeed = 2f;
        particles.Main.StartSize = 0.15f;
        particles.Main.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        // With a lifetime of 1.5 seconds this keeps about 60 particles alive, each rising about 3
        // units at speed 2.
        particles.Emission.RateOverTime = 40f;
        sparks.AddComponent<ParticleSystemRenderer>().SharedMaterial = new Material(Shader.Find("Particles/Alpha Blended")) { Name = "GallerySparks" };
    }
}
