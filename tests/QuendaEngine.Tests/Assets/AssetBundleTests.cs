/*
 * Writes small bundle files, opens them through AssetBundle and checks lookup, caching, unloading,
 * asynchronous loading, scene bundles and replaceable decoders. Most tests share the file from
 * MixedBundle, and its entry names and counts are built into their expectations. The fixture
 * supplies the directory, the file writers, the collected error messages and the driver that
 * advances frames for asynchronous work. Failed loads are expected to give null and a reported
 * error, not an exception, so tests check Errors along with results.
 */
using System.Collections;

namespace QuendaEngine.Tests.Assets;

public sealed class AssetBundleTests : AssetFixture
{
    /// <summary>
    /// Has to come back from GetFontData byte for byte.
    /// </summary>
    private static readonly byte[] FakeFont = [0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// The names overlap on purpose: Items is both a text and a texture, and the atlas refers to
    /// the Icons texture by its short name. Adding an entry changes the counts of seven assets and
    /// two texts that other tests expect.
    /// </summary>
    private string MixedBundle() => WriteBundle("mixed.ab", false,
        ("Assets/Lua/Game/Main.lua.bytes", AssetKind.Bytes, Utf8("print(1)")),
        ("Assets/Config/Items.txt", AssetKind.Text, Utf8("\uFEFFsword;shield")),
        ("Assets/Art/Icons.png", AssetKind.Texture, Png(4, 2)),
        ("Assets/Art/Logo.png", AssetKind.Sprite, Png(6, 3, 50)),
        ("Assets/Art/Icons.atlas.json", AssetKind.Atlas,
            Utf8("""{ "texture": "Icons", "sprites": [ { "name": "left", "x": 0, "y": 0, "width": 2, "height": 2, "border": [1, 0, 0, 1] } ] }""")),
        ("Assets/Fonts/Title.ttf", AssetKind.Font, FakeFont),
        ("Assets/Other/Items.png", AssetKind.Texture, Png(1, 1)));

    [Fact]
    public void EveryBuiltInKindLoadsByPathOrShortNameIgnoringCase()
    {
        var bundle = AssetBundle.LoadFromFile(MixedBundle())!;

        Assert.Equal(Utf8("print(1)"), bundle.LoadAsset<TextAsset>("assets/lua/game/MAIN.LUA.BYTES")!.Bytes);
        // The entry's data starts with a byte order mark, which must not appear in Text.
        Assert.Equal("sword;shield", bundle.LoadAsset<TextAsset>("items")!.Text);
        var icons = bundle.LoadAsset<Texture2D>("Icons")!;
        Assert.Equal((4, 2), (icons.Width, icons.Height));
        Assert.Equal(Pattern(4, 2).GetPixels32(), icons.GetPixels32());
        var logo = bundle.LoadAsset<Sprite>("logo")!;
        Assert.Equal(new Rect(0, 0, 6, 3), logo.Rect);
        var atlas = bundle.LoadAsset<SpriteAtlas>("Assets/Art/Icons.atlas.json")!;
        // The atlas's reference resolves to the texture already loaded from this bundle, not to a
        // second copy.
        Assert.Same(icons, atlas.Texture);
        Assert.Equal(new Vector4(1, 0, 0, 1), atlas.GetSprite("left")!.Border);
        Assert.Equal(FakeFont, bundle.LoadAsset<Font>("title")!.GetFontData());
        // An unknown name gives null without an error, as the empty error list below confirms.
        Assert.Null(bundle.LoadAsset("nothing"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ShortNameSharedByTwoEntriesIsResolvedByTheTypeAskedFor()
    {
        var bundle = AssetBundle.LoadFromFile(MixedBundle())!;

        // With no type asked for, the text is returned; it stands ahead of the PNG of the same
        // short name in the bundle.
        Assert.IsType<TextAsset>(bundle.LoadAsset("items"));
        var other = bundle.LoadAsset<Texture2D>("items")!;
        Assert.Equal((1, 1), (other.Width, other.Height));
        // A sprite entry also answers a request for a texture, with the very texture its sprite
        // uses.
        Assert.Same(bundle.LoadAsset<Sprite>("logo")!.Texture, bundle.LoadAsset<Texture2D>("logo"));
        // Main.lua.bytes and Items.txt: the Bytes and Text kinds both load as TextAsset.
        Assert.Equal(2, bundle.LoadAllAssets<TextAsset>().Length);
        // One asset for each entry; the texture behind the Logo sprite is not counted separately.
        Assert.Equal(7, bundle.LoadAllAssets().Length);
        Assert.Equal(7, bundle.GetAllAssetNames().Length);
        Assert.Empty(bundle.GetAllScenePaths());
    }

    [Fact]
    public void LoadingTwiceGivesTheSameObjectUntilItIsDestroyed()
    {
        var bundle = AssetBundle.LoadFromFile(MixedBundle())!;
        var first = bundle.LoadAsset<TextAsset>("Items")!;

        // The loaded object belongs to the entry, so the short name, the full path and a load of
        // everything all reach the same one.
        Assert.Same(first, bundle.LoadAsset<TextAsset>("assets/config/items.txt"));
        Assert.Same(first, bundle.LoadAllAssets<TextAsset>().Single(t => t.Name == "Items"));
        // A destroyed object must not be handed out again; the next load decodes the entry afresh.
        EngineObject.DestroyImmediate(first);
        var again = bundle.LoadAsset<TextAsset>("Items")!;
        Assert.NotSame(first, again);
        Assert.Equal("sword;shield", again.Text);
    }

    [Fact]
    public void OpeningTheSameFileTwiceIsRefusedUntilItIsUnloaded()
    {
        string file = MixedBundle();
        var first = AssetBundle.LoadFromFile(file)!;

        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(Dir, ".", "mixed.ab")));
        AssertOneErrorMentioning("mixed.ab", "already loaded");
        // The refused second open leaves the first bundle usable.
        Assert.NotNull(first.LoadAsset<TextAsset>("Items"));

        // Unloading frees the path for a new open even when the loaded assets are kept.
        first.Unload(false);
        Assert.NotNull(AssetBundle.LoadFromFile(file));
    }

    [Theory]
    [InlineData("{0}//mixed.ab")]
    [InlineData("{0}/../{1}/mixed.ab")]
    [InlineData("{0}/./mixed.ab")]
    [InlineData("{0}/sub/../mixed.ab")]
    public void AnotherSpellingOfAnOpenFileIsTheSameBundle(string spelling)
    {
        string file = MixedBundle();
        // The folder has to exist for sub/.. to name a real path on Linux, where the system looks
        // up each part in turn.
        Directory.CreateDirectory(Path.Combine(Dir, "sub"));
        Assert.NotNull(AssetBundle.LoadFromFile(file));

        // {0} is the test directory and {1} its last part, so the second spelling climbs out of
        // the directory and back in.
        Assert.Null(AssetBundle.LoadFromFile(string.Format(spelling, Dir, Path.GetFileName(Dir))));
        AssertOneErrorMentioning("mixed.ab", "already loaded");
    }

    // The bundle key skips normalizing clean absolute paths; it must still be exactly the normalized path.
    [Theory]
    [InlineData("/a/b/mixed.ab")]
    [InlineData("/a/b/")]
    [InlineData("/")]
    [InlineData("/a//b.ab")]
    [InlineData("//a/b.ab")]
    [InlineData("/a/b.ab//")]
    [InlineData("/a/./b.ab")]
    [InlineData("/a/../b.ab")]
    [InlineData("/a/b/.")]
    [InlineData("/a/b/..")]
    [InlineData("/a/.hidden/..b/b..ab")]
    [InlineData("/a/b\\..\\c.ab")]
    [InlineData("relative/b.ab")]
    [InlineData("./b.ab")]
    public void TheBundleKeyIsTheFullPath(string path)
    {
        // Path.GetFullPath sets the expected result, and the files need not exist. "/a/./b.ab" has
        // to become "/a/b.ab", while "/a/.hidden/..b/b..ab" has dots but no dot segments and stays
        // as it is.
        Assert.Equal(Path.GetFullPath(path), AssetBundle.FullPath(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnloadDestroysTheLoadedAssetsOnlyWhenAsked(bool unloadAll)
    {
        var bundle = AssetBundle.LoadFromFile(MixedBundle())!;
        var text = bundle.LoadAsset<TextAsset>("Items")!;
        var sprite = bundle.LoadAsset<Sprite>("Logo")!;
        // A short name drops only the last extension, so Icons.atlas.json is found as Icons.atlas.
        var atlas = bundle.LoadAsset<SpriteAtlas>("Icons.atlas")!;

        bundle.Unload(unloadAll);

        // The bundle itself is destroyed either way; the flag decides only about the assets loaded
        // from it.
        Assert.True(bundle.IsDestroyed);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(unloadAll, text.IsDestroyed);
        Assert.Equal(unloadAll, sprite.IsDestroyed);
        Assert.Equal(unloadAll, sprite.Texture.IsDestroyed);
        Assert.Equal(unloadAll, atlas.IsDestroyed && atlas.Texture.IsDestroyed);
        if (!unloadAll) Assert.Equal("sword;shield", text.Text);
    }

    [Fact]
    public void AsyncOpenAndLoadsFinishOverFrames()
    {
        string file = MixedBundle();
        var open = AssetBundle.LoadFromFileAsync(file);
        // Even a small file is not open on return; frames have to be driven before the request
        // completes.
        Assert.False(open.IsDone);
        Assert.True(Driver.RunUntil(() => open.IsDone, maxFrames: 10));
        var bundle = open.AssetBundle!;

        var one = bundle.LoadAssetAsync<Texture2D>("icons");
        var all = bundle.LoadAllAssetsAsync<TextAsset>();
        Assert.False(one.IsDone || all.IsDone);
        // Reading the asset early gives null and does not force the load to finish.
        Assert.Null(one.Asset);
        Assert.True(Driver.RunUntil(() => one.IsDone && all.IsDone, maxFrames: 10));

        // Asynchronous and direct loads share the loaded object.
        Assert.Same(bundle.LoadAsset<Texture2D>("icons"), one.Asset);
        Assert.Equal<EngineObject>(bundle.LoadAllAssets<TextAsset>(), all.AllAssets);
    }

    [Fact]
    public void LargeLoadOfAllAssetsSpreadsOverFramesWithRisingProgress()
    {
        // 5 << 20 is 5,242,880 bytes, so the three entries come to 15 MiB, meant to be too much
        // for one frame.
        var blob = new byte[5 << 20];
        var bundle = AssetBundle.LoadFromFile(WriteBundle("big.ab", false,
            ("a.bytes", AssetKind.Bytes, blob), ("b.bytes", AssetKind.Bytes, blob), ("c.bytes", AssetKind.Bytes, blob)))!;

        var all = bundle.LoadAllAssetsAsync();
        var progress = new List<float>();
        // The limit of ten steps ends the loop if the request never completes.
        while (!all.IsDone && progress.Count < 10)
        {
            Driver.Step();
            progress.Add(all.Progress);
        }

        Assert.True(progress.Count >= 2, "a 15 MB load finished within one frame");
        // Equal to its own sorted copy means progress never falls; repeated values are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(3, all.AllAssets.Length);
    }

    [Fact]
    public void RoutineWaitsOnOpenThenLoad()
    {
        string file = MixedBundle();
        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.StartRoutine(loader.Load(file));

        // Text is set in the routine's last step, so it also shows that both waits were resumed.
        Assert.True(Driver.RunUntil(() => loader.Text != null, maxFrames: 10));
        Assert.Equal("sword;shield", loader.Text!.Text);
    }

    [Fact]
    public void UnloadWhileLoadingFinishesTheRequestEmpty()
    {
        var bundle = AssetBundle.LoadFromFile(MixedBundle())!;
        var request = bundle.LoadAssetAsync<TextAsset>("Items");
        // No frame has run since the request, so it is still pending when its bundle goes away.
        bundle.Unload(true);

        // The request still has to complete, or a routine waiting on it would hang.
        Assert.True(Driver.RunUntil(() => request.IsDone, maxFrames: 5));
        Assert.Null(request.Asset);
    }

    [Fact]
    public void BadEntryDataIsReportedAndTheRestStillLoads()
    {
        // Two ways to fail: the first entry's data is no image, while the second is a readable
        // atlas that names a texture the bundle lacks.
        var bundle = AssetBundle.LoadFromFile(WriteBundle("partly.ab", false,
            ("Assets/Art/Broken.png", AssetKind.Texture, Utf8("not an image")),
            ("Assets/Art/Atlas.atlas.json", AssetKind.Atlas, Utf8("""{ "texture": "Missing", "sprites": [] }""")),
            ("Assets/Config/Fine.txt", AssetKind.Text, Utf8("ok"))))!;

        Assert.Null(bundle.LoadAsset<Texture2D>("Broken"));
        Assert.Null(bundle.LoadAsset<SpriteAtlas>("atlas.ATLAS"));
        Assert.Equal(["ok"], bundle.LoadAllAssets<TextAsset>().Select(t => t.Text));

        // One error for each broken entry; loading the texts did not try them again.
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.Contains("partly.ab", e));
        Assert.Contains(Errors, e => e.Contains("Assets/Art/Broken.png") && e.Contains("not a PNG or JPG"));
        Assert.Contains(Errors, e => e.Contains("Assets/Art/Atlas.atlas.json") && e.Contains("asset 'Missing' (Texture2D) not found"));
    }

    [Fact]
    public void SceneBundleListsScenesAndHandsTheirDataToTheSceneLoaderOnly()
    {
        string file = WriteBundle("scenes.ab", true,
            ("Assets/Scenes/Login.scene", AssetKind.Scene, Utf8("{\"login\":1}")),
            ("Assets/Scenes/Battle.scene", AssetKind.Scene, Utf8("{\"battle\":1}")));
        // A plain bundle is open as well, so LoadedSceneBundles has to leave it out.
        var plain = AssetBundle.LoadFromFile(MixedBundle())!;
        var scenes = AssetBundle.LoadFromFile(file)!;

        Assert.True(scenes.IsStreamedSceneAssetBundle);
        Assert.False(plain.IsStreamedSceneAssetBundle);
        Assert.Equal(["Assets/Scenes/Login.scene", "Assets/Scenes/Battle.scene"], scenes.GetAllScenePaths());
        Assert.Empty(scenes.GetAllAssetNames());
        Assert.Equal(new[] { scenes }, AssetBundle.LoadedSceneBundles);
        Assert.Equal(Utf8("{\"battle\":1}"), scenes.ReadSceneData("battle"));
        Assert.Equal("Assets/Scenes/Login.scene", scenes.FindScenePath("LOGIN"));
        // Items exists in the plain bundle, but the lookup stays within this one and gives null
        // without an error.
        Assert.Null(scenes.ReadSceneData("Items"));
        Assert.Empty(Errors);

        // Ordinary loads on a scene bundle return nothing and report one error each, hence the two
        // errors counted below.
        Assert.Null(scenes.LoadAsset("Login"));
        Assert.Empty(scenes.LoadAllAssets());
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.Contains("is a scene bundle", e));
    }

    [Fact]
    public void RegisteredDecoderServesItsKindAndCanReachItsNeighbours()
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("templates.ab", false,
            ("Assets/UI/Panel.prefab", AssetKind.Template, Utf8("Items")),
            ("Assets/Config/Items.txt", AssetKind.Text, Utf8("listed"))))!;
        // Decoders are registered for the whole process, so the returned action has to run in the
        // finally block or later tests would see this one. The decoder takes the entry's data,
        // "Items", as the name of a neighbour and builds "panel using listed" from that
        // neighbour's text.
        var restore = AssetDecoders.Replace(AssetKind.Template,
            c => new TextAsset("panel using " + c.LoadReference<TextAsset>(System.Text.Encoding.UTF8.GetString(c.Data))!.Text));
        try
        {
            var panel = bundle.LoadAsset<TextAsset>("panel")!;
            Assert.Equal("panel using listed", panel.Text);
            // The decoder sets no name; the asset gets it from its entry.
            Assert.Equal("Panel", panel.Name);
            Assert.Empty(Errors);

            AssetDecoders.Unregister(AssetKind.Template);
            // Without this the next load would return the panel already loaded and never look for
            // a decoder.
            EngineObject.DestroyImmediate(panel);
            Assert.Null(bundle.LoadAsset("Panel"));
            AssertOneErrorMentioning("templates.ab", "Assets/UI/Panel.prefab", "no decoder is registered for Template");
        }
        finally
        {
            restore();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void An_entry_that_refers_to_itself_loads_as_none_and_its_neighbours_still_load(int fillers)
    {
        // The entry sits after that many plain ones: small indexes and large ones are tracked apart.
        var entries = Enumerable.Range(0, fillers).Select(i => ($"Assets/Fill/F{i}.txt", AssetKind.Text, Utf8("f" + i)))
            .Append(("Assets/UI/Loop.prefab", AssetKind.Template, Utf8("Loop")))
            .Append(("Assets/UI/Uses.prefab", AssetKind.Template, Utf8("Items")))
            .Append(("Assets/Config/Items.txt", AssetKind.Text, Utf8("listed")))
            .ToArray();
        var bundle = AssetBundle.LoadFromFile(WriteBundle("loop.ab", false, entries))!;
        // The data names the entry to refer to. Uses finds Items and becomes "uses Items"; a
        // reference that gives nothing makes the decoder return null.
        var restore = AssetDecoders.Replace(AssetKind.Template,
            c => c.LoadReference<EngineObject>(System.Text.Encoding.UTF8.GetString(c.Data)) is { } found ? new TextAsset("uses " + found.Name) : null);
        try
        {
            // Decoding Loop asks for Loop while it is still being decoded. That inner request is
            // refused, so the outer load ends as null too instead of recursing without end.
            Assert.Null(bundle.LoadAsset("Loop"));
            Assert.Contains(Errors, e => e.Contains("'Assets/UI/Loop.prefab'") && e.Contains("refers to itself"));
            // Cleared so that the final check covers the neighbour's loads alone.
            Errors.Clear();
            // Decoded, dropped and decoded again: no mark of the first decode is left behind.
            for (int round = 0; round < 2; round++)
            {
                var uses = bundle.LoadAsset<TextAsset>("Uses");
                Assert.Equal("uses Items", uses?.Text);
                EngineObject.DestroyImmediate(uses);
            }
            Assert.Empty(Errors);
        }
        finally
        {
            restore();
        }
    }

    /// <summary>
    /// Opens a bundle and loads from it in one routine, as game code would.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public TextAsset? Text;

        public IEnumerator Load(string file)
        {
            var open = AssetBundle.LoadFromFileAsync(file);
            // The routine resumes once the open is done; only then can AssetBundle be used on the
            // next line.
            yield return open;
            var load = open.AssetBundle!.LoadAssetAsync<TextAsset>("Items");
            yield return load;
            Text = (TextAsset?)load.Asset;
        }
    }
}
