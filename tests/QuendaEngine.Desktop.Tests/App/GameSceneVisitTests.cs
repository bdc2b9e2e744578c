/*
 * Enters and leaves a script scene fifty times and checks that the asset hooks, the number of live
 * game objects and the memory held end up as they began. Visit records weak references to what a
 * scene made, and the test compares two visits to separate the scene's own objects from shared
 * ones. The baseline must be taken before the first visit.
 */
using System.Runtime.CompilerServices;
using Pelko;
using Pelko.App;

namespace QuendaEngine.Desktop.Tests;

/// <summary>Visiting the scripts' scenes again and again: each visit must leave nothing behind.</summary>
public class GameSceneVisitTests
{
    /// <summary>
    /// A record, so a single equality check compares all the hooks at once.
    /// </summary>
    private sealed record Hooks(object Load, object LoadAsync, object Unload, object? Table, object? InitAssets, int PoolDelay);

    private static Hooks Current() => new(UiAssets.Load, UiAssets.LoadAsync, UiAssets.Unload, CfgAssetSource.Load, SkillEditor.SkillEffectConfig.InitAssets,
        CS.GameObjectPool.disponseDelay);

    // Apart from the test method, so no local of it keeps a visit's objects alive. Materials that every
    // visit shares (the built-in defaults) are told apart by identity codes, which hold nothing alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference Made, int Code)> Visit(HeadlessDriver driver, string name)
    {
        Assert.True(GameScenes.Enter(name));
        driver.StepFrames(3);
        var scene = SceneManager.GetSceneByName(name)!;
        var made = new List<(WeakReference, int)>();
        foreach (var root in scene.GetRootGameObjects())
            foreach (var t in root.GetComponentsInChildren<Transform>(true))
            {
                made.Add((new WeakReference(t.GameObject), RuntimeHelpers.GetHashCode(t.GameObject)));
                foreach (var renderer in t.GameObject.GetComponents<Renderer>())
                    if (renderer.SharedMaterial is { } m) made.Add((new WeakReference(m), RuntimeHelpers.GetHashCode(m)));
            }
        Assert.True(GameScenes.Leave());
        // Frames run after leaving so that delayed destruction can finish before anything is
        // counted.
        driver.StepFrames(3);
        return made;
    }

    [Theory]
    [InlineData("skill-preview")]
    [InlineData("city-map")]
    [InlineData("hero-view")]
    public void Fifty_visits_leave_the_asset_hooks_and_the_live_objects_as_they_were(string name)
    {
        using var driver = new HeadlessDriver();
        new GameObject("GameCamera").AddComponent<Camera>();
        NamedScenes.RegisterForScripts();
        driver.StepFrames(2);
        // Taken after registration and two frames, so whatever those set up belongs to the
        // baseline.
        var hooks = Current();
        int objects = GameObject.FindObjectsOfType<GameObject>().Length;

        var visit = Visit(driver, name);
        var shared = Visit(driver, name).Select(m => m.Code).ToHashSet();
        // A code seen in both visits marks a shared object. If the first visit gives 1, 2, 9 and
        // the second 3, 4, 9, then 9 is dropped and 1 and 2 must die.
        var first = visit.Where(m => !shared.Contains(m.Code)).Select(m => m.Made).ToList();
        Assert.NotEmpty(first);
        // Starts at 2 because two visits are already done; 48 more make fifty.
        for (int i = 2; i < 50; i++)
        {
            Assert.True(GameScenes.Enter(name));
            driver.StepFrames(2);
            Assert.True(GameScenes.Leave());
            driver.StepFrames(2);
        }

        Assert.Equal(hooks, Current());
        Assert.Equal(objects, GameObject.FindObjectsOfType<GameObject>().Length);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that were only waiting for their finalizers.
        GC.Collect();
        // Collected targets are null and OfType drops them, so a failure message lists the
        // survivors by type and name.
        Assert.Equal("", string.Join(", ", first.Select(w => w.Target).OfType<EngineObject>().Select(o => o.GetType().Name + " " + o.Name)));
    }
}
