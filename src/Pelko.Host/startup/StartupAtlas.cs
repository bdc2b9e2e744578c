using QuendaEngine;
using QuendaEngine.UI;

namespace GameInitialize;

/// <summary>
/// Gives the start-up panels' sprites their atlas: the small built-in sheet with a rounded box ("round",
/// 9-sliced) and a solid block ("solid"), made once from the sheet texture the template names.
/// </summary>
public sealed class StartupAtlas : Behaviour
{
    public Texture2D? sheet;

    private sealed class State
    {
        public UIAtlas? Atlas;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    protected override void Awake()
    {
        if (sheet == null) return;
        if (S.Value.Atlas == null || S.Value.Atlas.IsDestroyed)
            S.Value.Atlas = new UIAtlas("StartupUI", sheet, [("round", new Rect(0, 0, 32, 32), new Vector4(12, 12, 12, 12)), ("solid", new Rect(36, 4, 24, 24), Vector4.Zero)]);
        foreach (var sprite in GetComponentsInChildren<UISprite>(includeInactive: true))
            if (sprite.Atlas == null) sprite.Atlas = S.Value.Atlas;
    }
}
