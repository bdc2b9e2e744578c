/*
 * Covers the bundle file format from both ends: what the writer accepts and the reader returns,
 * and how damaged files are reported. Corruption tests write a valid file, alter it through Damage
 * and open the result through AssetBundle, which must give null and one error. Damage depends on
 * the byte layout of the header and index, so a format change must be carried over to it.
 */
using System.Buffers.Binary;

namespace QuendaEngine.Tests.Assets;

public sealed class BundleFileTests : AssetFixture
{
    /// <summary>
    /// The order matters: the round-trip test expects it back, and Damage alters the index record
    /// of the first entry.
    /// </summary>
    private static readonly (string, AssetKind, byte[])[] TwoEntries =
    [
        ("Assets/Data/hello.txt", AssetKind.Text, Utf8("hi")),
        ("Assets/Data/blob.bytes", AssetKind.Bytes, [1, 2, 3, 0, 255]),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WrittenEntriesReadBackInOrderWithTheirBytes(bool scene)
    {
        string file = WriteBundle("two.ab", scene, TwoEntries);
        using var reader = BundleFileReader.Open(file);

        Assert.Equal(scene, reader.IsSceneBundle);
        Assert.Equal(["Assets/Data/hello.txt", "Assets/Data/blob.bytes"], reader.Entries.Select(e => e.Path));
        Assert.Equal([AssetKind.Text, AssetKind.Bytes], reader.Entries.Select(e => e.Kind));
        Assert.Equal("hi"u8.ToArray(), reader.ReadEntry(reader.Entries[0]));
        Assert.Equal(new byte[] { 1, 2, 3, 0, 255 }, reader.ReadEntry(reader.Entries[1]));
        // The short name leaves out both the folder and the extension.
        Assert.Equal("blob", reader.Entries[1].ShortName);
    }

    [Fact]
    public void WriterRejectsPathsThatWouldCollideOrCannotBeStored()
    {
        var writer = new BundleFileWriter();
        // Backslashes are stored as forward slashes, so the next path, which differs only in case
        // and separators, counts as a duplicate.
        writer.Add(@"Assets\UI\Panel.txt", AssetKind.Text, []);
        Assert.Throws<ArgumentException>(() => writer.Add("assets/ui/panel.TXT", AssetKind.Text, []));
        Assert.Throws<ArgumentException>(() => writer.Add("", AssetKind.Text, []));
        // Path lengths are stored in 16 bits, at most 65,535, so 70,000 cannot be written.
        Assert.Throws<ArgumentException>(() => writer.Add(new string('a', 70000), AssetKind.Text, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.Add("x", (AssetKind)200, []));
        // A rejected entry leaves nothing behind, and the writer can still produce a valid file.
        Assert.Equal(1, writer.Count);

        using var stream = new MemoryStream();
        writer.Write(stream);
        // Writing leaves the position at the end, so it must go back before reading.
        stream.Position = 0;
        using var reader = BundleFileReader.Open(stream, "memory");
        Assert.Equal("Assets/UI/Panel.txt", Assert.Single(reader.Entries).Path);
    }

    /// <summary>
    /// Each row pairs a case name understood by Damage with a part of the error it must cause; a
    /// new row needs a matching case there.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "empty", "file is empty" },
        { "short-header", "header alone needs 32" },
        { "bad-magic", "bad magic" },
        { "future-version", "format version 9 is not supported" },
        { "truncated-index", "file is truncated" },
        { "trailing-bytes", "unexpected bytes after the index" },
        { "entry-past-end", "lies outside the data area" },
        { "unknown-kind", "unknown kind 200" },
        { "huge-count", "cannot hold 1000000 entries" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileGivesNullAndAnErrorNamingFileAndFault(string damage, string fault)
    {
        // This bundle stays open throughout, to show that a failed open neither joins the loaded
        // list nor disturbs others.
        var good = AssetBundle.LoadFromFile(WriteBundle("good.ab", false, TwoEntries));
        byte[] bytes = File.ReadAllBytes(WriteBundle("base.ab", false, TwoEntries));
        string bad = Path.Combine(Dir, damage + ".ab");
        File.WriteAllBytes(bad, Damage(bytes, damage));

        Assert.Null(AssetBundle.LoadFromFile(bad));

        AssertOneErrorMentioning(bad, fault);
        Assert.Equal(new[] { good }, AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal("hi", good!.LoadAsset<TextAsset>("hello")!.Text);
    }

    [Fact]
    public void MissingFileGivesNullAndAnErrorNamingIt()
    {
        string missing = Path.Combine(Dir, "nowhere.ab");
        Assert.Null(AssetBundle.LoadFromFile(missing));
        AssertOneErrorMentioning(missing);
    }

    [Fact]
    public void EntryCutShortAfterOpeningIsReportedWhenLoaded()
    {
        string file = WriteBundle("shrinks.ab", false, ("a.bytes", AssetKind.Bytes, new byte[100]));
        using var stream = new MemoryStream(File.ReadAllBytes(file));
        var bundle = AssetBundle.LoadFromStream(stream, "shrinks")!;
        // The index was read on opening, so the entry is still known, but 40 bytes cannot hold its
        // 100 bytes of data.
        stream.SetLength(40);

        Assert.Null(bundle.LoadAsset("a"));
        AssertOneErrorMentioning("shrinks", "'a.bytes' is cut short");
    }

    private static byte[] Damage(byte[] bytes, string damage)
    {
        var b = (byte[])bytes.Clone();
        // The header holds the version at byte 4, the entry count at byte 8 and the index position
        // at byte 12.
        int indexOffset = (int)BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(12));
        int firstPathLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(indexOffset));
        // An index record is a two-byte path length, the path, a kind byte and an eight-byte data
        // offset. "Assets/Data/hello.txt" takes 21 bytes, so its kind lies 23 bytes into the
        // index.
        int firstKind = indexOffset + 2 + firstPathLength;
        switch (damage)
        {
            case "empty": return [];
            case "short-header": return b[..10];
            case "bad-magic": b[0] = (byte)'X'; break;
            case "future-version": b[4] = 9; break;
            // The index ends the file, so dropping five bytes cuts its last record.
            case "truncated-index": return b[..^5];
            case "trailing-bytes": return [.. b, 0, 0, 0];
            // Sets the data offset to the file's length, just past its last byte.
            case "entry-past-end": BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(firstKind + 1), b.Length); break;
            case "unknown-kind": b[firstKind] = 200; break;
            case "huge-count": BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), 1_000_000); break;
        }
        return b;
    }
}
