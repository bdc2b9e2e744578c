/*
 * Verifies how an open bundle treats its file on either side of the size limit. Each test writes a
 * bundle, opens it, then moves, deletes or tries to lock the file to reveal whether a handle or
 * the bytes are held.
 */
namespace QuendaEngine.Tests.Assets;

/// <summary>Bundles up to <see cref="BundleFileReader.WholeFileLimit"/> are read in one go and hold no file handle while open.</summary>
public sealed class SmallBundleTests : AssetFixture
{
    [Fact]
    public void Small_bundle_needs_no_handle_and_reads_its_file_again_only_when_an_asset_is_loaded_again()
    {
        string file = WriteBundle("one.ab", false, ("Assets/Config/One.txt", AssetKind.Text, Utf8("first")));
        var bundle = AssetBundle.LoadFromFile(file)!;
        // No handle is held: the file can be replaced while the bundle is open.
        File.Move(file, file + ".moved");
        // Succeeds while the file is away from its path, so the bytes came from memory.
        var one = bundle.LoadAsset<TextAsset>("One")!;
        Assert.Equal("first", one.Text);

        File.Move(file + ".moved", file);
        // Once the only entry is loaded, its bytes are no longer kept. Loading it again after
        // destruction needs the file, which is why it was moved back first.
        EngineObject.DestroyImmediate(one);
        Assert.Equal("first", bundle.LoadAsset<TextAsset>("One")!.Text);

        // LoadAsset returns the live instance from the line above, which is destroyed so that the
        // next load must go to the deleted file.
        EngineObject.DestroyImmediate(bundle.LoadAsset<TextAsset>("One"));
        File.Delete(file);
        Assert.Null(bundle.LoadAsset<TextAsset>("One"));
        AssertOneErrorMentioning("one.ab", "'Assets/Config/One.txt' cannot be read again");
    }

    [Fact]
    public void Small_bundle_of_several_entries_keeps_its_bytes_for_all_of_them()
    {
        string file = WriteBundle("two.ab", false,
            ("Assets/Config/A.txt", AssetKind.Text, Utf8("a")),
            ("Assets/Config/B.txt", AssetKind.Text, Utf8("b")));
        var bundle = AssetBundle.LoadFromFile(file)!;
        File.Delete(file);
        Assert.Equal(["a", "b"], bundle.LoadAllAssets<TextAsset>().Select(t => t.Text));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Large_bundle_is_read_through_its_handle_as_before()
    {
        // The payload by itself is one byte past the limit.
        var big = new byte[BundleFileReader.WholeFileLimit + 1];
        string file = WriteBundle("big.ab", false, ("Assets/Data/Big.bytes", AssetKind.Bytes, big));
        var bundle = AssetBundle.LoadFromFile(file)!;
        Assert.Equal(big.Length, bundle.LoadAsset<TextAsset>("Big")!.Bytes.Length);
        // Asking for exclusive access fails while the bundle's own handle is open.
        Assert.Throws<IOException>(() => new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.None).Dispose());
    }
}
