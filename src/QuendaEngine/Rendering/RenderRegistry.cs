namespace QuendaEngine;

/// <summary>The renderers that are enabled on active objects, in the order they became so; the backend draws these.</summary>
[HiddenFromScripts]
public static class RenderRegistry
{
    private static readonly List<Renderer> Enabled = new();

    /// <summary>Enabled renderers on active objects; sort by material queue, then sorting order.</summary>
    public static IReadOnlyList<Renderer> Renderers => Enabled;

    internal static void Add(Renderer renderer)
    {
        if (!Enabled.Contains(renderer)) Enabled.Add(renderer);
    }

    internal static void Remove(Renderer renderer) => Enabled.Remove(renderer);

    /// <summary>Forgets every renderer, the shader cache and the default materials (between tests).</summary>
    internal static void Reset()
    {
        Enabled.Clear();
        Shader.Reset();
        SpriteRenderer.ResetDefaultMaterial();
        ParticleSystem.Reset();
    }
}
