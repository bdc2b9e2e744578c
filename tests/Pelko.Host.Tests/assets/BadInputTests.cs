/*
 * Loads from damaged or contradictory input and checks that callers get null, callbacks still
 * arrive and the cache, the requests and the engine's bundle list end up empty. Arrange builds the
 * damage for one Fault and starts the world; the synchronous and asynchronous theories both run
 * over that same set. The remaining tests cover paths that climb out of the bundle folders, names
 * without a record, and unloads that have nothing to release. Bundles and records are set up
 * before Start, and damage to a file follows the call that writes it.
 */
using PackAB;
using Pelko.Loader;
using QuendaEngine;
using static Pelko.Host.Tests.Assets.AssetWorld;

namespace Pelko.Host.Tests.Assets;

/// <summary>Broken bundles, broken manifests and hostile paths: failures reported, nothing left cached or counted.</summary>
public sealed class BadInputTests : IDisposable
{
    private const string A = "prefabs/texture/a.ab", B = "prefabs/texture/b.ab", X = "prefabs/texture/x.ab";
    private readonly AssetWorld _world = new();

    public void Dispose() => _world.Dispose();

    public enum Fault { Missing, CutShort, Garbage, AssetNotInBundle, DependencyWithoutRecord, DependencyFails, Cycle }

    // A depends on B (opens fine) and on X, which the fault breaks; the asset asked for is texture/a.
    private void Arrange(Fault fault)
    {
        _world.Bundle(B, assets: ("Prefabs/Texture/B.txt", "beta"));
        // DependencyWithoutRecord needs no case in the switch below: A names X, but X is never
        // created.
        string[] ds = fault is Fault.DependencyWithoutRecord or Fault.DependencyFails or Fault.Cycle ? [B, X] : [B];
        string file = _world.Bundle(A, ds: ds, assets: (fault == Fault.AssetNotInBundle ? "Prefabs/Texture/Other.txt" : "Prefabs/Texture/A.txt", "alpha"));
        switch (fault)
        {
            case Fault.Missing:
                File.Delete(file);
                break;
            case Fault.CutShort:
                var bytes = File.ReadAllBytes(file);
                // Keeps the start of the file intact and drops its last five bytes, so the fault
                // lies in the length and not in the opening bytes.
                File.WriteAllBytes(file, bytes[..(bytes.Length - 5)]);
                break;
            case Fault.Garbage:
                // The cast wraps at 256, so i = 7 gives 259 and is stored as 3. The bytes look
                // irregular but are the same on each run.
                File.WriteAllBytes(file, Enumerable.Range(0, 200).Select(i => (byte)(i * 37)).ToArray());
                break;
            case Fault.DependencyFails:
                _world.Bundle(X, assets: ("Prefabs/Texture/X.txt", "x"));
                // Overwrites the file that the call above wrote; X stays known as a bundle, but
                // opening it fails.
                File.WriteAllText(_world.Package + X, "not a bundle");
                break;
            case Fault.Cycle:
                // X needs A and A needs X, so neither can be loaded first.
                _world.Bundle(X, ds: [A], assets: ("Prefabs/Texture/X.txt", "x"));
                break;
        }
        _world.Start();
    }

    public static TheoryData<Fault> Faults => new()
    {
        Fault.Missing, Fault.CutShort, Fault.Garbage, Fault.AssetNotInBundle,
        Fault.DependencyWithoutRecord, Fault.DependencyFails, Fault.Cycle,
    };

    /// <summary>
    /// Checks three layers: holders in the cache, pending requests, and bundles the engine itself
    /// has open. B opens without trouble in several faults, so a failed load of A must also let go
    /// of B.
    /// </summary>
    private void AssertNothingLeft()
    {
        Assert.Empty(AssetBundleCache.mLoadedList);
        Assert.Empty(AssetAsyncLoader.m_WaitingRequest);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Synchronous_load_fails_with_its_log_line_and_leaves_nothing_behind(Fault fault)
    {
        Arrange(fault);
        Assert.Null(AssetsLoader.LoadAsset("texture/a"));
        // A list load has nothing to miss when only the asked-for asset is absent.
        if (fault != Fault.AssetNotInBundle) Assert.Null(AssetsLoader.LoadAllAsset("texture/a"));
        Assert.True(_world.Errors("同步加载资源texture/a失败!") >= 1);
        AssertNothingLeft();
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Asynchronous_load_calls_every_callback_once_with_none_and_leaves_nothing_behind(Fault fault)
    {
        Arrange(fault);
        var calls = new List<string>();
        AssetsLoader.LoadAsync("texture/a", (n, a) => calls.Add("1 " + n + " " + (a == null)));
        AssetsLoader.LoadAsync("texture/a", (n, a) => calls.Add("2 " + n + " " + (a == null)));
        Assert.True(_world.Until(() => calls.Count == 2, 120));
        // Extra frames after both callbacks, so that a callback made twice would show up in the
        // list.
        _world.Frames(10);
        Assert.Equal(["1 texture/a True", "2 texture/a True"], calls);
        AssertNothingLeft();

        // The queue is not stalled: a sound load after the failure still arrives.
        EngineObject? b = null;
        AssetsLoader.LoadAsync("texture/b", (_, x) => b = x);
        Assert.True(_world.Until(() => b != null, 60));
    }

    [Fact]
    public void Cycle_fails_the_loads_that_need_it_and_leaves_the_others_alone()
    {
        Arrange(Fault.Cycle);
        // B lies outside the loop A -> X -> A, so it loads although A, which needs it, cannot.
        Assert.Equal("beta", Text(AssetsLoader.LoadAsset("texture/b")));
        Assert.Null(AssetsLoader.LoadAsset("texture/x"));
        Assert.Equal(1, _world.Log.Count("资源依赖成环"));
        // Only B is left, so the failed load of X kept neither X nor A.
        Assert.Equal([B], AssetBundleCache.mLoadedList.Keys);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("../../outside")]
    [InlineData("texture/../../../outside")]
    [InlineData("/tmp/outside")]
    [InlineData("texture/a\0")]
    public void Hostile_asset_paths_open_nothing_outside_the_bundle_folders(string path)
    {
        _world.Bundle(A, assets: ("Prefabs/Texture/A.txt", "alpha"));
        // A valid bundle outside both folders, reachable only by climbing out of them.
        string outside = Path.Combine(_world.Root, "outside.ab");
        File.Copy(_world.Package + A, outside);
        File.Copy(_world.Package + A, Path.Combine(_world.Root, "package", "outside.ab"));
        // Records for the climbing names make sure that a load is not refused merely because the
        // manifest lacks the name. The path itself has to be rejected.
        foreach (var name in new[] { "../outside.ab", "../../outside.ab", "prefabs/../../outside.ab", outside, "prefabs/texture/a.ab\0" })
            _world.Record(name);
        _world.Start();

        Assert.Null(AssetsLoader.LoadAsset(path));
        bool called = false;
        // An object handed to the callback would leave the flag false, and the wait below would
        // fail.
        AssetsLoader.LoadAsync(path, (_, a) => called = a == null);
        Assert.True(_world.Until(() => called, 60));
        // Asks the lower loaders directly with the recorded names, past the facade's step from
        // asset path to bundle name. FindPath answers a refused name with an empty string.
        foreach (var name in new[] { "../outside.ab", "../../outside.ab", outside })
        {
            Assert.Null(AssetBlockLoader.LoadAssetHolder(name));
            Assert.Equal("", AssetBundleLoader.FindPath(name));
        }
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Request_for_a_bundle_without_a_record_fails_without_trying_a_file()
    {
        _world.Start();
        string stray = Path.Combine(_world.Root, "stray.ab");
        var request = AssetAsyncLoader.CreateRequest(stray, true);
        // The request still counts as done when it fails; callers tell the outcome from a null
        // assetBundle and the Error text.
        Assert.True(_world.Until(request.IsDone, 10));
        Assert.Null(request.assetBundle);
        Assert.Equal(stray + "加载资源失败", request.Error);
        // A failed request also stays the caller's to release, by the name it was created under.
        request.DelReference(stray);
        Assert.Empty(AssetAsyncLoader.m_WaitingRequest);
    }

    [Fact]
    public void Unloading_what_is_not_cached_does_nothing()
    {
        _world.Start();
        AssetsLoader.Unload("texture/none");
        AssetsLoader.Unload("texture/none", 0, true);
        AssetBundleCache.UnloadAsset("none.ab");
        Assert.Empty(AssetBundleCache.mLoadedList);
    }

    [Fact]
    public void A_release_past_zero_keeps_the_count_at_zero()
    {
        _world.Bundle(A, assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
        AssetsLoader.LoadAsync("texture/a", null, loadObject: false);
        Assert.True(_world.Until(() => AssetBundleCache.IsExist(A)));
        _world.Frames(2);
        var holder = Holder(A)!;
        // A second parent name keeps the holder cached through the release below, so its count can
        // still be read.
        holder.AddRefParent("prefabs/texture/other.ab");
        holder.Release();
        Assert.Equal(0, holder.ReferencedCount);
        Assert.Equal(["prefabs/texture/other.ab"], Parents(A));
        // Had the count sunk to -1, this load would bring it to 0 instead of 1. The -1 here marks
        // a failed load, so it cannot pass for a count.
        Assert.Equal(1, AssetsLoader.LoadAsset("texture/a") is null ? -1 : Count(A));
    }
}
