/*
 * Drives scene loads frame by frame in a small asset world and compares the whole list of reported
 * progress figures with a computed one. Tests write scene bundles through SceneBundle, start the
 * world, call LoadSceneAsync and step until Ready sees the notification that the scene is
 * preloaded. The bundles and built-in scenes are set up before the world starts. Events is
 * installed as the loader's static listener by the constructor, and its list is shared by the test
 * and the loader.
 */
using System.Text;
using PackAB;
using Pelko.Loader;
using QuendaEngine;
using static Pelko.Host.Tests.Assets.AssetWorld;

namespace Pelko.Host.Tests.Assets;

/// <summary>The scene routine's pacing figure, preloading, the script notifications and the scene bundle's release.</summary>
public sealed class SceneLoadTests : IDisposable
{
    private readonly AssetWorld _world = new();
    private readonly List<float> _figures = new();
    private readonly Events _events = new();

    public SceneLoadTests() => AssetsLoader.SceneEvents = _events;

    public void Dispose() => _world.Dispose();

    private sealed class Events : ISceneLoadEvents
    {
        public readonly List<string> Seen = new();
        public void OnSceneStartLoad(string levelName) => Seen.Add("start " + levelName);
        public void OnScenePreloaded() => Seen.Add("ready " + SceneManager.GetActiveScene().Name);
    }

    /// <summary>Done after the given number of questions; counts how often it was started.</summary>
    private sealed class SlowPreload(int answersUntilDone) : IScenePreloaded
    {
        public int Asked, Started;
        public void StartPreloaded() => Started++;
        /// <summary>
        /// With answersUntilDone 3 the first three questions get false and the fourth gets true, so
        /// three slow steps are expected.
        /// </summary>
        public bool IsDone() => ++Asked > answersUntilDone;
    }

    private void SceneBundle(string level, string[]? ds = null, string objects = """[{"name":"Root"}]""")
    {
        var writer = new BundleFileWriter { IsSceneBundle = true };
        // The doubled dollar sign makes single braces plain JSON text, so only double braces
        // insert values.
        writer.Add($"Prefabs/Scenes/{level}.quenda", AssetKind.Scene, Encoding.UTF8.GetBytes($$"""{"name":"{{level}}","objects":{{objects}}}"""));
        _world.Write($"prefabs/scenes/{level}.ab", writer, ds, AssetBundleType.Scene, isMem: true);
    }

    /// <summary>
    /// The ready notification closes a load, so waiting for it lets the full list of figures be
    /// compared.
    /// </summary>
    private bool Ready() => _events.Seen.Any(s => s.StartsWith("ready", StringComparison.Ordinal));

    // After the scene is read (progress 0.45) the figure climbs one a frame to 45 plus what it had, is reported
    // once more, and after activation steps by 10 (by 1 while a preloader works) to exactly 100.
    private static List<float> Expected(int bundleFrames, int slowSteps)
    {
        // Expected(0, 0) gives 0, 1 to 45, 45 again, then 55, 65, 75, 85, 95 and 100. Expected(2,
        // 3) gives 1, 2, 2, 3 to 47, 47 again, 48, 49, 50, then 60 and on by tens to 100.
        var figures = new List<float>();
        int f = 0;
        for (int i = 0; i < bundleFrames; i++) figures.Add(++f);
        figures.Add(f);                                   // progress 0: target = figure, reported once
        int target = f + 45;
        while (f < target) figures.Add(++f);
        figures.Add(f);
        for (int i = 0; i < slowSteps && f < 100; i++) figures.Add(++f);
        while (f < 100) figures.Add(f = Math.Min(f + 10, 100));
        return figures;
    }

    [Fact]
    public void Built_in_level_without_a_bundle_record_climbs_with_the_scene_and_steps_by_ten()
    {
        SceneManager.AddBuiltInScene("Lobby", """{"name":"Lobby","objects":[{"name":"Root"}]}""");
        _world.Start();
        AssetsLoader.LoadSceneAsync("Lobby", _figures.Add, null);
        Assert.True(_world.Until(Ready));
        // No bundle has to open here, so the list starts with the single 0.
        Assert.Equal(Expected(0, 0), _figures);
        Assert.Equal(["start Lobby", "ready Lobby"], _events.Seen);
    }

    [Fact]
    public void Scene_bundle_paces_one_a_frame_while_it_opens_and_a_slow_preloader_holds_steps_at_one()
    {
        SceneBundle("city");
        _world.Start();
        var preload = new SlowPreload(answersUntilDone: 3);
        AssetsLoader.LoadSceneAsync("city", _figures.Add, preload);
        Assert.True(_world.Until(Ready));
        // The number of frames spent opening the bundle is measured, not fixed. The figure
        // repeated at progress 0 ends the run: 1, 2, 2, 3 counts as 2.
        int bundleFrames = _figures.TakeWhile((v, i) => v == i + 1).Count();
        Assert.InRange(bundleFrames, 1, 5);
        Assert.Equal(Expected(bundleFrames, 3), _figures);
        Assert.Equal(1, preload.Started);
        Assert.Equal("city", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("Root"));
    }

    [Fact]
    public void Empty_preload_list_is_done_at_once()
    {
        SceneBundle("city");
        _world.Start();
        var preload = new ScenePreloaded();
        // With nothing queued the preloader adds no slow steps, so the figures go up by ten
        // straight after activation.
        preload.InitPreloadedQueue([], true);
        AssetsLoader.LoadSceneAsync("city", _figures.Add, preload);
        Assert.True(_world.Until(Ready));
        int bundleFrames = _figures.TakeWhile((v, i) => v == i + 1).Count();
        Assert.Equal(Expected(bundleFrames, 0), _figures);
    }

    [Fact]
    public void Preloader_loads_its_paths_and_marks_them_to_stay()
    {
        SceneBundle("city");
        _world.Bundle("prefabs/texture/a.ab", assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
        var preload = new ScenePreloaded();
        // One path has a bundle and the other has none; both must count as done, or the load would
        // wait on the missing one.
        preload.InitPreloadedQueue(new List<object?> { "Texture/A", "texture/missing" }, cacheAssets: true);
        AssetsLoader.LoadSceneAsync("city", _figures.Add, preload);
        Assert.True(_world.Until(Ready));
        Assert.True(preload.IsDone());
        Assert.Equal(2, preload.doneCount);
        Assert.Contains("prefabs/texture/a.ab", AssetsLoader.CacheMarkList);
        preload.UnloadAll();
        // The bundle was marked to stay, so UnloadAll must leave it loaded.
        Assert.True(AssetsLoader.IsLoad("texture/a"));
    }

    [Fact]
    public void Scene_bundle_stays_while_its_scene_is_open_and_goes_with_its_dependencies_when_replaced()
    {
        SceneBundle("city", ds: ["prefabs/texture/a.ab"]);
        SceneBundle("town");
        _world.Bundle("prefabs/texture/a.ab", assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
        // Both the progress callback and the preloader may be null.
        AssetsLoader.LoadSceneAsync("city", null, null);
        Assert.True(_world.Until(Ready));
        Assert.True(AssetBundleCache.IsExist("prefabs/scenes/city.ab"));
        Assert.True(AssetBundleCache.IsExist("prefabs/texture/a.ab"));

        // Without clearing, the notification for `city` would satisfy Ready at once and the checks
        // would run before `town` is loaded.
        _events.Seen.Clear();
        AssetsLoader.LoadSceneAsync("town", null, null);
        Assert.True(_world.Until(Ready));
        Assert.Equal("town", SceneManager.GetActiveScene().Name);
        // Comparing the full key list shows that the old scene's bundle and its dependency have
        // both gone.
        Assert.Equal(["prefabs/scenes/town.ab"], AssetBundleCache.mLoadedList.Keys);
    }

    [Fact]
    public void Unknown_level_still_reaches_one_hundred_and_tells_the_scripts()
    {
        _world.Start();
        AssetsLoader.LoadSceneAsync("Nowhere", _figures.Add, null);
        Assert.True(_world.Until(Ready));
        Assert.Equal(100, _figures[^1]);
        // The final figure must be reported once, not repeated on later frames.
        Assert.Single(_figures, f => f >= 100);
    }
}
