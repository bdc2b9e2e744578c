/*
 * Tests DevContent on a temporary copy of the game folder, made by DevWorld. Prepare writes a
 * single bundle on request, and Refresh compares the content after source files were edited and
 * returns the names of the changed bundles. The tests look at the bundle folder on disk and at
 * AssetBundleCache to see what was written, dropped or left alone.
 */
using Pelko.App;
using Pelko.Host.Tests.Startup;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.Host.Tests.Workbench;

/// <summary>The bundles of a dev run: written when first asked for, and after a change only those whose bytes changed are dropped.</summary>
public sealed class DevContentTests : IDisposable
{
    private const string Crystal = "prefabs/texture/crystal.ab", Coin = "prefabs/icon/coin.ab", Orders = "prefabs/csharpconfig/ordercfg.ab";
    private readonly DevWorld _world = new();
    private readonly HeadlessDriver _driver = new();
    private readonly DevContent _content;

    /// <summary>
    /// Field initialisers run before this body, so the game copy and the engine exist when the
    /// content is opened.
    /// </summary>
    public DevContentTests() => _content = DevContent.Open(_world.Game, Path.Combine(_world.Root, "package"), TextWriter.Null)!;

    public void Dispose()
    {
        _driver.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Hides the File type inside this class, which is why file calls are written out as
    /// System.IO.File.
    /// </summary>
    private string File(string bundle) => Path.Combine(_content.BundleDir, bundle);

    [Fact]
    public void A_bundle_is_written_only_when_asked_for_and_only_for_names_the_content_makes()
    {
        // The manifest map is there right after opening, before any bundle has been prepared.
        Assert.True(System.IO.File.Exists(Path.Combine(_content.BundleDir, PathRule.ManifestMap)));
        Assert.False(System.IO.File.Exists(File(Crystal)));
        _content.Prepare(Crystal, File(Crystal));
        Assert.True(System.IO.File.Exists(File(Crystal)));
        Assert.False(System.IO.File.Exists(File(Coin)));

        // A name the content does not make writes nothing, wherever the path asked for points.
        string outside = Path.Combine(_world.Root, "elsewhere.ab");
        _content.Prepare("../../elsewhere.ab", outside);
        _content.Prepare("prefabs/texture/nosuch.ab", File("prefabs/texture/nosuch.ab"));
        Assert.False(System.IO.File.Exists(outside));
        Assert.False(System.IO.File.Exists(File("prefabs/texture/nosuch.ab")));
    }

    [Fact]
    public void After_a_change_only_the_changed_bundles_are_dropped_and_their_holders_leave_the_cache()
    {
        foreach (var name in new[] { Crystal, Coin }) _content.Prepare(name, File(name));
        var bundle = AssetBundle.LoadFromFile(File(Crystal))!;
        var holder = AssetBundleHolder.Create(Crystal, bundle);
        // The holder is referenced when the refresh comes, yet it must still leave the cache.
        holder.AddRefParent(Crystal);
        AssetBundleCache.AddLoaded(holder);

        var texture = new Texture2D(4, 4);
        texture.SetPixels32(Enumerable.Repeat(new Color32(1, 2, 3, 255), 16).ToArray());
        System.IO.File.WriteAllBytes(Path.Combine(_world.Game, "Prefabs", "Texture", "crystal.png"), texture.EncodeToPNG());
        string tsv = Path.Combine(_world.Game, "Prefabs", "CSharpConfig", "OrderCfg.tsv");
        // The text must really occur in the table, or the file would stay the same and its bundle
        // would not be reported.
        System.IO.File.WriteAllText(tsv, System.IO.File.ReadAllText(tsv).Replace("60 Gems", "Sixty Gems", StringComparison.Ordinal));

        // The order bundle is listed although it was never prepared, so the result covers changed
        // content and not just files on disk. Sorting makes the check independent of the order
        // returned.
        Assert.Equal([Orders, Crystal], _content.Refresh(TextWriter.Null).Order(StringComparer.Ordinal));
        Assert.Null(AssetBundleCache.FindAssetBundle(Crystal));
        Assert.False(System.IO.File.Exists(File(Crystal)));
        Assert.True(System.IO.File.Exists(File(Coin)), "an unchanged bundle was dropped");
        // The first refresh took the new bytes as its base, so a second one without edits finds
        // nothing.
        Assert.Empty(_content.Refresh(TextWriter.Null));
    }
}
