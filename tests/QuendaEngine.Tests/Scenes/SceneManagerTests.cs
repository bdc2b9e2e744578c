/*
 * Checks loading, activating and unloading scenes from built-in text, code, a folder and a bundle.
 * The constructor adds two scenes, Level and Other, records SceneLoaded events in _loaded and
 * zeroes the static Mortal counter. Tests then load by name or build index, either at once or
 * through an operation that advances as the driver steps frames. They judge the outcome by the
 * objects found, the active scene, the events and the destruction count.
 */
using System.Collections;

namespace QuendaEngine.Tests.Scenes;

public sealed class SceneManagerTests : SceneTest
{
    /// <summary>
    /// Hero's muzzle refers by path to a child of another root object, so it can only be resolved
    /// within the whole scene. Its Mortal component makes the loss of this scene countable.
    /// </summary>
    private const string Level = """
        { "name": "Level", "objects": [
            { "name": "World", "children": [ { "name": "Spawn", "position": [5, 0, 0] } ] },
            { "name": "Hero", "components": [ { "type": "Turret", "fields": { "muzzle": { "ref": "World/Spawn" } } },
                                              { "type": "QuendaEngine.Tests.Scenes.Mortal" } ] } ] }
        """;

    private readonly List<(string Scene, LoadSceneMode Mode)> _loaded = new();

    public SceneManagerTests()
    {
        // The order of these calls fixes the build indices: Level is 0 and Other is 1. A scene
        // added here would shift the indices that other tests expect.
        SceneManager.AddBuiltInScene("Level", Level);
        SceneManager.AddBuiltInScene("Other", """{ "name": "Other", "objects": [ { "name": "Rock" } ] }""");
        SceneManager.SceneLoaded += (scene, mode) => _loaded.Add((scene.Name, mode));
        Mortal.Destroyed = 0;
    }

    private sealed class Waiter : Behaviour
    {
        public bool resumed;
        public IEnumerator WaitFor(IPendingOperation operation)
        {
            // The routine stays suspended until the operation is finished, so the flag shows
            // whether waiting code was released.
            yield return operation;
            resumed = true;
        }
    }

    [Fact]
    public void HeldActivationWaitsAtNinetyPercentThenActivatesOnTheNextFrame()
    {
        var waiter = new GameObject("Loader", typeof(Waiter)).GetComponent<Waiter>()!;
        // The load replaces the current scene; without this the waiter would be destroyed with it
        // and could never resume.
        waiter.GameObject.KeepAlive();
        var operation = SceneManager.LoadSceneAsync("Level");
        operation.AllowSceneActivation = false;
        waiter.StartRoutine(waiter.WaitFor(operation));

        Driver.StepFrames(3);
        Assert.Equal(SceneLoadOperation.ReadyProgress, operation.Progress);
        // Sixty frames, a full second, show that a held load stays put however long it waits, and
        // that nothing of it leaks out: no scene change, no objects, no event and no resumed
        // routine.
        for (int frame = 0; frame < 60; frame++)
        {
            Driver.Step();
            Assert.Equal(SceneLoadOperation.ReadyProgress, operation.Progress);
        }
        Assert.False(operation.IsDone);
        Assert.NotEqual("Level", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("Hero"));
        Assert.Empty(_loaded);
        Assert.False(waiter.resumed);

        operation.AllowSceneActivation = true;
        // A single frame after release is enough to finish, with the scene active and its
        // references resolved.
        Driver.Step();
        Assert.True(operation.IsDone);
        Assert.False(operation.HasError);
        Assert.Equal(1f, operation.Progress);
        var active = SceneManager.GetActiveScene();
        Assert.Same(active, operation.Scene);
        Assert.Equal(("Level", 0), (active.Name, active.BuildIndex));
        var hero = GameObject.Find("Hero")!;
        Assert.Same(active, hero.Scene);
        Assert.Same(GameObject.Find("World/Spawn")!.Transform, hero.GetComponent<Turret>()!.muzzle);

        // The extra frames give the routine time to resume and would reveal a second SceneLoaded
        // event.
        Driver.StepFrames(5);
        Assert.Equal([("Level", LoadSceneMode.Single)], _loaded);
        Assert.True(waiter.resumed);
    }

    [Fact]
    public void SingleLoadDestroysWhatIsNotKeptAliveAndAdditiveKeepsEverything()
    {
        var old = new GameObject("Old", typeof(Mortal));
        new GameObject("OldChild", typeof(Mortal)).Transform.SetParent(old.Transform);
        var kept = new GameObject("Kept", typeof(Mortal));
        new GameObject("KeptChild").Transform.SetParent(kept.Transform);
        // KeepAlive is called on the child, yet the root Kept has to survive as well, since the
        // child hangs below it.
        kept.Transform.Find("KeptChild")!.GameObject.KeepAlive();
        var firstScene = SceneManager.GetActiveScene();

        var level = SceneManager.LoadScene("Level")!;
        // The variable still holds its reference; the engine's comparison reports a destroyed
        // object as equal to null.
        Assert.True(old == null);
        Assert.Equal(2, Mortal.Destroyed);
        Assert.False(firstScene.IsLoaded);
        Assert.True(kept != null);
        Assert.NotNull(GameObject.Find("Kept/KeptChild"));
        Assert.Same(level, SceneManager.GetActiveScene());

        var other = SceneManager.LoadScene("Other", LoadSceneMode.Additive)!;
        Assert.NotNull(GameObject.Find("Hero"));
        Assert.Same(other, GameObject.Find("Rock")!.Scene);
        // An additive load adds a scene without making it the active one. The count of two covers
        // Level and Other; the kept objects add none.
        Assert.Same(level, SceneManager.GetActiveScene());
        Assert.Equal(2, SceneManager.SceneCount);

        // A single load clears both loaded scenes, including the earlier copy of Other.
        SceneManager.LoadScene("Other");
        Assert.Null(GameObject.Find("Hero"));
        // Old, OldChild and now Hero make three. Kept also has a Mortal, so a fourth would mean it
        // was lost.
        Assert.Equal(3, Mortal.Destroyed);
        Assert.NotNull(GameObject.Find("Kept"));
        Assert.Equal([("Level", LoadSceneMode.Single), ("Other", LoadSceneMode.Additive), ("Other", LoadSceneMode.Single)], _loaded);
    }

    [Fact]
    public void BuildIndexFollowsTheOrderScenesWereAdded()
    {
        using var folder = new TempFolder();
        folder.Write("Cave.scene.json", """{ "name": "Cave", "objects": [ { "name": "Bat" } ] }""");
        folder.Write("notes.json", "{}");
        SceneManager.RegisterCodeScene("Gallery", scene => new GameObject("Widget"));
        SceneManager.ScenesFolder = folder.Path;
        // Two scenes from the constructor, the code scene and the cave file make four; notes.json
        // is not counted because it does not end in .scene.json as the cave file does.
        Assert.Equal(4, SceneManager.SceneCountInBuildSettings);

        var gallery = SceneManager.LoadScene(2)!;
        Assert.Equal(("Gallery", 2), (gallery.Name, gallery.BuildIndex));
        Assert.Same(gallery, GameObject.Find("Widget")!.Scene);

        var cave = SceneManager.LoadScene(3)!;
        Assert.Equal(("Cave", 3), (cave.Name, cave.BuildIndex));
        Assert.NotNull(GameObject.Find("Bat"));
        Assert.Null(GameObject.Find("Widget"));
        // The lower-case name finds Cave, so letter case does not matter. Loading it while it is
        // loaded replaces it, which leaves one Bat rather than two.
        var again = SceneManager.LoadScene("cave")!;
        Assert.Equal(3, again.BuildIndex);
        Assert.Equal(["Bat"], again.GetRootGameObjects().Select(r => r.Name));
        Assert.Empty(Errors);
    }

    [Fact]
    public void SceneInAnOpenSceneBundleLoadsByName()
    {
        using var folder = new TempFolder();
        var writer = new BundleFileWriter { IsSceneBundle = true };
        writer.Add("scenes/city.scene.json", AssetKind.Scene, System.Text.Encoding.UTF8.GetBytes("""{ "name": "city", "objects": [ { "name": "Tower" } ] }"""));
        string file = Path.Combine(folder.Path, "city.ab");
        writer.Write(file);
        // The bundle has to be open before its scene can be found by name.
        var bundle = AssetBundle.LoadFromFile(file)!;

        var operation = SceneManager.LoadSceneAsync("city");
        Assert.True(Driver.RunUntil(() => operation.IsDone, maxFrames: 10));
        // The index is -1 because a scene from a bundle is not in the build list.
        Assert.Equal(("city", -1), (operation.Scene!.Name, operation.Scene.BuildIndex));
        Assert.NotNull(GameObject.Find("Tower"));
        // The bundle is released before the using declaration deletes the folder holding its file.
        bundle.Unload(false);
    }

    /// <summary>
    /// The loads are wrapped in functions so that they run inside the test, after the broken scenes
    /// have been added. The rows mix direct loads, which return null on failure, with operations,
    /// which end with an error.
    /// </summary>
    public static TheoryData<string, Func<object?>> FailedLoads => new()
    {
        { "'Nowhere'", () => SceneManager.LoadScene("Nowhere") },
        { "build index 9", () => SceneManager.LoadScene(9) },
        { "'Nowhere'", () => SceneManager.LoadSceneAsync("Nowhere") },
        { "build index -1", () => SceneManager.LoadSceneAsync(-1, LoadSceneMode.Additive) },
        { "built-in scene 'Broken': malformed JSON", () => SceneManager.LoadScene("Broken") },
        { "built-in scene 'Broken': malformed JSON", () => SceneManager.LoadSceneAsync("Broken") },
        { "built-in scene 'NoObjects': a scene file is an object", () => SceneManager.LoadSceneAsync("NoObjects") },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void UnknownOrBrokenSceneIsReportedAndChangesNothing(string expected, Func<object?> load)
    {
        // Added here and not in the constructor, where they would change the count and indices
        // checked in the build index test.
        SceneManager.AddBuiltInScene("Broken", """{ "objects": [ """);
        SceneManager.AddBuiltInScene("NoObjects", """{ "name": "NoObjects" }""");
        var level = SceneManager.LoadScene("Level")!;
        // Removes the event of the Level load, so that only one raised by the failing load could
        // show up.
        _loaded.Clear();

        var result = load();
        if (result is SceneLoadOperation operation)
        {
            Assert.True(Driver.RunUntil(() => operation.IsDone, maxFrames: 5));
            Assert.True(operation.HasError);
            Assert.Null(operation.Scene);
        }
        else
        {
            Assert.Null(result);
        }
        // More frames run before the final checks, so a late activation or a repeated error would
        // be noticed.
        Driver.StepFrames(3);
        Assert.Contains(expected, OnlyError());
        Assert.Same(level, SceneManager.GetActiveScene());
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.NotNull(GameObject.Find("Hero"));
        // Hero has a Mortal, so zero confirms that the scene already loaded was not taken down.
        Assert.Equal(0, Mortal.Destroyed);
        Assert.Empty(_loaded);
    }

    [Fact]
    public void UnloadTakesAnAdditiveSceneDownOnTheNextFrameButNeverTheLastOne()
    {
        var level = SceneManager.LoadScene("Level")!;
        var other = SceneManager.LoadScene("Other", LoadSceneMode.Additive)!;
        var rock = GameObject.Find("Rock")!;

        var unload = SceneManager.UnloadSceneAsync("Other");
        // The unload only takes effect when the next frame runs; until then the operation is not
        // done.
        Assert.False(unload.IsDone);
        Driver.Step();
        Assert.True(unload.IsDone && !unload.HasError);
        Assert.True(rock == null);
        Assert.False(other.IsLoaded);
        Assert.NotNull(GameObject.Find("Hero"));

        var refused = SceneManager.UnloadSceneAsync(level);
        // Refusing to unload the last scene needs no frame: the operation comes back finished,
        // with an error. The step that follows shows that the scene is not dropped later either.
        Assert.True(refused.IsDone && refused.HasError);
        Assert.Contains("only loaded scene", OnlyError());
        Driver.Step();
        Assert.True(level.IsLoaded);
    }
}
