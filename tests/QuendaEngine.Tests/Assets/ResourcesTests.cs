/*
 * Exercises Resources against a real folder tree that the constructor writes under the fixture's
 * directory before pointing Resources.RootPath at it. The tests then load by extensionless path
 * and check which file is picked, how it is decoded, and when the same instance comes back. Later
 * tests cover asynchronous loading, dropping unreferenced assets and explicit unloading. Several
 * entries share a base name, so the requested type decides which file answers.
 */
using System.Runtime.CompilerServices;

namespace QuendaEngine.Tests.Assets;

public sealed class ResourcesTests : AssetFixture
{
    private readonly string _root;

    public ResourcesTests()
    {
        _root = Path.Combine(Dir, "Resources");
        Put("UI/Login.txt", Utf8("login text"));
        Put("UI/Login.template.json", Utf8("{}"));
        Put("UI/Icon.png", Png(3, 2));
        Put("UI/Common.png", Png(8, 8));
        // The sprite gives no x or y, and the atlas names its texture without folder or extension;
        // it must resolve to the Common.png beside it.
        Put("UI/Common.atlas.json", Utf8("""{ "texture": "Common", "sprites": [ { "name": "dot", "width": 2, "height": 2 } ] }"""));
        Put("UI/Broken.png", Utf8("no image"));
        Put("Config/Data.bytes", [9, 8, 7]);
        Resources.RootPath = _root;
    }

    [Fact]
    public void PathWithoutExtensionFindsTheFileIgnoringCaseAndDecodesByExtension()
    {
        Assert.Equal("login text", Resources.Load<TextAsset>("ui/LOGIN")!.Text);
        Assert.Equal(new byte[] { 9, 8, 7 }, Resources.Load<TextAsset>("Config/Data")!.Bytes);
        var icon = Resources.Load<Texture2D>("UI/Icon")!;
        Assert.Equal(Pattern(3, 2).GetPixels32(), icon.GetPixels32());
        var sprite = Resources.Load<Sprite>("UI/Icon")!;
        Assert.Equal(new Rect(0, 0, 3, 2), sprite.Rect);
        var atlas = Resources.Load<SpriteAtlas>("UI/Common")!;
        Assert.Same(Resources.Load<Texture2D>("UI/Common"), atlas.Texture);

        Assert.Same(icon, Resources.Load<Texture2D>("ui/icon"));
        Assert.Null(Resources.Load("UI/Nothing"));
        // Joined to the root, this path would reach the existing Login.txt, so null shows that
        // climbing out with ".." is refused; like a missing asset, it logs no error.
        Assert.Null(Resources.Load("../Resources/UI/Login"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TemplatesAreDecodedThroughTheRegisteredDecoder()
    {
        var restore = AssetDecoders.Replace(AssetKind.Template, c => new FakeTemplate { Source = c.Source });
        try
        {
            var template = Resources.Load<FakeTemplate>("UI/Login")!;
            Assert.Equal(Path.Combine(_root, "UI", "Login.template.json"), template.Source);
            // Login.txt and Login.template.json share this path, so asking for TextAsset must
            // still give the text file after the template was loaded.
            Assert.IsType<TextAsset>(Resources.Load<TextAsset>("UI/Login"));
        }
        finally
        {
            restore();
        }
    }

    [Fact]
    public void UndecodableFileIsReportedWithItsPath()
    {
        Assert.Null(Resources.Load<Texture2D>("UI/Broken"));
        AssertOneErrorMentioning(Path.Combine(_root, "UI", "Broken.png"), "not a PNG or JPG");
    }

    [Fact]
    public void LoadAsyncFinishesOverFrames()
    {
        var request = Resources.LoadAsync<TextAsset>("UI/Login");
        // The request stays pending within the calling frame; the driver has to step before it can
        // finish.
        Assert.False(request.IsDone);
        Assert.True(Driver.RunUntil(() => request.IsDone, maxFrames: 5));
        Assert.Same(Resources.Load<TextAsset>("UI/Login"), request.Asset);
    }

    [Fact]
    public void UnloadUnusedAssetsForgetsOnlyWhatNobodyHolds()
    {
        var held = Resources.Load<TextAsset>("UI/Login")!;
        var dropped = LoadAndForget("Config/Data");

        Resources.UnloadUnusedAssets();

        // Using held here also keeps it reachable during the unload, so the collector cannot take
        // it early.
        Assert.Same(held, Resources.Load<TextAsset>("UI/Login"));
        Assert.False(dropped.TryGetTarget(out _), "the dropped asset is still referenced");
        Assert.NotNull(Resources.Load<TextAsset>("Config/Data"));
    }

    [Fact]
    public void UnloadAssetDestroysItAndTheNextLoadMakesANewOne()
    {
        var icon = Resources.Load<Texture2D>("UI/Icon")!;
        Resources.UnloadAsset(icon);

        // The variable still refers to the old object, but a destroyed EngineObject compares equal
        // to null. NotSame below compares references instead.
        Assert.True(icon == null);
        var again = Resources.Load<Texture2D>("UI/Icon");
        Assert.NotNull(again);
        Assert.NotSame(icon, again);
    }

    /// <summary>
    /// Loads in a separate frame that must not be inlined. Otherwise the caller's frame could keep
    /// a hidden strong reference to the asset, and the weak reference would stay alive through the
    /// unload.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<TextAsset> LoadAndForget(string path) => new(Resources.Load<TextAsset>(path)!);

    private void Put(string relative, byte[] data)
    {
        string file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, data);
    }

    private sealed class FakeTemplate : EngineObject
    {
        public string Source = "";
    }
}
