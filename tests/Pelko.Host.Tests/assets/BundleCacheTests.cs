/*
 * Checks the synchronous loader and the bundle cache: when a bundle stays, when it goes, and what
 * takes it away. Each test writes bundles into an AssetWorld, calls Start, loads and unloads
 * through AssetsLoader, and then reads the holder's use count and parent names. A bundle's own
 * name in its parent list marks direct use, and another bundle's name marks a cached dependent.
 * The cache is static, so the world is rebuilt for every test and disposed of at its end.
 */
using PackAB;
using Pelko.Loader;
using QuendaEngine;
using static Pelko.Host.Tests.Assets.AssetWorld;

namespace Pelko.Host.Tests.Assets;

/// <summary>The synchronous loader and the cache's counts and parent lists, through the facade.</summary>
public sealed class BundleCacheTests : IDisposable
{
    /// <summary>
    /// Tests that chain these bundles make A depend on B and B on C, so A is the head of the chain.
    /// </summary>
    private const string A = "prefabs/texture/a.ab", B = "prefabs/texture/b.ab", C = "prefabs/texture/c.ab";
    private readonly AssetWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Two_loads_give_the_same_asset_count_two_and_two_unloads_free_the_bundle()
    {
        _world.Bundle(A, assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();

        var first = AssetsLoader.LoadAsset("Texture/A");
        var second = AssetsLoader.LoadAsset("texture/a");
        Assert.Equal("alpha", Text(first));
        Assert.Same(first, second);
        Assert.Equal(2, Count(A));
        Assert.Equal([A], Parents(A));

        // Two loads need two unloads: the first takes the count from 2 to 1 and keeps the asset,
        // the second reaches 0, destroys the asset and closes the engine's bundle as well.
        AssetsLoader.Unload("texture/a");
        Assert.Equal(1, Count(A));
        Assert.True(AssetsLoader.IsLoad("texture/a"));
        AssetsLoader.Unload("texture/a");
        Assert.False(AssetsLoader.IsLoad("texture/a"));
        Assert.True(first!.IsDestroyed);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Asking_for_an_existing_asset_as_another_kind_gives_none_but_counts_the_use()
    {
        _world.Bundle(A, assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
        Assert.NotNull(AssetsLoader.LoadAsset("texture/a"));
        var holder = AssetBundleCache.FindAssetBundle(A)!;

        // The asset exists but is a TextAsset, so the typed request finds nothing. The use is
        // counted all the same, and the count goes 1, 2, 3 over the three requests.
        Assert.Null(holder.LoadAsset<Texture2D>("texture/a"));
        Assert.Equal(2, Count(A));
        Assert.NotNull(holder.LoadAsset<TextAsset>("texture/a"));
        Assert.Equal(3, Count(A));
    }

    [Fact]
    public void Immediate_unload_of_a_bundle_with_a_cached_dependent_only_drops_its_own_name()
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Start();
        AssetsLoader.LoadAsset("texture/a");
        var b = AssetsLoader.LoadAsset("texture/b");
        // B is listed under its own name for the direct load and under A's name as A's dependency.
        Assert.Equal([A, B], Parents(B).Order());

        // Even a forced unload removes just B's own name while A is cached, so B's asset stays
        // usable. Unloading A then removes the last name and B goes with it.
        AssetsLoader.Unload("texture/b", 0, force: true);
        Assert.Equal([A], Parents(B));
        Assert.False(b!.IsDestroyed);

        AssetsLoader.Unload("texture/a");
        Assert.Empty(AssetBundleCache.mLoadedList);
        Assert.True(b.IsDestroyed);
    }

    [Theory]
    [InlineData(false, "")]            // nothing else holds B or C: unloading A takes the chain with it
    [InlineData(true, C)]              // C also in direct use: it alone stays
    public void Chain_unloads_at_its_head_in_order(bool useC, string survivor)
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, ds: [C], assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Bundle(C, assets: ("Prefabs/Texture/C.txt", "gamma"));
        _world.Start();
        AssetsLoader.LogUnloadInfo = true;
        Assert.Equal("alpha", Text(AssetsLoader.LoadAsset("texture/a")));
        if (useC) AssetsLoader.LoadAsset("texture/c");
        // C's own name is filtered out because it appears only in the case that also loads C
        // directly; B must be listed in both cases.
        Assert.Equal([B], Parents(C).Except([C]));

        AssetsLoader.Unload("texture/a");
        Assert.Equal(survivor == "" ? [] : [survivor], AssetBundleCache.mLoadedList.Keys);
        // Deletion order is read from the log. Each matching line has the bundle name right after
        // the marker, so the slice below starts two characters past the marker's position.
        var deleted = _world.Log.Entries.Select(e => e.Text).Where(t => t.Contains("从缓存列表中删除自己")).ToList();
        // Removal runs from the head down: A goes first, which frees B, which frees C unless C is
        // in direct use.
        Assert.Equal(survivor == "" ? [A, B, C] : [A, B], deleted.Select(t => t[(t.IndexOf("自己", StringComparison.Ordinal) + 2)..]));
    }

    [Fact]
    public void Mem_bundle_serves_later_requests_from_what_it_kept()
    {
        var file = _world.Bundle(A, isMem: true, assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
        var first = AssetsLoader.LoadAsset("texture/a");
        // The holder stays cached but has already let its engine bundle go, keeping only the
        // loaded asset.
        Assert.Null(Holder(A)!.m_AssetBundle);
        // With the file gone, the second load can succeed only from the asset the holder kept.
        File.Delete(file);
        var second = AssetsLoader.LoadAsset("texture/a");
        Assert.Same(first, second);
        Assert.Equal("alpha", Text(second));
        Assert.Equal(2, Count(A));

        // The count is 2 here, yet one forced unload is enough to destroy the asset.
        AssetsLoader.Unload("texture/a", 0, true);
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void Single_load_after_a_list_load_let_a_mem_bundle_go_reopens_the_bundle()
    {
        _world.Bundle("prefabs/ui/prefab/m.ab", abt: AssetBundleType.Multi, isMem: true,
            assets: [("Prefabs/UI/Prefab/M.txt", "main"), ("Prefabs/UI/Prefab/Other.txt", "other")]);
        _world.Start();
        var all = AssetsLoader.LoadAllAsset("ui/prefab/m");
        Assert.Equal(2, all!.Length);
        // The list load also lets the engine bundle go, so the single load that follows starts
        // without an open bundle. It must still find the main asset, add a second use, and leave
        // the bundle closed again.
        Assert.Null(Holder("prefabs/ui/prefab/m.ab")!.m_AssetBundle);

        var single = AssetsLoader.LoadAsset("ui/prefab/m");
        Assert.Equal("main", Text(single));
        Assert.Equal(2, Count("prefabs/ui/prefab/m.ab"));
        Assert.Null(Holder("prefabs/ui/prefab/m.ab")!.m_AssetBundle);
        // Clearing the cache must also destroy the assets from the list load, not only the one
        // handed out last.
        AssetsLoader.UnLoadAllAssets();
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.All(all, a => Assert.True(a.IsDestroyed));
    }

    [Fact]
    public void Hot_update_records_never_read_the_package_folder()
    {
        _world.Bundle(A, dt: DependenciesType.StreamingAssets, assets: ("Prefabs/Texture/A.txt", "packaged"));
        // A readable file for B is put in the package folder on purpose. If the loader fell back
        // to that folder, the load of B would succeed and the test would fail.
        File.Copy(_world.Package + A, _world.Package + B);
        _world.Record(B, dt: DependenciesType.HotUpdate);
        _world.Bundle(C, dt: DependenciesType.HotUpdate, assets: ("Prefabs/Texture/C.txt", "cached"));
        _world.Start();

        Assert.EndsWith("/cache/abfile/" + B, AssetBundleLoader.FindPath(B));
        Assert.Null(AssetsLoader.LoadAsset("texture/b"));
        Assert.Equal("cached", Text(AssetsLoader.LoadAsset("texture/c")));
        Assert.Equal("packaged", Text(AssetsLoader.LoadAsset("texture/a")));
        // The failed load of B leaves no entry in the cache.
        Assert.Equal([A, C], AssetBundleCache.mLoadedList.Keys.Order());
    }

    [Fact]
    public void Marked_bundle_survives_a_plain_unload_and_a_forced_one_releases_it()
    {
        _world.Bundle(A, assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
        AssetsLoader.LoadAsset("texture/a");
        // The mark is stored under the bundle name, whatever the casing of the path passed in.
        AssetsLoader.ToCacheAssets("Texture/A");
        Assert.Contains(A, AssetsLoader.CacheMarkList);

        AssetsLoader.Unload("texture/a");
        // The plain unload leaves the count at 1 because of the mark; the forced one removes both
        // the bundle and its mark.
        Assert.Equal(1, Count(A));
        AssetsLoader.Unload("texture/a", 0, force: true);
        Assert.False(AssetsLoader.IsLoad("texture/a"));
        Assert.Empty(AssetsLoader.CacheMarkList);
    }

    [Fact]
    public void Delayed_unload_waits_the_game_time_on_the_timer_unit()
    {
        _world.Bundle(A, assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
        // The delay is counted by TimerUnit, so its looper is registered before the delayed unload
        // is requested.
        LooperManager.Instance.AddLoopAble(TimerUnit.Looper);
        AssetsLoader.LoadAsset("texture/a");
        AssetsLoader.Unload("texture/a", 0.5f);
        // The half second must end after frame 20 and by frame 40, which holds for frame steps
        // between 12.5 and 25 milliseconds.
        _world.Frames(20);
        Assert.True(AssetsLoader.IsLoad("texture/a"));
        _world.Frames(20);
        Assert.False(AssetsLoader.IsLoad("texture/a"));
    }

    [Fact]
    public void Sweep_drops_parent_names_of_bundles_that_are_gone()
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Start();
        AssetsLoader.LoadAsset("texture/a");
        // No bundle of this name is cached, so the sweep must drop it from B while keeping A,
        // which is cached.
        Holder(B)!.AddRefParent("prefabs/texture/gone.ab");
        AssetsLoader.UnloadUnusedAssets(true);
        Assert.Equal([A], Parents(B));
        Assert.Equal([A], Parents(A));
    }

    [Fact]
    public void Unload_all_ends_every_direct_use_and_reports_what_a_live_parent_still_holds()
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Bundle(C, assets: ("Prefabs/Texture/C.txt", "gamma"));
        _world.Start();
        AssetsLoader.LoadAsset("texture/a");
        AssetsLoader.LoadAsset("texture/c");
        // C is used twice and A once, so the call has to end every use of a bundle and not just
        // one.
        AssetsLoader.LoadAsset("texture/c");
        AssetsLoader.UnLoadAllAssets();
        Assert.Empty(AssetBundleCache.mLoadedList);

        var keeper = AssetBundleHolder.Create("keeper.ab", null);
        keeper.AddRefParent("keeper.ab");
        AssetBundleCache.AddLoaded(keeper);
        var held = AssetBundleHolder.Create("held.ab", null);
        held.AddRefParent("keeper.ab");
        AssetBundleCache.AddLoaded(held);
        // The two holders now name each other. Ending keeper's direct use removes only its own
        // name, so each still has a parent in the cache and both are reported.
        keeper.AddRefParent("held.ab");
        AssetsLoader.UnLoadAllAssets();
        Assert.Equal(2, _world.Errors("还有资源未移除 name = "));
        // AddRefParent adds a name without counting a use, so held.ab is reported with a count of
        // 0.
        Assert.Equal(1, _world.Errors("还有资源未移除 name = held.ab, 引用次数 = 0"));
    }

    [Fact]
    public void Holder_without_a_record_is_a_single_dependent_without_dependencies()
    {
        _world.Start();
        var holder = AssetBundleHolder.Create("nothing.ab", null);
        Assert.Equal((AssetBundleType.Dependent, false, true, false), (holder.abType, holder.isMem, holder.IsSingle, holder.IsStreamed));
        Assert.Empty(AssetBundleLoader.GetDependencies("nothing.ab"));
        AssetBundleCache.AddLoaded(holder);
        // A second holder with the same name is refused: the first stays in the cache and one
        // error is logged.
        AssetBundleCache.AddLoaded(AssetBundleHolder.Create("nothing.ab", null));
        Assert.Same(holder, Holder("nothing.ab"));
        Assert.Equal(1, _world.Errors("已经存在缓存列表中，请检查逻辑nothing.ab"));
    }
}
