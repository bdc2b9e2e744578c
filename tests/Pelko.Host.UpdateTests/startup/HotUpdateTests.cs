/*
 * Boots the client through its start-up against packed content and checks downloads, cache,
 * version line, panel and retries. The constructor packs version 1.0.0 as the installed package
 * and 1.0.1 as the server's. A test then changes files where it needs to, starts the server,
 * boots, and steps the world until the scripts call StartGame. Booting again in the same
 * StartupWorld keeps the data folder, which is how later runs see the cache of the first.
 */
using GameInitialize;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Startup;

/// <summary>The whole start-up against the dev server: a package at 1.0.0 and a server one version ahead with a new logo and new scripts.</summary>
public sealed class HotUpdateTests : IDisposable
{
    private readonly StartupWorld _world = new();

    public HotUpdateTests()
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.1");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Tells the logos apart by the sampled colour: the updated one is strong in red and low in
    /// blue.
    /// </summary>
    private static bool IsNewLogo(Color c) => c.r > 0.8f && c.b < 0.5f;

    [Fact]
    public void First_run_downloads_exactly_the_changed_bundle_and_the_second_run_reads_it_from_the_cache()
    {
        string address = _world.StartServer();
        _world.Boot(address);
        // One step only, to look at the state before any request has succeeded.
        _world.Driver!.Step();
        // The time-outs are in before the first request (the local configuration) is under way.
        Assert.Equal((10, 15, 2), (WorldRuleC.Http_Timeout_Time, WorldRuleC.Download_Timeout_Time, WorldRuleC.Download_Timeout_Retry));
        Assert.Equal(0, _world.LogCount("UwrGet请求成功"));
        Assert.True(_world.RunUntilStarted(), "StartGame was not called");

        // The new logo, the scripts with the update's menu note, the order table with one more item, the new hero
        // card art, and the manifest map that now places them in the cache.
        Assert.Equal(1, _world.LogCount("比较版本记录文件完成，需要更新数量：5"));
        // These five names are the five counted in the log line above, in the order they are
        // expected to be downloaded.
        Assert.Equal([StartupWorld.Scripts, "manifestmap.mab", StartupWorld.OrderTable, StartupWorld.HeroCard, StartupWorld.Logo], _world.Downloaded());
        Assert.Equal(_world.ServerBytes(StartupWorld.Logo), _world.CacheBytes(StartupWorld.Logo));
        Assert.Equal(_world.ServerBytes(StartupWorld.Scripts), _world.CacheBytes(StartupWorld.Scripts));
        Assert.Equal("1.0.1", File.ReadAllText(Path.Combine(_world.Cache, "versions.mab")));
        Assert.Equal("Res:1.0.1", _world.VersionLine);
        Assert.True(IsNewLogo(_world.LogoSample), "the panel still shows the old logo: " + _world.LogoSample);
        // The temporary folder itself may remain, but no bundle may be left in it.
        Assert.False(Directory.Exists(Path.Combine(_world.Data, "client_Data", "tempFile")) &&
                     Directory.EnumerateFiles(Path.Combine(_world.Data, "client_Data", "tempFile"), "*.ab", SearchOption.AllDirectories).Any());

        _world.Boot(address);
        Assert.True(_world.RunUntilStarted(), "StartGame was not called on the second run");
        Assert.Equal(1, _world.LogCount("从本地缓存获取版本号文件成功，版本号：1.0.1"));
        Assert.Equal(1, _world.LogCount("是否需要更新：False"));
        Assert.Equal(0, _world.LogCount("文件下载完成:"));
        Assert.Equal("Res:1.0.1", _world.VersionLine);
        Assert.True(IsNewLogo(_world.LogoSample), "the second run lost the updated logo");
    }

    [Fact]
    public void The_early_loader_serves_each_bundle_once_and_closing_the_panel_frees_its_textures()
    {
        _world.Boot(_world.StartServer());
        Assert.True(_world.RunUntilStarted());
        Assert.NotNull(Pelko.Loader.AssetBundleCache.FindAssetBundle(StartupWorld.Logo));

        // The asset does not exist, so the result is null and the failure is logged once, under
        // the lower-case path with the prefabs prefix.
        Assert.Null(InitAssetsLoader.LoadAsset<TextAsset>("CSharpConfig/ChannelCfg"));
        Assert.Equal(1, _world.LogCount("加载资源失败:prefabs/csharpconfig/channelcfg"));

        // The reference is taken while the panel is open, because it is needed after closing to
        // see that the texture was destroyed.
        var logo = (Texture2D)LoadingLogic._panel!.logoTexture!.MainTexture!;
        Assert.Contains(logo, DrawnTextures());
        // The scripts close the panel in the middle of a frame that is still drawn afterwards.
        LoadingLogic.HidePanel();
        Assert.True(logo.IsDestroyed);
        // The draw list is rebuilt here, so a widget still pointing at a freed texture would show
        // up.
        Assert.DoesNotContain(DrawnTextures(), t => t.IsDestroyed);
        Assert.Null(Pelko.Loader.AssetBundleCache.FindAssetBundle(StartupWorld.Logo));
        Assert.Null(Pelko.Loader.AssetBundleCache.FindAssetBundle("prefabs/texture/loading/loading.ab"));
    }

    private static List<Texture2D> DrawnTextures()
    {
        // Builds the list anew on each call, so the result reflects the panels as they are now.
        UIDrawList.Build();
        return UIDrawList.Panels.SelectMany(p => p.Batches).Select(b => b.Texture).ToList();
    }

    [Fact]
    public void A_newer_package_installed_over_the_cache_deletes_it_and_sets_the_new_package_flag()
    {
        string address = _world.StartServer();
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        Assert.NotNull(_world.CacheBytes(StartupWorld.Logo));

        // A half-downloaded bundle of an update that was given up, left in the temporary folder.
        string temp = Path.Combine(_world.Data, "client_Data", "tempFile");
        Directory.CreateDirectory(Path.Combine(temp, "prefabs"));
        File.WriteAllBytes(Path.Combine(temp, "prefabs", "stale.ab"), [1, 2]);
        // 1.0.2 is above both the cached version and the server's 1.0.1, so the package wins and
        // the cache is out of date.
        _world.PackPackage("1.0.2");
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        Assert.True(GIController.newPack);
        Assert.Equal(1, _world.LogCount("为新包，删除本地缓存文件"));
        Assert.Null(_world.CacheBytes(StartupWorld.Logo));
        // With the cached version file gone too, the version line below can only come from the
        // package.
        Assert.Null(_world.CacheBytes("versions.mab"));
        Assert.False(File.Exists(Path.Combine(temp, "prefabs", "stale.ab")));
        Assert.Equal("Res:1.0.2", _world.VersionLine);
    }

    /// <summary>
    /// Channel 1 shows two boxes and so makes three attempts, the first plus two retries. Channel 2
    /// shows none and gives up after one failure.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    public void An_unreachable_server_offers_two_retries_where_the_channel_needs_the_network_and_none_where_it_does_not(int channel, int boxes)
    {
        File.WriteAllText(Path.Combine(_world.Package, "localconfig.nab"), "{\"channelId\":" + channel + "}");
        _world.Boot("http://127.0.0.1:1/appinfo");
        int pressed = 0;
        // The limit of five ends the loop if boxes keep coming back, so the count below fails
        // instead of the test hanging.
        while (!_world.ScriptCalls.Contains("StartGame") && pressed < 5)
        {
            if (!_world.Until(() => MsgBoxLogic._panel != null || _world.ScriptCalls.Contains("StartGame"))) break;
            // No box here means that StartGame arrived, so there is nothing to press.
            if (MsgBoxLogic._panel == null) break;
            _world.PressBox();
            pressed++;
        }
        Assert.True(_world.RunUntilStarted(), "the give-up did not reach the finish stage");
        Assert.Equal(boxes, pressed);
        Assert.Equal(boxes + 1, _world.LogCount("任务失败:从OSS下载APP信息"));
        Assert.Equal("Res:1.0.0", _world.VersionLine);
    }

    /// <summary>
    /// Pairs the kind of damage with the log text of the check that should catch it.
    /// </summary>
    public static TheoryData<string, string> Tampering => new()
    {
        { "bundle", "文件校验失败" },
        { "record", "签名不匹配" },
        { "unsigned", "签名文件缺失" },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void Tampered_or_unsigned_content_on_the_server_is_refused_and_the_cache_stays_as_it_was(string what, string refusal)
    {
        string record = Path.Combine(_world.UpdateRoot, "versionrecord.mab");
        switch (what)
        {
            case "bundle":
                var bytes = _world.ServerBytes(StartupWorld.Logo);
                // Flipping bits in one byte near the end keeps the file size the same, so only a
                // check of the content can notice it.
                bytes[^10] ^= 0x5A;
                File.WriteAllBytes(Path.Combine(_world.UpdateRoot, StartupWorld.Logo), bytes);
                break;
            case "record":
                // The record stays well formed and keeps its length, but its signature file still
                // belongs to the old text.
                File.WriteAllText(record, File.ReadAllText(record).Replace("\"1.0.0\"", "\"1.0.1\""));
                break;
            case "unsigned":
                File.Delete(record + ".sig");
                break;
        }
        _world.Boot(_world.StartServer());
        // Up to three boxes are accepted although two are expected, so that one box too many shows
        // as a wrong count.
        int pressed = 0;
        while (pressed < 3 && _world.PressBox(20)) pressed++;

        Assert.True(_world.RunUntilStarted(), "the give-up did not reach the finish stage");
        Assert.Equal(2, pressed);
        // The refusal has to come again on a retry, not just on the first attempt.
        Assert.True(_world.LogCount(refusal) >= 2, refusal);
        // A cache folder that is missing and one that is empty both count as untouched.
        Assert.False(Directory.Exists(_world.Cache) && Directory.EnumerateFiles(_world.Cache, "*", SearchOption.AllDirectories).Any(),
            "something reached the cache: " + string.Join(", ", Directory.Exists(_world.Cache) ? Directory.GetFiles(_world.Cache, "*", SearchOption.AllDirectories) : []));
        Assert.Equal("Res:1.0.0", _world.VersionLine);
    }
}
