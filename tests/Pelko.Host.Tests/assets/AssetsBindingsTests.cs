/*
 * Drives the asset facade from Lua, so argument conversion, property switches and Lua functions
 * used as callbacks are exercised along with the loads. The constructor writes one bundle before
 * it starts the world; each test then runs a script that leaves its results in Lua globals and
 * reads them back from C#. Asynchronous results reach those globals only as Until lets the loader
 * run.
 */
using Kelvo.Lua;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.Host.Tests.Assets;

/// <summary>The facade as scripts call it: loads, callbacks, switches, scene preloading.</summary>
public sealed class AssetsBindingsTests : IDisposable
{
    private readonly AssetWorld _world = new();
    private readonly LuaState _lua = new();

    public AssetsBindingsTests()
    {
        HostLua.Register(_lua);
        _world.Bundle("prefabs/texture/a.ab", assets: ("Prefabs/Texture/A.txt", "alpha"));
        _world.Start();
    }

    public void Dispose()
    {
        _lua.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// A script that reports failure fails the test, with the collected log text as the message.
    /// </summary>
    private void Run(string script) => Assert.True(_lua.DoString(script, "test"), string.Join("\n", _world.Log.Entries.Select(e => e.Text)));

    [Fact]
    public void Scripts_load_and_release_through_the_facade_and_its_switches()
    {
        Run("""
            local L = Pelko.Loader.AssetsLoader
            L.LogLoadInfo = true
            asset = L.LoadAsset("Texture/A")
            loaded = L.IsLoad("texture/a")
            L.LoadAsync("texture/a", function(name, a) got = name; same = a == asset end)
            L.LoadAsync("texture/a", function(name, a) second = a == nil end, false)
            switch = L.LoadResFromAssetBundle
            """);
        Assert.Equal("alpha", AssetWorld.Text(_lua.GetGlobal<EngineObject>("asset")));
        Assert.True(_lua.GetGlobal<bool>("loaded"));
        Assert.True(_lua.GetGlobal<bool>("switch"));
        Assert.True(AssetsLoader.LogLoadInfo);
        Assert.True(_world.Until(() => _lua.GetGlobal<string>("got") != null));
        Assert.Equal("texture/a", _lua.GetGlobal<string>("got"));
        Assert.True(_lua.GetGlobal<bool>("same"));
        // The second load joined the first while it waited, so it took the object too.
        Assert.False(_lua.GetGlobal<bool>("second"));
        // One synchronous and two asynchronous loads make three uses.
        Assert.Equal(3, AssetWorld.Count("prefabs/texture/a.ab"));

        // The plain unload takes one of the three uses; the forced one ends the other two at once,
        // or the bundle would still count as loaded.
        Run("""
            local L = Pelko.Loader.AssetsLoader
            L.Unload("texture/a")
            L.Unload("texture/a", 0, true)
            gone = not L.IsLoad("texture/a")
            """);
        Assert.True(_lua.GetGlobal<bool>("gone"));
    }

    [Fact]
    public void Scripts_make_a_preloader_from_a_table_of_paths()
    {
        Run("""
            p = ScenePreloaded()
            p:InitPreloadedQueue({ "texture/a", 7 }, true)
            p:StartPreloaded()
            """);
        var preload = _lua.GetGlobal<ScenePreloaded>("p")!;
        // The Lua number 7 arrives as the string "7". No bundle was made for it, yet the preloader
        // must still finish.
        Assert.Equal(["texture/a", "7"], preload.paths);
        Assert.True(_world.Until(preload.IsDone));
        Assert.Contains("prefabs/texture/a.ab", AssetsLoader.CacheMarkList);
    }
}
