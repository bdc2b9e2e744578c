using QuendaEngine;
using QuendaEngine.UI;

namespace GameInitialize;

/// <summary>
/// Gives the start-up panels' labels their font: the installed one that covers Chinese, as the other
/// screens' labels have it. The start-up runs before any font bundle could be read.
/// </summary>
public sealed class StartupFont : Behaviour
{
    protected override void Awake()
    {
        var font = Font.FindSystemFont(needCjk: true);
        if (font == null) return;
        foreach (var label in GetComponentsInChildren<UILabel>(includeInactive: true))
            if (label.TrueTypeFont == null) label.TrueTypeFont = font;
    }
}
