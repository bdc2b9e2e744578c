/*
 * Checks what GameObjectPool hands out, when idle clones expire and which asset releases it asks
 * for, on a headless engine with a fake asset store. xUnit makes a new instance for each test, so
 * the constructor starts a driver, puts FakeAssets behind UiAssets and registers a template under
 * Path before the test body runs. Tests take and give back clones, move time on by stepping frames
 * at 60 a second, then compare the recorded loads and unloads. The pool is static, so Dispose has
 * to take the store and the engine down between tests.
 */
using CS;
using Pelko.Host.Tests.Runtime;
using QuendaEngine;

namespace Pelko.Host.Tests.Ui;

public sealed class GameObjectPoolTests : IDisposable
{
    private const string Path = "prefabs/effect/hit";
    /// <summary>
    /// Declared before the store because field initialisers run in textual order: the engine is up
    /// before the store sets its delegates and the template is made.
    /// </summary>
    private readonly HeadlessDriver _driver = new();
    private readonly FakeAssets _assets = new();

    public GameObjectPoolTests()
    {
        _assets.Assets[Path] = FakeAssets.Template("Hit");
        _driver.Step();
    }

    public void Dispose()
    {
        _assets.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// Reads the pool's own dictionary. A path without an entry gives an empty list, so
    /// Assert.Empty holds both for a removed entry and for an emptied one.
    /// </summary>
    private static List<GameObject> Idle(string path) => GameObjectPool._poolDic.TryGetValue(path, out var l) ? l : new();

    [Fact]
    public void A_given_back_clone_comes_back_active_while_idle_and_expires_after_the_delay_in_seconds()
    {
        var first = GameObjectPool.Get(Path)!;
        GameObjectPool.Put(Path, first, true);
        Assert.False(first.ActiveSelf);
        Assert.Equal("GameObjectPool", first.Transform.Parent!.GameObject.Name);

        _driver.StepFrames(6); // 0.1 s: well past 3 ms, far from 3 s
        var again = GameObjectPool.Get(Path);
        Assert.Same(first, again);
        Assert.True(first.ActiveInHierarchy);
        Assert.Single(_assets.Loads);

        // The frames that follow are counted from two give-backs: after 170 the first is 2.93 s
        // old and this one 2.83 s, both under the 3 s limit; after 20 more they are 3.27 s and
        // 3.17 s old.
        GameObjectPool.Put(Path, first, true);
        _driver.StepFrames(170); // about 2.9 s after the give-back
        Assert.False(first.IsDestroyed);
        Assert.Contains(first, Idle(Path));
        _driver.StepFrames(20);
        Assert.True(first.IsDestroyed);
        Assert.Empty(Idle(Path));
        // Expiry releases with delay 0, as the waiting was done while the clone lay idle, and two
        // give-backs of one clone still lead to a single release.
        Assert.Equal(new[] { (Path, 0) }, _assets.Unloads);
    }

    [Fact]
    public void A_timer_of_an_earlier_give_back_also_expires_a_clone_taken_and_given_back_in_between()
    {
        var go = GameObjectPool.Get(Path)!;
        GameObjectPool.Put(Path, go, true);
        _driver.StepFrames(120); // 2 s
        Assert.Same(go, GameObjectPool.Get(Path));
        // Taking the clone did not cancel the timer of the first give-back, so that timer reaches
        // 3 s, finds the clone idle again and destroys it.
        GameObjectPool.Put(Path, go, true);
        _driver.StepFrames(70); // 3.2 s after the first give-back, 1.2 s after the second

        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Giving_back_for_good_destroys_at_once_and_defers_the_asset_release_by_the_delay()
    {
        // Any value other than the usual 3 would do: it has to turn up in the recorded release.
        // The store only notes the delay, so the test need not wait for it.
        GameObjectPool.DisponseDelay(7);
        var go = GameObjectPool.Get(Path)!;
        GameObjectPool.Put(Path, go, false);
        _driver.Step();

        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { (Path, 7) }, _assets.Unloads);
        Assert.Empty(Idle(Path));
    }

    [Fact]
    public void Preloading_returns_nothing_and_leaves_one_idle_clone()
    {
        Assert.Null(GameObjectPool.Get(Path, null, true));
        var idle = Assert.Single(Idle(Path));
        Assert.False(idle.ActiveSelf);
    }

    [Fact]
    public void An_idle_clone_taken_under_a_parent_of_another_layer_keeps_its_layer_and_gets_a_reset_transform()
    {
        var go = GameObjectPool.Get(Path)!;
        go.Layer = 3;
        go.Transform.LocalPosition = new Vector3(5, 6, 7);
        GameObjectPool.Put(Path, go, true);
        var parent = new GameObject("Parent") { Layer = 9 };

        var again = GameObjectPool.Get(Path, parent)!;

        Assert.Same(parent.Transform, again.Transform.Parent);
        // The layer stays at 3 rather than taking the parent's 9, while the position (5, 6, 7)
        // goes back to zero.
        Assert.Equal(3, again.Layer);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
    }

    [Fact]
    public void The_pool_root_is_found_by_name_before_one_is_made()
    {
        var existing = new GameObject("GameObjectPool");
        var go = GameObjectPool.Get(Path)!;
        GameObjectPool.Put(Path, go, true);
        Assert.Same(existing.Transform, go.Transform.Parent);
    }

    [Fact]
    public void Bad_input_yields_nothing_logs_and_releases_what_was_loaded()
    {
        using var log = new LogCapture();
        // A loaded asset that is not a GameObject cannot be cloned, so Get must return null and
        // still release the load.
        _assets.Assets["textures/icon"] = new Texture2D(2, 2);
        var destroyed = GameObjectPool.Get(Path)!;
        EngineObject.DestroyImmediate(destroyed);

        Assert.Null(GameObjectPool.Get(""));
        Assert.Null(GameObjectPool.Get(null));
        Assert.Null(GameObjectPool.Get("textures/icon"));
        Assert.Null(GameObjectPool.Get("missing/thing"));
        GameObjectPool.Put(Path, destroyed, true);
        GameObjectPool.Put("", destroyed, true);

        Assert.Equal(new[] { "资源名为空", "资源名为空" }, log.Messages(LogKind.Error));
        // A failed load is released too, even when the store held nothing for the path. The last
        // entry comes from giving back the destroyed clone; the empty path releases nothing.
        Assert.Equal(new[] { ("textures/icon", 3), ("missing/thing", 3), (Path, 3) }, _assets.Unloads);
        Assert.Empty(Idle(Path));
    }

    [Fact]
    public void An_idle_clone_destroyed_elsewhere_is_skipped_and_a_new_one_made()
    {
        var go = GameObjectPool.Get(Path)!;
        GameObjectPool.Put(Path, go, true);
        EngineObject.DestroyImmediate(go);

        var next = GameObjectPool.Get(Path);

        Assert.NotNull(next);
        Assert.NotSame(go, next);
        Assert.Equal(2, _assets.Loads.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_idle_clone_destroyed_elsewhere_gives_back_its_use_once(bool takenAsync)
    {
        var go = GameObjectPool.Get(Path)!;
        GameObjectPool.Put(Path, go, true);
        EngineObject.DestroyImmediate(go);

        // Either way of taking must notice the dead clone and release its use at once. In the
        // asynchronous case the new load stays pending, so it adds no release of its own.
        if (takenAsync) GameObjectPool.GetAsync(Path, (_, _) => { }, null);
        else GameObjectPool.Get(Path);
        Assert.Equal(new[] { (Path, 0) }, _assets.Unloads);
        _driver.StepFrames(200); // past the dead clone's expiry
        Assert.Equal(new[] { (Path, 0) }, _assets.Unloads);
    }

    [Fact]
    public void A_clone_given_back_twice_is_idle_once_so_it_is_never_handed_out_twice()
    {
        var go = GameObjectPool.Get(Path)!;
        GameObjectPool.Put(Path, go, true);
        GameObjectPool.Put(Path, go, true);

        var first = GameObjectPool.Get(Path);
        var second = GameObjectPool.Get(Path);

        Assert.Same(go, first);
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// Ask is passed as an instance method, so its delegate has a target object, which the pool
    /// needs before it accepts a judge's answer for a loaded clone.
    /// </summary>
    private sealed class Judge(bool answer)
    {
        public readonly List<string> Asked = new();
        public bool Ask(string path)
        {
            Asked.Add(path);
            return answer;
        }
    }

    /// <summary>
    /// Static, so the delegate's Target is null. It has to be a method: a lambda would be compiled
    /// with a target and test something else.
    /// </summary>
    private static bool FreeJudge(string path) => true;

    [Fact]
    public void GetAsync_delivers_an_idle_clone_at_once_and_a_loaded_one_only_when_a_bound_judge_agrees()
    {
        var got = new List<(string? Path, GameObject? Go)>();
        GameObjectPool.GetAsync(Path, (p, g) => got.Add((p, g)), new Judge(true).Ask);
        Assert.Empty(got);
        _assets.Complete(Path);
        var clone = Assert.Single(got).Go!;
        Assert.False(clone.IsTemplate);

        GameObjectPool.Put(Path, clone, true);
        // An idle clone is delivered inside the call, even with a null judge.
        GameObjectPool.GetAsync(Path, (p, g) => got.Add((p, g)), null);
        Assert.Same(clone, got[1].Go);
        Assert.True(clone.ActiveSelf);

        // The only clone is in use now, so these three requests each queue a load. A refusal, a
        // judge without a target and no judge at all each drop the result, without a callback, and
        // release it with delay 3.
        GameObjectPool.GetAsync(Path, (p, g) => got.Add((p, g)), new Judge(false).Ask);
        GameObjectPool.GetAsync(Path, (p, g) => got.Add((p, g)), FreeJudge);
        GameObjectPool.GetAsync(Path, (p, g) => got.Add((p, g)), null);
        _assets.CompleteAll();
        Assert.Equal(2, got.Count);
        Assert.Equal(new[] { (Path, 3), (Path, 3), (Path, 3) }, _assets.Unloads);

        // An empty path is answered inside the call with a null object, so the caller is not left
        // waiting.
        GameObjectPool.GetAsync("", (p, g) => got.Add((p, g)), null);
        Assert.Equal(("", (GameObject?)null), got[2]);
    }

    [Fact]
    public void GetAsync_without_a_callback_leaves_an_idle_clone_idle()
    {
        var go = GameObjectPool.Get(Path)!;
        GameObjectPool.Put(Path, go, true);

        GameObjectPool.GetAsync(Path, null, new Judge(true).Ask);
        Assert.False(go.ActiveSelf);
        Assert.Same(go, GameObjectPool.Get(Path));
        Assert.Single(_assets.Loads);
    }
}
