namespace QuendaEngine;

/// <summary>
/// Where the renderer gets the frame's batch groups: the layer that draws them (the UI toolkit, when it
/// loads) sets <see cref="Builder"/>, so the backend needs to know only the engine.
/// </summary>
[HiddenFromScripts]
public static class DrawBatches
{
    /// <summary>Builds this frame's groups in drawing order; null when nothing above the engine draws.</summary>
    public static Func<IReadOnlyList<IDrawBatchGroup>>? Builder { get; set; }

    /// <summary>The frame's groups in drawing order, built now.</summary>
    public static IReadOnlyList<IDrawBatchGroup> Build() => Builder?.Invoke() ?? [];
}
