namespace QuendaEngine;

/// <summary>The renderers that are enabled on active objects, in the order they became so; the backend draws these.</summary>
[HiddenFromScripts]
public static class RenderRegistry
{
    private sealed class State
    {
        public readonly List<Renderer> Enabled = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static List<Renderer> Enabled => S.Value.Enabled;

    /// <summary>Enabled renderers on active objects; sort by material queue, then sorting order.</summary>
    public static IReadOnlyList<Renderer> Renderers => Enabled;

    internal static void Add(Renderer renderer)
    {
        if (!Enabled.Contains(renderer)) Enabled.Add(renderer);
    }

    internal static void Remove(Renderer renderer) => Enabled.Remove(renderer);
}
