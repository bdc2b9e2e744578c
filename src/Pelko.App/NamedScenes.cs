using Pelko;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>The scenes <c>--scene NAME</c> opens; without the flag the game starts.</summary>
public static class NamedScenes
{
    private static readonly IReadOnlyDictionary<string, Action<AppOptions>> Scenes = new Dictionary<string, Action<AppOptions>>(StringComparer.OrdinalIgnoreCase)
    {
        ["gallery"] = _ => WidgetGallery.Build(),
        ["demo"] = DemoScene.Build,
        ["ui-bench"] = _ => UiBenchScene.Build(),
        ["channels"] = _ => ChannelsScene.Build(),
        ["ui-helpers"] = _ => UiHelpersScene.Build(),
        // The presentation scenes show once their first frame has made what they build then (see SceneReveal).
        ["skill-preview"] = _ => SceneReveal.Build(SkillPreviewScene.Build),
        ["city-map"] = _ => SceneReveal.Build(CityMapScene.Build),
        ["hero-view"] = _ => SceneReveal.Build(HeroViewScene.Build),
        ["scripts"] = _ => ScriptsScene.Build(),
        ["bundles"] = _ => BundlesScene.Build(),
    };

    /// <summary>The scenes the game's scripts may enter (CS.GameInfo.EnterScene), beside the running game.</summary>
    public static readonly string[] ForScripts = ["city-map", "hero-view", "skill-preview"];

    /// <summary>Puts <see cref="ForScripts"/> in the engine's build list for this run.</summary>
    public static void RegisterForScripts()
    {
        foreach (var name in ForScripts)
        {
            var build = Scenes[name];
            GameScenes.Register(name, () => build(new AppOptions()));
        }
    }

    /// <summary>Names <c>--scene</c> accepts.</summary>
    public static IEnumerable<string> Names => Scenes.Keys;

    /// <summary>The builder for the options' scene, or null for an unknown name.</summary>
    public static Action? Find(AppOptions options)
    {
        Action? scene = options.Dev ? () => DevScene.Build(options)
            : options.Scene == null ? () => StartupScene.Build(options)
            : Scenes.TryGetValue(options.Scene, out var build) ? () => build(options) : null;
        if (scene == null) return null;
        // F3's frame profiler is there in every run.
        return () =>
        {
            FrameProfilerOverlay.Attach();
            scene();
        };
    }
}
