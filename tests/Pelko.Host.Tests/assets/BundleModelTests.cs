/*
 * Checks the data behind bundle loading without opening a bundle: the rule from asset path to
 * bundle name, the folder table and its file search, the manifest registry with its cycle
 * detection, and the keyed name shift. Manifest tests feed JSON text to AssetBundleManager and
 * compare the stored records and the logged messages. The registry is reached through a static
 * instance, so a headless driver and a log capture are created for each test. The search folder
 * behaves as a per-flow value, which two tests prove by running flows side by side.
 */
using PackAB;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.Host.Tests.Assets;

public sealed class BundleModelTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly Config.LogLines _log = new();

    /// <summary>
    /// The log capture is released before the driver, the reverse of the order in which they were
    /// created.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// Six of the paths simply gain .ab. The exception, luaoutfile/ui/main.lua, becomes
    /// luaoutfile.ab because that folder is packed as one bundle.
    /// </summary>
    [Theory]
    [InlineData("prefabs/ui/prefab/login/loginpanel", "prefabs/ui/prefab/login/loginpanel.ab")]
    [InlineData("prefabs/scenes/city", "prefabs/scenes/city.ab")]
    [InlineData("luaoutfile", "luaoutfile.ab")]
    [InlineData("luaoutfile/ui/main.lua", "luaoutfile.ab")]
    [InlineData("prefabs/ui/atlas/common", "prefabs/ui/atlas/common.ab")]
    [InlineData("somewhere/else/x", "somewhere/else/x.ab")]
    [InlineData("prefabs/cardx_1", "prefabs/cardx_1.ab")]
    public void Bundle_name_rule_takes_the_first_row_that_prefixes_the_path(string path, string expected)
    {
        Assert.Equal(expected, AssetsLoaderAssist.GetAssetBundleName(path));
        // The result is also stored under the path that was asked for.
        Assert.Equal(expected, AssetsLoaderAssist.s_AssetBundleNameCache[path]);
    }

    [Fact]
    public void Switching_path_puts_the_asset_prefix_first()
    {
        // The prefix is added before the naming rule runs, so the short path ends up with both
        // prefabs/ and .ab.
        Assert.Equal("prefabs/texture/loading/logo1.ab", AssetsLoaderAssist.SwitchingPath("texture/loading/logo1"));
    }

    [Fact]
    public void Folder_table_has_the_fixed_rows_in_order()
    {
        var table = AssetBundleResources.GetPackageResources();
        Assert.Equal(13, table.Count);
        Assert.Equal(("LuaOutFile", AssetBundleType.Folder_Single), (table[0].path, table[0].type));
        Assert.Equal(("Prefabs/Scenes", AssetBundleType.File_Single, true), (table[12].path, table[12].type, table[12].isMemControl));
        // The order of the patterns matters, since the file search returns its results pattern by
        // pattern.
        Assert.Equal(["*.png", "*.jpg"], table[7].filter);
        Assert.All(table, row => Assert.Equal((DependenciesType.StreamingAssets, ""), (row.ddsType, row.targetPaht)));
        Assert.All(table, row => Assert.Equal(row.path.ToLowerInvariant(), row.pathToLower));
        // The table is built once: a later call returns the same list even when it passes an
        // argument.
        Assert.Same(table, AssetBundleResources.GetPackageResources(["x"]));
    }

    [Fact]
    public async Task Two_searches_at_once_each_search_the_folder_their_own_flow_set()
    {
        var roots = new[] { Directory.CreateTempSubdirectory("pelko-rows-a").FullName, Directory.CreateTempSubdirectory("pelko-rows-b").FullName };
        try
        {
            for (int i = 0; i < roots.Length; i++)
            {
                Directory.CreateDirectory(Path.Combine(roots[i], "Prefabs/Texture"));
                File.WriteAllText(Path.Combine(roots[i], "Prefabs/Texture", "only-" + i + ".png"), "x");
            }
            using var bothSet = new Barrier(2);

            string[] Search(int i)
            {
                AssetBundleResources.DataFolder = roots[i];
                // Neither flow searches until both have set their folder. With one shared value,
                // the later assignment would win and both searches would return the same file.
                bothSet.SignalAndWait(TimeSpan.FromSeconds(30));
                return AssetBundleResources.FindFiles("Prefabs/Texture", "*.png").Select(Path.GetFileName).ToArray()!;
            }

            var found = await Task.WhenAll(Task.Run(() => Search(0)), Task.Run(() => Search(1)));

            Assert.Equal([["only-0.png"], ["only-1.png"]], found);
            // Assignments made inside the tasks don't reach the flow that started them, so the
            // test still sees the default folder.
            Assert.Equal(".", AssetBundleResources.DataFolder);
        }
        finally
        {
            foreach (var root in roots) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Folder_search_concatenates_patterns_through_subfolders_and_keeps_extensions_exact()
    {
        string root = Path.Combine(Path.GetTempPath(), "pelko-rows-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The files cover one case each: a direct match, a match in a subfolder, a match for
            // the second pattern, and d.pngx, which must not pass as a .png.
            foreach (var f in new[] { "Prefabs/Texture/b.png", "Prefabs/Texture/sub/a.png", "Prefabs/Texture/c.jpg", "Prefabs/Texture/d.pngx" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, f))!);
                File.WriteAllText(Path.Combine(root, f), "x");
            }
            AssetBundleResources.DataFolder = root;
            var files = AssetBundleResources.GeneralFileInfos(AssetBundleResources.GetPackageResources()[7])
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
            // All .png files come first, subfolders included, and then the .jpg files, so c.jpg
            // follows sub/a.png.
            Assert.Equal(["Prefabs/Texture/b.png", "Prefabs/Texture/sub/a.png", "Prefabs/Texture/c.jpg"], files);
        }
        finally
        {
            // The folder was set in this test's own flow, so it is put back before the temporary
            // directory is deleted.
            AssetBundleResources.DataFolder = ".";
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public async Task A_data_folder_pointed_elsewhere_in_one_flow_is_not_the_folder_of_a_flow_beside_it()
    {
        using var both = new Barrier(2);

        string Search(string? folder)
        {
            if (folder != null) AssetBundleResources.DataFolder = folder;
            // The first meeting ensures that the other flow has set its folder before either
            // reads. The second keeps both flows running until both have read.
            both.SignalAndWait(TimeSpan.FromSeconds(30));
            var seen = AssetBundleResources.DataFolder;
            both.SignalAndWait(TimeSpan.FromSeconds(30));
            return seen;
        }

        // The flow that passes null never assigns a folder, so it must still see the default while
        // the other one sees its own.
        var seen = await Task.WhenAll(Task.Run(() => Search("/packs/one")), Task.Run(() => Search(null)));

        Assert.Equal(["/packs/one", "."], seen);
        Assert.Equal(".", AssetBundleResources.DataFolder);
    }

    [Fact]
    public void Manifest_registry_reads_records_and_a_later_record_replaces_an_earlier_one()
    {
        var manager = AssetBundleManager.Instance;
        // The name a.ab occurs twice and the last record replaces the first completely: no
        // dependencies, type 3 instead of 2, and isMem back to false. The unknown field extra is
        // ignored.
        manager.RecoverManifestDataFromLocal("""
            [{"abName":"a.ab","ds":["b.ab"],"abt":2,"dt":0,"isMem":true,"extra":1},
             {"abName":"b.ab","abt":5,"dt":1},
             {"abName":"a.ab","ds":[],"abt":3,"dt":1}]
            """);
        // A second call adds to the registry and doesn't clear it, so a.ab and b.ab can still be
        // found afterwards. Each call logs its own success line, hence the count of two.
        manager.RecoverManifestDataFromLocal("""[{"abName":"c.ab"}]""");
        var a = manager.GetAssetBundleDataAtPath("a.ab")!;
        Assert.Equal((AssetBundleType.Abname_Single, DependenciesType.StreamingAssets, false, 0), (a.abt, a.dt, a.isMem, a.ds.Count));
        Assert.Equal(AssetBundleType.Multi, manager.GetAssetBundleDataAtPath("b.ab")!.abt);
        Assert.True(manager.ContainsAtPath("c.ab"));
        // An empty or null path is a valid question with the answer null, not an error.
        Assert.Null(manager.GetAssetBundleDataAtPath(""));
        Assert.Null(manager.GetAssetBundleDataAtPath(null));
        Assert.False(manager.ContainsAtPath(""));
        Assert.Equal(2, _log.Count("初始化 'ManifestData.ab' 成功"));
    }

    /// <summary>
    /// Positions count from one and include the faulty records: in the first case the record with
    /// an empty name is 2 and the one without a name is 3. A null record counts as nameless too.
    /// </summary>
    [Theory]
    [InlineData("""[{"abName":"a.ab"},{"abName":"","ds":["a.ab"]},{"abt":2}]""", "2 3")]
    [InlineData("""[null,{"abName":"a.ab"}]""", "1")]
    [InlineData("""[{"abName":"a.ab"}]""", "")]
    public void Manifest_records_without_a_name_are_left_out_and_each_is_logged_by_position(string json, string positions)
    {
        AssetBundleManager.Instance.RecoverManifestDataFromLocal(json);
        Assert.True(AssetBundleManager.Instance.ContainsAtPath("a.ab"));
        Assert.Single(AssetBundleManager.Instance.manifestDatas);
        var logged = _log.Entries.Where(e => e.Kind == QuendaEngine.LogKind.Error && e.Text.Contains("条记录没有abName", StringComparison.Ordinal))
            .Select(e => System.Text.RegularExpressions.Regex.Match(e.Text, @"第(\d+)条").Groups[1].Value);
        Assert.Equal(positions, string.Join(" ", logged));
    }

    /// <summary>
    /// In the first case c.ab is outside the loop but needs a.ab, so it is marked as well, while
    /// d.ab isn't. In the second, s.ab needs itself, and the plain chain from t.ab through u.ab to
    /// d.ab stays unmarked.
    /// </summary>
    [Theory]
    [InlineData("""[{"abName":"a.ab","ds":["b.ab"]},{"abName":"b.ab","ds":["a.ab"]},{"abName":"c.ab","ds":["a.ab"]},{"abName":"d.ab"}]""", "a.ab -> b.ab -> a.ab", "a.ab b.ab c.ab")]
    [InlineData("""[{"abName":"s.ab","ds":["s.ab"]},{"abName":"t.ab","ds":["u.ab"]},{"abName":"u.ab","ds":["d.ab"]},{"abName":"d.ab"}]""", "s.ab -> s.ab", "s.ab")]
    public void Manifest_cycles_are_reported_once_and_mark_every_bundle_that_needs_them(string json, string cycle, string broken)
    {
        var manager = AssetBundleManager.Instance;
        manager.RecoverManifestDataFromLocal(json);
        Assert.Equal(1, _log.Count("资源依赖成环"));
        Assert.Equal(1, _log.Count(cycle));
        var names = manager.manifestDatas.Keys.Where(manager.NeedsCycle).Order().ToList();
        Assert.Equal(broken.Split(' '), names);
    }

    [Fact]
    public void A_long_dependency_chain_is_walked_without_recursion()
    {
        // These records link n0 to n20000, and the extra record below links back to n0, giving one
        // loop of 20,001 bundles. A recursive walk that deep could exhaust the stack.
        var records = Enumerable.Range(0, 20_000).Select(i => $$"""{"abName":"n{{i}}.ab","ds":["n{{i + 1}}.ab"]}""");
        AssetBundleManager.Instance.RecoverManifestDataFromLocal("[" + string.Join(",", records) + """,{"abName":"n20000.ab","ds":["n0.ab"]}]""");
        Assert.True(AssetBundleManager.Instance.NeedsCycle("n5.ab"));
        Assert.Equal(1, _log.Count("资源依赖成环"));
    }

    [Fact]
    public void Keyed_shift_round_trips_digits_and_letters_and_passes_other_characters()
    {
        foreach (char key in "azqm")
        {
            foreach (char c in "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ")
            {
                char shifted = EncryptHelper.EncryptChar(c, key);
                Assert.Equal(c, EncryptHelper.DecryptChar(shifted, key));
                // The key letter a shifts by nothing, so it is the one key here for which the
                // result equals the input.
                if (key != 'a') Assert.NotEqual(c, shifted);
            }
            foreach (char c in "_./-") Assert.Equal(c, EncryptHelper.EncryptChar(c, key));
        }
        // The key d shifts by three and wraps within each group: 9 becomes 2 among the ten digits,
        // and y becomes b among the letters.
        Assert.Equal('2', EncryptHelper.EncryptChar('9', 'd'));
        Assert.Equal('b', EncryptHelper.EncryptChar('y', 'd'));
    }

    [Fact]
    public void Decrypt_undoes_the_key_cycle_and_refuses_a_key_with_other_characters()
    {
        Assert.Equal("", EncryptHelper.Decrypt(""));
        string plain = "prefabs/ui/prefab_01.ab";
        string key = EncryptHelper.ASSET_KEY;
        Assert.Equal(14, key.Length);
        Assert.True(key.All(char.IsAsciiLetterLower));
        // The key position advances on every character, including slashes and dots that aren't
        // shifted themselves. The text has 23 characters and the key 14, so the key starts over
        // once.
        var shifted = new string(plain.Select((c, i) => EncryptHelper.EncryptChar(c, key[i % key.Length])).ToArray());
        Assert.Equal(plain, EncryptHelper.Decrypt(shifted));
        Assert.Equal(plain.Length, EncryptHelper.Decrypt(shifted).Length);
        // A digit in the key is refused with an exception.
        var e = Assert.Throws<ArgumentException>(() => EncryptHelper.Decrypt("abc", "ab1"));
        Assert.StartsWith("key 必须由字母组成", e.Message);
        // An upper-case key letter is accepted: B shifts each letter back by one, so bcd becomes
        // abc.
        Assert.Equal("abc", EncryptHelper.Decrypt("bcd", "B"));
    }

    [Fact]
    public void Plain_names_pass_unchanged_and_the_confusing_path_drops_slashes()
    {
        Assert.Equal("prefabs/ui/x.ab", EncryptHelper.Encrypt("prefabs/ui/x.ab"));
        // Only the slashes are removed; the dot before the extension stays.
        Assert.Equal("prefabsuix.ab", EncryptHelper.GetConfusingPath("prefabs/ui/x.ab"));
    }
}
