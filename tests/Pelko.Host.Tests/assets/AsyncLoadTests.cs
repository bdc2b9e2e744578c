/*
 * Drives the asynchronous side of the asset loader with small text bundles and checks callbacks,
 * use counts, parent names and the state of its queues. A load test registers its bundles, calls
 * Start, issues loads through AssetsLoader or creates requests on AssetAsyncLoader, and then steps
 * frames until the work is done. Waiting entries, live requests and cached bundles sit in static
 * collections, so every test gets a new AssetWorld and disposes of it afterwards. Several
 * expectations depend on the exact number of frames stepped, so an extra step can change what a
 * test observes.
 */
using PackAB;
using Pelko.Loader;
using QuendaEngine;
using static Pelko.Host.Tests.Assets.AssetWorld;

namespace Pelko.Host.Tests.Assets;

/// <summary>The per-frame asset queue, the list routine and the bundle request scheduler.</summary>
public sealed class AsyncLoadTests : IDisposable
{
    /// <summary>
    /// Bundle names are lower case and carry the prefabs/ prefix and .ab ending, while callers ask
    /// for the short form: texture/a reaches prefabs/texture/a.ab.
    /// </summary>
    private const string A = "prefabs/texture/a.ab", B = "prefabs/texture/b.ab", C = "prefabs/texture/c.ab";
    private readonly AssetWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Forgotten(string name) : LoadRequest(name);

    /// <summary>
    /// The request must be unreachable once this returns. If the method were inlined, its local
    /// could stay alive in the calling test and GC.Collect might not finalize it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Abandon(string name, string? waiting)
    {
        var request = new Forgotten(name);
        // A name still in the parent list is what counts as unreleased; with null the list stays
        // empty and the finalizer has nothing to report.
        if (waiting != null) request.AddRefParent(waiting);
    }

    [Theory]
    [InlineData("prefabs/leaked.ab", "prefabs/parent.ab", true)]
    [InlineData("prefabs/released.ab", null, false)]
    public void A_request_collected_with_names_still_waiting_reports_the_leak(string name, string? waiting, bool reported)
    {
        using var log = new Pelko.Host.Tests.Runtime.LogCapture(Logger.LogerLevel.ERROR);
        Abandon(name, waiting);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Finalizers run on their own thread, so the log is read only after they have finished and
        // one more frame has been stepped.
        _world.Driver.Step();
        Assert.Equal(reported ? 1 : 0, log.Messages(LogKind.Error).Count(m => m == "~LoadRequest() 还有" + name + "未释放"));
    }

    [Fact]
    public void A_request_of_an_engine_run_since_reset_reports_nothing_when_it_is_collected_later()
    {
        // The order matters: the request is made before the reset but collected after it, and the
        // capture opens only in the new run. The request still has a waiting name, so silence here
        // comes from the reset and not from an empty list.
        Abandon("prefabs/earlier-run.ab", "prefabs/parent.ab");
        EngineReset.ResetAll();
        using var log = new Pelko.Host.Tests.Runtime.LogCapture(Logger.LogerLevel.ERROR);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _world.Driver.Step();
        Assert.DoesNotContain("~LoadRequest() 还有prefabs/earlier-run.ab未释放", log.Messages(LogKind.Error));
    }

    [Fact]
    public void Two_loads_of_one_path_before_it_starts_share_one_load_and_count_two()
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Start();
        var calls = new List<string>();
        AssetsLoader.LoadAsync("texture/a", (n, a) => calls.Add("1:" + n + "=" + Text(a)));
        // The different casing is deliberate. Both calls resolve to the same lower-case path, join
        // the single queue entry, and get that lower-case name in their callbacks, in the order
        // the calls were made.
        AssetsLoader.LoadAsync("Texture/A", (n, a) => calls.Add("2:" + n + "=" + Text(a)));
        Assert.Single(LoadWaitingInfo.waitingQueue);

        Assert.True(_world.Until(() => calls.Count == 2));
        Assert.Equal(["1:texture/a=alpha", "2:texture/a=alpha"], calls);
        // Uses and parent names are kept apart: two loads make the count 2, but A's own name is
        // listed once. B lists only A because nobody asked for B directly.
        Assert.Equal(2, Count(A));
        Assert.Equal([A], Parents(A));
        Assert.Equal([A], Parents(B));
        Assert.Empty(AssetAsyncLoader.m_WaitingRequest);

        AssetsLoader.Unload("texture/a");
        // The second unload takes the count from 1 to 0, which removes A and then B, whose last
        // parent name was A.
        AssetsLoader.Unload("texture/a");
        Assert.Empty(AssetBundleCache.mLoadedList);
    }

    [Fact]
    public void Load_without_the_object_on_a_cached_bundle_calls_back_with_none_on_the_first_step()
    {
        _world.Bundle(A, assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
        // The synchronous load caches the bundle and supplies the one use checked below; the load
        // without an object must leave that count at 1.
        AssetsLoader.LoadAsset("texture/a");
        EngineObject? got = null;
        bool called = false;
        // The separate flag is needed because got is null both before the callback and after it,
        // so only the flag shows that the callback ran.
        AssetsLoader.LoadAsync("texture/a", (_, a) => (called, got) = (true, a), loadObject: false);
        _world.Frames(1);
        Assert.True(called);
        Assert.Null(got);
        Assert.Equal(1, Count(A));
    }

    [Fact]
    public void Six_independent_requests_start_five_at_once_and_the_sixth_when_one_finishes()
    {
        var names = Enumerable.Range(0, 6).Select(i => $"prefabs/texture/r{i}.ab").ToArray();
        // The slice removes the 16 characters of prefabs/texture/ and the final .ab, so
        // prefabs/texture/r0.ab holds Prefabs/Texture/r0.txt.
        foreach (var n in names) _world.Bundle(n, assets: ("Prefabs/Texture/" + n[16..^3] + ".txt", n));
        _world.Start();
        foreach (var n in names) AssetAsyncLoader.CreateRequest(n, true);
        // Creating a request only queues it; nothing is in progress until a frame is stepped.
        Assert.Empty(AssetAsyncLoader.mProgressRequest);

        var inFlight = new List<int>();
        var started = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            _world.Frames(1);
            inFlight.Add(AssetAsyncLoader.mProgressRequest.Count);
            // Except keeps the order in which requests were first seen and skips those recorded in
            // earlier frames, so the list can be compared with the creation order.
            started.AddRange(AssetAsyncLoader.mProgressRequest.Select(r => r.abName).Except(started));
        }
        // Counts are sampled after each step. The first frame starts five, the second finishes
        // them and starts the sixth, and the third finishes that one.
        Assert.Equal([5, 1, 0, 0], inFlight);
        Assert.Equal(names, started);
        Assert.All(names, n => Assert.True(AssetBundleCache.IsExist(n)));
        Assert.False(AssetAsyncLoader.KeepRunning);
    }

    [Fact]
    public void While_requests_wait_exactly_five_file_loads_are_in_flight()
    {
        var names = Enumerable.Range(0, 23).Select(i => $"prefabs/texture/q{i}.ab").ToArray();
        foreach (var n in names) _world.Bundle(n, assets: ("Prefabs/Texture/" + n[16..^3] + ".txt", n));
        _world.Start();
        var requests = names.Select(n => AssetAsyncLoader.CreateRequest(n, true)).ToList();
        var whileWaiting = new List<int>();
        while (requests.Any(r => !r.IsDone()))
        {
            _world.Frames(1);
            if (AssetAsyncLoader.mWaitingRequest.Count > 0) whileWaiting.Add(AssetAsyncLoader.mProgressRequest.Count);
        }
        // With 23 requests and five started per frame, the queue holds 18, 13, 8 and 3 after the
        // first four frames, then none. The last three requests run with an empty queue, so that
        // frame isn't sampled.
        Assert.Equal(4, whileWaiting.Count);
        Assert.All(whileWaiting, n => Assert.Equal(AssetAsyncLoader.MAX_PROGRESS, n));
        Assert.All(names, n => Assert.True(AssetBundleCache.IsExist(n)));
    }

    [Fact]
    public void Dependency_requests_load_first_and_a_bundle_waits_until_they_are_cached()
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, ds: [C], assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Bundle(C, assets: ("Prefabs/Texture/C.txt", "gamma"));
        _world.Start();
        var request = AssetAsyncLoader.CreateRequest(A, true);
        // Asking again for a live request returns the same object and doesn't list the name a
        // second time.
        Assert.Same(request, AssetAsyncLoader.CreateRequest(A, true));
        Assert.Equal([A], request.m_RefParentList);
        var order = new List<string>();
        while (!request.IsDone())
        {
            _world.Frames(1);
            // The cache keys are read after every frame and only new ones are appended, which
            // records the order in which bundles became cached: the deepest dependency first.
            order.AddRange(AssetBundleCache.mLoadedList.Keys.Except(order));
        }
        Assert.Equal([C, B, A], order);
        // Dropping the request's own name lets it leave the waiting table. The cached bundles keep
        // their parent names, and C lists B, its direct dependent, but not A.
        request.DelReference(A);
        Assert.Empty(AssetAsyncLoader.m_WaitingRequest);
        Assert.Equal([A], Parents(A));
        Assert.Equal([B], Parents(C));
    }

    [Fact]
    public void A_request_that_meets_its_bundle_opened_meanwhile_passes_its_names_on_and_later_loads_go_on()
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Bundle(C, assets: ("Prefabs/Texture/C.txt", "gamma"));
        _world.Start();
        var got = new List<string>();
        AssetsLoader.LoadAsync("texture/a", (_, a) => got.Add(Text(a)));
        _world.Frames(2); // the asset routine has asked for A; B is opening
        Assert.NotEmpty(AssetAsyncLoader.m_WaitingRequest);
        // This opens A while its request is still waiting for B, so the request later finds its
        // bundle already cached. The load of C queued next shows that the queue isn't left
        // blocked.
        var sync = AssetsLoader.LoadAsset("texture/a");
        AssetsLoader.LoadAsync("texture/c", (_, a) => got.Add(Text(a)));

        Assert.True(_world.Until(() => got.Count == 2, 60));
        Assert.Equal(["alpha", "gamma"], got);
        // One use comes from the synchronous load and one from the asynchronous load, and the
        // holder keeps the object that the synchronous load produced.
        Assert.Equal(2, Count(A));
        Assert.Equal([A], Parents(A));
        Assert.Same(sync, Holder(A)!.mainAsset);
    }

    [Fact]
    public void A_bundle_cached_only_as_a_dependency_becomes_a_direct_user_when_handed_out()
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Start();
        // Loading A brings B in as a dependency, so at this point B is held by A's name only.
        AssetsLoader.LoadAsset("texture/a");
        EngineObject? b = null;
        AssetsLoader.LoadAsync("texture/b", (_, a) => b = a);
        AssetsLoader.LoadAllAsync("texture/b", (_, list) => Assert.Single(list!));
        Assert.True(_world.Until(() => b != null));
        _world.Frames(2);
        // Being handed out adds B's own name beside A's. That name and the two uses keep B alive
        // when A goes, and B is freed only after two unloads of its own.
        Assert.Equal([A, B], Parents(B).Order());

        AssetsLoader.Unload("texture/a");
        Assert.False(b!.IsDestroyed);
        Assert.Equal(2, Count(B));
        AssetsLoader.Unload("texture/b");
        AssetsLoader.Unload("texture/b");
        Assert.Empty(AssetBundleCache.mLoadedList);
    }

    [Fact]
    public void A_sweep_keeps_the_name_of_a_dependent_that_is_still_loading()
    {
        _world.Bundle(A, ds: [B], assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Start();
        AssetsLoader.LoadAsset("texture/b");
        EngineObject? a = null;
        AssetsLoader.LoadAsync("texture/a", (_, x) => a = x);
        _world.Frames(1);
        // After one frame B already carries A's name although A isn't cached yet, which makes the
        // name look stale to a sweep.
        Assert.Contains(A, Parents(B));
        AssetsLoader.UnloadUnusedAssets(false);
        // This ends B's only direct use. Had the sweep dropped A's name, B would be freed here
        // while A still needs it.
        AssetsLoader.Unload("texture/b");
        Assert.True(AssetBundleCache.IsExist(B));
        Assert.True(_world.Until(() => a != null, 60));
        Assert.Equal("alpha", Text(a));
    }

    [Fact]
    public void List_routine_starts_at_once_and_counts_one_use()
    {
        _world.Bundle("prefabs/ui/prefab/m.ab", abt: AssetBundleType.Multi,
            assets: [("Prefabs/UI/Prefab/M.txt", "main"), ("Prefabs/UI/Prefab/Other.txt", "other")]);
        _world.Start();
        EngineObject[]? all = null;
        string? name = null;
        AssetsLoader.LoadAllAsync("UI/Prefab/M", (n, list) => (name, all) = (n, list));
        // The list load never enters the waiting queue, unlike LoadAsync. It counts one use for
        // the whole call, even though two assets are returned.
        Assert.Empty(LoadWaitingInfo.waitingQueue);
        Assert.True(_world.Until(() => all != null));
        Assert.Equal("ui/prefab/m", name);
        Assert.Equal(["main", "other"], all!.Select(Text));
        Assert.Equal(1, Count("prefabs/ui/prefab/m.ab"));
    }

    [Fact]
    public void Queue_admits_one_entry_a_frame_and_only_while_no_bundle_request_is_live()
    {
        _world.Bundle(A, assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        _world.Start();
        // Both bundles are cached beforehand so that neither asynchronous load needs a bundle
        // request. Each can then finish in the frame that admits it, which leaves one callback per
        // frame.
        AssetsLoader.LoadAsset("texture/a");
        AssetsLoader.LoadAsset("texture/b");
        var order = new List<string>();
        AssetsLoader.LoadAsync("texture/a", (n, _) => order.Add(n));
        AssetsLoader.LoadAsync("texture/b", (n, _) => order.Add(n));
        _world.Frames(1);
        Assert.Equal(["texture/a"], order);
        Assert.Single(LoadWaitingInfo.waitingQueue);
        _world.Frames(1);
        Assert.Equal(["texture/a", "texture/b"], order);
    }
}
