namespace QuendaEngine.UI;

/// <summary>
/// The UI's drawing for the frame, for the renderer. Contract:
/// call <see cref="Build"/> once per frame after the scene's updates (reading <see cref="Panels"/>
/// builds on demand when the frame has not been built yet). Then, for each camera in depth order,
/// draw the panels whose layer the camera's culling mask holds (<see cref="UIPanel.DrawCamera"/>
/// names it), in list order, each panel's <see cref="UIPanel.Batches"/> in order, under each batch's matrix: alpha-blended,
/// no depth test or write, no face culling, texture × vertex colour. Clipped batches are already
/// cut on the CPU; <see cref="UIDrawBatch.ScreenClipRect"/> may be used as a scissor as well.
/// </summary>
[HiddenFromScripts]
public static class UIDrawList
{
    private sealed class State
    {
        public int BuiltFrame = -1, Version, BuiltVersion = -1, BatchCount, BuildCount;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The enabled panels in drawing order, built for this frame.</summary>
    public static IReadOnlyList<UIPanel> Panels
    {
        get
        {
            var s = S.Value;
            if (s.BuiltFrame != Time.FrameCount || s.BuiltVersion != s.Version) Build();
            return UIPanel.List;
        }
    }

    /// <summary>Total number of batches (draw calls) of the last build.</summary>
    public static int BatchCount => S.Value.BatchCount;

    /// <summary>Rises on every build, so a renderer can tell fresh arrays from ones it already uploaded.</summary>
    public static int BuildCount => S.Value.BuildCount;

    /// <summary>Rebuilds every panel's batches now.</summary>
    public static void Build()
    {
        UIWidget.CreateMissingPanels();
        var panels = (List<UIPanel>)UIPanel.List;
        panels.Sort(UIPanel.CompareDrawOrder);
        int queue = panels.Count > 0 ? panels[0].StartingRenderQueue : 3000;
        int count = 0;
        foreach (var panel in panels)
        {
            panel.Fill(ref queue);
            count += panel.Batches.Count;
        }
        GlyphAtlas.ApplyPending();
        var s = S.Value;
        s.BatchCount = count;
        s.BuildCount++;
        s.BuiltFrame = Time.FrameCount;
        s.BuiltVersion = s.Version;
    }

    /// <summary>Something drawn changed; the next read of <see cref="Panels"/> builds again even within the frame.</summary>
    public static void MarkChanged() => S.Value.Version++;
}
