namespace QuendaEngine.Desktop.Tests;

/// <summary>Small scenes for the renderer's tests.</summary>
internal static class Scenes
{
    /// <summary>A camera at the origin looking along +z.</summary>
    public static Camera Camera(string name, float depth, CameraClearFlags clear, Color background, int mask = ~0, bool orthographic = false)
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<QuendaEngine.Camera>();
        camera.Depth = depth;
        camera.ClearFlags = clear;
        camera.BackgroundColor = background;
        camera.CullingMask = mask;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        return camera;
    }

    /// <summary>A cube with a material of the given shader, colour and texture.</summary>
    public static MeshRenderer Cube(Vector3 position, Color color, Texture2D? texture = null, int layer = 0, string shader = "Unlit/Texture", float size = 1f) =>
        Shape(PrimitiveType.Cube, position, color, texture, layer, shader, size);

    /// <summary>A quad facing a camera that looks along +z.</summary>
    public static MeshRenderer Quad(Vector3 position, Color color, int layer = 0, string shader = "Unlit/Color", float size = 1f) =>
        Shape(PrimitiveType.Quad, position, color, null, layer, shader, size);

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(Color32 color, int size = 4)
    {
        var t = new Texture2D(size, size);
        Fill(t, color);
        return t;
    }

    /// <summary>Paints every pixel of a texture and hands it to the renderer.</summary>
    public static void Fill(Texture2D texture, Color32 color)
    {
        var pixels = new Color32[texture.Width * texture.Height];
        Array.Fill(pixels, color);
        texture.SetPixels32(pixels);
        texture.Apply();
    }

    private static MeshRenderer Shape(PrimitiveType type, Vector3 position, Color color, Texture2D? texture, int layer, string shader, float size)
    {
        var go = new GameObject(type.ToString()) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size, size, size);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(type);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(shader)) { Color = color, MainTexture = texture };
        return renderer;
    }
}
