using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// The game's first scene: the UI root with its camera and layers, the app's identity, and the start-up
/// component that drives everything from there.
/// </summary>
public static class StartupScene
{
    /// <summary>The app's id; names the app-info file on the server.</summary>
    public const short AppId = 1001;

    /// <summary>The app-info server when no <c>--config-address</c> is given: set when the app is built (release.sh).</summary>
    public static string DefaultConfigAddress { get; } =
        typeof(StartupScene).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "PelkoConfigAddress")?.Value
        ?? "http://127.0.0.1:8765/appinfo";

    public static void Build(AppOptions options)
    {
        var camera = SceneUi.BackdropCamera(new Color(0.05f, 0.06f, 0.12f, 1f));
        camera.Depth = 0f;

        MainUIRoot.CreateRoot();
        AppConfig.Create(AppId, options.ConfigAddress ?? DefaultConfigAddress);

        NamedScenes.RegisterForScripts();
        // One line when the scripts take over, so a launcher or a timer outside the process sees the start-up end.
        var call = StartupLinks.CallLuaFunction;
        StartupLinks.CallLuaFunction = name =>
        {
            if (name == "StartGame") Logger.LogRelease("StartGame");
            call(name);
        };
        new GameObject("Main").AddComponent<Main>();
    }
}
