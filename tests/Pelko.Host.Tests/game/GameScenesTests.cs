/*
 * Tests entering and leaving named scenes beside the running game, without a window. The
 * constructor registers two small scenes, "map" and "hero", and sets up two game cameras that
 * differ in whether they draw anything. The tests then call Enter and Leave and check the loaded
 * scenes and the cameras, stepping frames where an unload has to finish.
 */
using Pelko.Host.Tests.Config;
using QuendaEngine;

namespace Pelko.Host.Tests.Game;

/// <summary>The named scenes the scripts enter beside the running game, one at a time.</summary>
public sealed class GameScenesTests : IDisposable
{
    private readonly HeadlessDriver _driver;
    private readonly Camera _backdrop;
    private readonly Camera _gameCamera;
    /// <summary>
    /// Records which builders ran, so a test can tell a refused name from a scene that was built.
    /// </summary>
    private readonly List<string> _built = [];

    public GameScenesTests()
    {
        EngineReset.ResetAll();
        _driver = new HeadlessDriver();
        _backdrop = new GameObject("Backdrop").AddComponent<Camera>();
        _backdrop.ClearFlags = CameraClearFlags.SolidColor;
        // With an empty mask this camera only clears the screen. That is the kind a scene must
        // switch off, unlike the game camera below, which clears but also draws.
        _backdrop.CullingMask = 0;
        _gameCamera = new GameObject("GameCamera").AddComponent<Camera>();
        _gameCamera.ClearFlags = CameraClearFlags.SolidColor;
        foreach (var name in new[] { "map", "hero" })
            GameScenes.Register(name, () =>
            {
                _built.Add(name);
                // The negative depth puts the scene's camera below the game's, so a backdrop left
                // on would paint over it.
                new GameObject(name + "-root").AddComponent<Camera>().Depth = -1;
            });
    }

    public void Dispose()
    {
        _driver.Dispose();
        EngineReset.ResetAll();
    }

    [Fact]
    public void A_scene_loads_beside_the_game_and_new_objects_stay_with_the_game()
    {
        var game = SceneManager.GetActiveScene();
        // The name is matched without regard to case, while Current gives the registered spelling,
        // "map".
        Assert.True(GameScenes.Enter("MAP"));
        Assert.Equal(["map"], _built);
        Assert.Equal("map", GameScenes.Current);
        Assert.Equal(game, SceneManager.GetActiveScene());
        Assert.NotNull(GameObject.Find("Backdrop"));
        // The game's scene stays the active one, so objects made while inside do not vanish with
        // the entered scene.
        Assert.Equal(game, new GameObject("made while inside").Scene);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void Entering_another_scene_leaves_the_first_and_leaving_brings_the_backdrop_back()
    {
        Assert.True(GameScenes.Enter("map"));
        Assert.False(_backdrop.Enabled, "the clearing backdrop would paint over the scene's lower camera");
        Assert.True(_gameCamera.Enabled, "a camera that draws something was switched off");
        Assert.True(GameScenes.Enter("hero"));
        // Unloading is not finished within the call, so frames are stepped before the old scene is
        // looked for.
        _driver.StepFrames(2);
        Assert.Null(SceneManager.GetSceneByName("map"));
        Assert.NotNull(SceneManager.GetSceneByName("hero"));
        // Leaving the first scene must not bring the backdrop back while the second is still
        // shown.
        Assert.False(_backdrop.Enabled);

        Assert.True(GameScenes.Leave());
        _driver.StepFrames(2);
        Assert.Null(SceneManager.GetSceneByName("hero"));
        Assert.Null(GameScenes.Current);
        Assert.True(_backdrop.Enabled);
        Assert.Equal(1, SceneManager.SceneCount);
        // With no scene entered there is nothing to leave, and the answer is false.
        Assert.False(GameScenes.Leave());
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("")]
    [InlineData("gallery")]
    public void A_name_that_is_not_offered_is_refused_and_logged_and_changes_nothing(string name)
    {
        // Opened before the calls so that it catches the line they log.
        using var log = new LogLines();
        Assert.False(GameScenes.Has(name));
        Assert.False(GameScenes.Enter(name));
        Assert.Empty(_built);
        Assert.Null(GameScenes.Current);
        Assert.True(_backdrop.Enabled);
        Assert.Contains(log.Entries, e => e.Text.Contains("no game scene named '" + name + "'", StringComparison.Ordinal));
    }
}
