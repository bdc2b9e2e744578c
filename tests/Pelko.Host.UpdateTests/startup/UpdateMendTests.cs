/*
 * Runs whole start-ups against a local server after spoiling one thing: a cached file, a packaged
 * file, a served file or the channel's settings. Each test prepares files in StartupWorld, boots,
 * answers the message boxes, and then checks the log, the cache and the version shown on the
 * loading panel. Files are changed before Boot, since the start reads them. The recurring pattern
 * is a first attempt plus two retries, each retry asked for through a box, after which the game
 * usually starts on the packaged version.
 */
using GameInitialize;
using Pelko.Pack.Versions;

namespace Pelko.Host.Tests.Startup;

/// <summary>The start-up's failure paths and repairs against the dev server.</summary>
public sealed class UpdateMendTests : IDisposable
{
    private readonly StartupWorld _world = new();

    /// <summary>
    /// Gives every test a pending update from 1.0.0 to 1.0.1; tests that need another gap, or none,
    /// pack the server again.
    /// </summary>
    public UpdateMendTests()
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.1");
    }

    public void Dispose() => _world.Dispose();

    private string Record => Path.Combine(_world.UpdateRoot, VersionFiles.RecordName);

    /// <summary>The package's channel; the served app info gets an object for it like channel 1's.</summary>
    private void Channel(int id)
    {
        // This replaces the whole local configuration, so afterwards no key is configured in the
        // package either.
        File.WriteAllText(Path.Combine(_world.Package, "localconfig.nab"), "{\"channelId\":" + id + "}");
        var info = Path.Combine(_world.Server, "appinfo", "1001.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(info))!.AsObject();
        // An object already served for this id is kept. The clone is needed because a JsonNode can
        // have only one parent.
        json[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] ??= json["1"]!.DeepClone();
        File.WriteAllText(info, json.ToJsonString());
    }

    /// <summary>
    /// Stops at the first wait that brings no box. The cap lies above the two boxes the tests
    /// expect, so one box too many shows as a wrong count while an endless retry still ends.
    /// </summary>
    private int PressAll(int most = 4)
    {
        int pressed = 0;
        while (pressed < most && _world.PressBox(15)) pressed++;
        return pressed;
    }

    [Fact]
    public void A_damaged_cached_bundle_is_downloaded_again_by_the_next_update()
    {
        string address = _world.StartServer();
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        // Three bytes in place of the bundle give the "size 3" in the log line checked below.
        File.WriteAllBytes(Path.Combine(_world.Cache, StartupWorld.Logo), [1, 2, 3]);
        // A newer server version gives the second start an update to run, and with it a reason to
        // fetch the dropped files.
        _world.PackServer("1.0.2", baseDir: _world.Server);

        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        // The start's check drops the damaged cache before the comparison; the update then brings it all back.
        Assert.Equal(1, _world.LogCount("缓存校验失败，丢弃缓存：" + StartupWorld.Logo + ": size 3"));
        Assert.Equal(_world.ServerBytes(StartupWorld.Logo), _world.CacheBytes(StartupWorld.Logo));
        Assert.Equal("Res:1.0.2", _world.VersionLine);
    }

    [Fact]
    public void An_unreadable_cached_manifest_map_falls_back_to_the_package_copy()
    {
        // No update to run: an update would fetch the damaged map again, its hash no longer matching.
        _world.PackServer("1.0.0", overlay: false);
        // No start has run yet, so the cache folder has to be made by hand.
        Directory.CreateDirectory(_world.Cache);
        File.WriteAllText(Path.Combine(_world.Cache, VersionFiles.ManifestName), "[{\"abName\":");
        _world.Boot(_world.StartServer());
        Assert.True(_world.RunUntilStarted());
        // A map without the version files around it is no cache at all: dropped before anything reads it.
        Assert.Equal(1, _world.LogCount("缓存校验失败，丢弃缓存：versions.mab missing"));
        Assert.Null(_world.CacheBytes(VersionFiles.ManifestName));
        Assert.Equal(1, _world.LogCount("获取 资源引用关系 文件成功 Path:" + PathRule.PacketAbPath));
    }

    /// <summary>
    /// Channel 2 gives up after one failure and shows no box. Channel 1 asks twice, so the failure
    /// is logged 2 + 1 = 3 times. In both cases the start is declared failed once.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void A_manifest_map_that_stays_unreadable_stops_on_the_loading_panel_instead_of_looping(int channel, int boxes)
    {
        _world.PackServer("1.0.0", overlay: false);
        Channel(channel);
        // Server and package have the same version, so no update brings a good map and the
        // packaged copy is the only one to read.
        File.WriteAllText(Path.Combine(_world.Package, "abfile", VersionFiles.ManifestName), "garbage");
        _world.Boot(_world.StartServer());
        Assert.Equal(boxes, PressAll());
        // The condition is never true, so this runs out the full time and gives a wrong late
        // StartGame the chance to show.
        _world.Until(() => false, 1.5);
        Assert.DoesNotContain("StartGame", _world.ScriptCalls);
        Assert.Equal(boxes + 1, _world.LogCount("任务失败:获取 资源引用关系 文件"));
        Assert.Equal(1, _world.LogCount("启动失败"));
        Assert.NotNull(LoadingLogic._panel);
    }

    /// <summary>
    /// The first value selects the damage in the switch below, the second is the log text that must
    /// appear for it.
    /// </summary>
    public static TheoryData<string, string> BadServerFiles => new()
    {
        { "truncated record", "不是版本记录数组" },
        { "record of numbers", "不是版本记录数组" },
        { "name leaving the cache", "非法文件名" },
        { "versions answer 500", "任务失败:下载 服务端版本 文件" },
        { "app info of the wrong shape", "任务失败:APP信息解析失败" },
        { "bundle that always drops", "下载失败处理" },
        { "package versions missing", "任务失败:从StreamingAssets获取版本号文件" },
    };

    [Theory]
    [MemberData(nameof(BadServerFiles))]
    public void Bad_server_files_fail_their_task_with_two_retries_and_leave_the_cache_empty(string what, string failure)
    {
        string address = _world.StartServer();
        switch (what)
        {
            case "truncated record":
                var text = File.ReadAllText(Record);
                // The signature is left as it was, yet the expected message is still the one about
                // the record's shape.
                File.WriteAllText(Record, text[..(text.Length / 2)]);
                break;
            case "record of numbers":
                // Signed again so that the content, and not a stale signature, is what gets
                // refused.
                Resign("[1, 2, 3]");
                break;
            case "name leaving the cache":
                Resign(File.ReadAllText(Record).Replace("\"prefabs/texture/loading/logo1.ab\"", "\"../../escaped.ab\""));
                break;
            case "versions answer 500":
                _world.Fault("versions.mab", "\"kind\":\"status\",\"status\":500");
                break;
            case "bundle that always drops":
                _world.Fault(StartupWorld.Logo, "\"kind\":\"drop\",\"afterBytes\":500");
                break;
            case "package versions missing":
                File.Delete(Path.Combine(_world.Package, "abfile", "versions.mab"));
                break;
            case "app info of the wrong shape":
                File.WriteAllText(Path.Combine(_world.Server, "appinfo", "1001.json"), "{\"1\":{\"server\":\"x\"}}");
                break;
        }
        _world.Boot(address);
        Assert.Equal(2, PressAll());
        Assert.True(_world.RunUntilStarted());
        // A task failure is logged on the first attempt and on both retries, 3 in all. The bundle
        // download message appears only twice for the same two boxes.
        Assert.Equal(failure == "下载失败处理" ? 2 : 3, _world.LogCount(failure));
        Assert.Null(_world.CacheBytes("versions.mab"));
        Assert.Null(_world.CacheBytes(StartupWorld.Logo));
        // The name pointing out of the cache must not have produced a file here.
        Assert.False(File.Exists(Path.Combine(_world.Data, "escaped.ab")));
        Assert.Equal("Res:1.0.0", _world.VersionLine);
    }

    /// <summary>
    /// The fallback 1.1.0 ranks above the server's 1.0.1, so there is no update to run and no box
    /// to answer.
    /// </summary>
    [Fact]
    public void A_garbage_package_version_reads_as_one_one_zero_and_the_start_goes_on()
    {
        File.WriteAllText(Path.Combine(_world.Package, "abfile", "versions.mab"), "\u0001garbage");
        _world.Boot(_world.StartServer());
        Assert.True(_world.RunUntilStarted());
        Assert.Null(MsgBoxLogic._panel);
        Assert.Equal("Res:1.1.0", _world.VersionLine);
    }

    /// <summary>
    /// Without a key the missing digests are accepted and the update runs unasked. With a key each
    /// of the three attempts is refused, and the start goes on with 1.0.0.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_record_of_the_old_format_updates_where_no_key_is_configured_and_is_refused_where_one_is(bool keyConfigured, bool updated)
    {
        var entries = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Record))!.AsArray();
        foreach (var entry in entries) entry!.AsObject().Remove("sha256");
        // The shortened record gets a valid signature, so the absent sha256 is the only ground for
        // refusing it.
        Resign(entries.ToJsonString());
        if (!keyConfigured) File.WriteAllText(Path.Combine(_world.Package, "localconfig.nab"), "{\"channelId\":1}");
        _world.Boot(_world.StartServer());
        Assert.Equal(updated ? 0 : 2, PressAll());
        Assert.True(_world.RunUntilStarted());
        Assert.Equal(updated ? "Res:1.0.1" : "Res:1.0.0", _world.VersionLine);
        Assert.Equal(updated ? 0 : 3, _world.LogCount("记录缺少 sha256"));
    }

    /// <summary>
    /// The signature is made over the bytes read back from disk, so it covers exactly what the
    /// server sends. Any later edit of the record needs another call.
    /// </summary>
    private void Resign(string record)
    {
        File.WriteAllText(Record, record);
        using var signer = RecordSigner.Open(_world.Keys);
        File.WriteAllText(Record + ".sig", signer.Sign(File.ReadAllBytes(Record)));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_a_download_failure_not_a_finished_update()
    {
        Directory.CreateDirectory(_world.Cache);
        // A file where the staged cache's folder must go: the switch fails, and not for lack of space.
        File.WriteAllText(CacheSwitch.Staged(_world.Cache), "in the way");
        _world.Boot(_world.StartServer());
        Assert.True(_world.Until(() => MsgBoxLogic._panel != null));
        Assert.Equal("Could not reach the server. Check your connection and try again.", MsgBoxLogic._panel!.tipsLabel!.Text);
        // The box awaited above is still open and counts as the first of the two.
        Assert.Equal(2, PressAll());
        Assert.True(_world.RunUntilStarted());
        Assert.Equal(2, _world.LogCount("拷贝更新文件到缓存失败"));
        // Without a cached version file the failed update cannot pass for a finished one at the
        // next start.
        Assert.Null(_world.CacheBytes("versions.mab"));
        Assert.Equal("Res:1.0.0", _world.VersionLine);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(9, false)]
    [InlineData(1, false)]
    public void The_size_question_comes_only_above_the_channels_limit_and_a_channel_without_a_row_has_none(int channel, bool asked)
    {
        Channel(channel);
        _world.Boot(_world.StartServer());
        // Waits for whichever comes first, so the cases without a question end as well.
        Assert.True(_world.Until(() => MsgBoxLogic._panel != null || _world.ScriptCalls.Contains("StartGame")));
        var box = MsgBoxLogic._panel;
        Assert.Equal(asked, box != null);
        if (box != null)
        {
            Assert.StartsWith("This update downloads 0.", box.tipsLabel!.Text);
            Assert.Equal(("Update", "Cancel"), (box.sureLabel!.Text, box.cancelLabel!.Text));
            box.Click(box.okCallback);
        }
        Assert.True(_world.RunUntilStarted());
        Assert.Equal("Res:1.0.1", _world.VersionLine);
    }

    /// <summary>
    /// The raised middle number, 1.0 to 1.1, is what leads to the store box in place of a download.
    /// An address that is not a web page opens nothing, but the game quits all the same.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/pelko", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void The_forced_update_box_opens_only_a_web_store_page_and_quits(string store, bool opened)
    {
        _world.PackServer("1.1.0");
        var info = Path.Combine(_world.Server, "appinfo", "1001.json");
        File.WriteAllText(info, File.ReadAllText(info).Replace("https://example.com/pelko", store));
        var urls = new List<string>();
        StartupLinks.OpenUrl = url => { urls.Add(url); return true; };
        _world.Boot(_world.StartServer());
        // Set again after Boot, so the recorder is in place whatever Boot does to the links.
        StartupLinks.OpenUrl = url => { urls.Add(url); return true; };
        Assert.True(_world.Until(() => MsgBoxLogic._panel != null));
        Assert.Equal("A new version of the game is available. Please update it from the store.", MsgBoxLogic._panel!.tipsLabel!.Text);
        _world.PressBox();
        Assert.Equal(opened ? [store] : [], urls);
        Assert.Contains("<quit>", _world.ScriptCalls);
    }
}
