using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

/// <summary>Hands the panels to the renderer through the engine, so the backend never references the toolkit.</summary>
internal static class UIDrawHook
{
#pragma warning disable CA2255 // The renderer must find the panels from the first frame the toolkit is loaded in, whoever touches it first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => DrawBatches.Builder = BuildPanels;

    private static IReadOnlyList<IDrawBatchGroup> BuildPanels()
    {
        UIDrawList.Build();
        return UIDrawList.Panels;
    }
}
