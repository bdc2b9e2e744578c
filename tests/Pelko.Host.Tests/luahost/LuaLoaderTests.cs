/*
 * Checks how script names turn into bundle assets and how bundle names turn into file paths.
 * LuaLoaderTests opens a small bundle in its own loader and calls FindLuaPath and ReadFile
 * directly; its last test starts the whole Lua host to go through require. KelvoFindPathTests puts
 * records into the shared AssetBundleManager manifest and reads the answer from
 * KelvoEngine.FindPath.
 */
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

public sealed class LuaLoaderTests : IDisposable
{
    private readonly LuaHostWorld _world = new();
    private readonly LuaLoader _loader = new();

    public LuaLoaderTests()
    {
        _loader.InitLuaScriptAssetBundle(_world.WriteBundle(
            [("Main", "-- main"), ("UI/MiniGame/Main", "-- mini"), ("UI/Menu", "-- menu")],
            [("Common/Class", "-- class")]));
    }

    public void Dispose()
    {
        // The loader goes first because the world then deletes the folder that holds the loader's
        // bundle.
        _loader.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Common/Class exists only under Kelvo, so "Game/Common/Class.lua" loses its prefix and
    /// suffix, is not found in the game folder and resolves to Lua/Kelvo/Common/Class.
    /// </summary>
    [Theory]
    [InlineData("Game/UI/Menu.lua", "Assets/LuaOutFile/Lua/Game/UI/Menu")]
    [InlineData("UI/Menu", "Assets/LuaOutFile/Lua/Game/UI/Menu")]
    [InlineData("Main.lua", "Assets/LuaOutFile/Lua/Game/Main")]
    // Only the leading "Game/" and the trailing ".lua" go: the MiniGame folder keeps its name.
    [InlineData("Game/UI/MiniGame/Main.lua", "Assets/LuaOutFile/Lua/Game/UI/MiniGame/Main")]
    [InlineData("Common/Class", "Assets/LuaOutFile/Lua/Kelvo/Common/Class")]
    [InlineData("Game/Common/Class.lua", "Assets/LuaOutFile/Lua/Kelvo/Common/Class")]
    public void Names_map_to_the_game_folder_when_there_else_to_kelvo(string name, string expected)
    {
        Assert.Equal(expected, _loader.FindLuaPath(name));
    }

    [Fact]
    public void Files_come_from_the_bundle_and_a_missing_one_names_its_asset()
    {
        Assert.Equal("-- mini", System.Text.Encoding.UTF8.GetString(_loader.ReadFile("Game/UI/MiniGame/Main.lua")));
        Assert.Equal("-- class", System.Text.Encoding.UTF8.GetString(_loader.ReadFile("Common/Class")));
        // A name found in neither folder also resolves to Kelvo, which is why the message names a
        // Kelvo path for UI/Nope.
        var e = Assert.Throws<FileNotFoundException>(() => _loader.ReadFile("UI/Nope"));
        Assert.Equal("lua file not find:-----------------Assets/LuaOutFile/Lua/Kelvo/UI/Nope.lua.bytes", e.Message);
    }

    [Fact]
    public void Require_reads_modules_through_the_loader_and_a_missing_one_is_a_script_error()
    {
        // Start writes a second bundle, whose UI/Menu returns a table. The pcall keeps the missing
        // module from stopping Main.lua and leaves the result in the globals ok and err.
        var lua = _world.Start("""
            local menu = require("UI.Menu")
            ok, err = pcall(require, "UI/Nope")
            """, ("UI/Menu", "return { name = 'menu' }"));
        Assert.False(_world.Global<bool>("ok"));
        Assert.Contains("lua file not find:-----------------Assets/LuaOutFile/Lua/Kelvo/UI/Nope.lua.bytes", _world.Global<string>("err"));
        // The same module was required as "UI.Menu" in Main.lua; here the slashed form with prefix
        // and suffix must work too.
        Assert.True(lua.DoString("r = require('Game/UI/Menu.lua').name", "t.lua"));
        Assert.Equal("menu", _world.Global<string>("r"));
    }
}

public sealed class KelvoFindPathTests : IDisposable
{
    private readonly LuaHostWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("luaoutfile.ab", PackAB.DependenciesType.StreamingAssets, true)]
    [InlineData("luaoutfile.ab", PackAB.DependenciesType.HotUpdate, false)]
    public void A_recorded_bundle_lies_in_the_folder_its_record_names(string name, PackAB.DependenciesType dt, bool package)
    {
        // The dt of the record picks the folder: StreamingAssets gives PacketAbPath, HotUpdate
        // gives CacheAbPath.
        PackAB.AssetBundleManager.Instance.manifestDatas[name] = new PackAB.ManifestData { abName = name, dt = dt };
        Assert.Equal((package ? PathRule.PacketAbPath : PathRule.CacheAbPath) + name, KelvoEngine.FindPath(name));
    }

    [Fact]
    public void An_unrecorded_name_comes_back_unchanged_and_a_name_leaving_the_folder_is_refused()
    {
        Assert.Equal("nowhere.ab", KelvoEngine.FindPath("nowhere.ab"));
        // The name is recorded on purpose. Without a record it would take the path of "nowhere.ab"
        // above and come back unchanged, so the refusal would not be reached.
        PackAB.AssetBundleManager.Instance.manifestDatas["../../etc/x.ab"] = new PackAB.ManifestData { abName = "../../etc/x.ab" };
        Assert.Equal("", KelvoEngine.FindPath("../../etc/x.ab"));
        Assert.True(_world.Log.Has("bundle name refused, it would leave the bundle folder: ../../etc/x.ab", LogKind.Error));
    }
}
