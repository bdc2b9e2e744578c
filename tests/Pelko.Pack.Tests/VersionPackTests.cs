/*
 * Packs the demo game into temporary folders and checks the version records, signatures and app
 * info that come out. Tests that pack go through PackCommand, either with options built by Pack or
 * with a parsed command line, and then read the written files back. A package is the shipped base;
 * a server root packed against it holds the update. The packs of one test share a key folder,
 * which is what lets an update's signature be checked with the key inside an earlier package.
 */
using System.Text.Json;
using Pelko;
using Pelko.Pack.Versions;

namespace Pelko.Pack.Tests;

/// <summary>The version side of a pack: records whose versions rise only with their bytes, hashes, signatures, placement.</summary>
public sealed class VersionPackTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pelko-versionpack").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Game => RepoFolders.Game;

    private string P(string name) => Path.Combine(_root, name);

    /// <summary>
    /// Giving package or server chooses what is written, and baseDir names the earlier pack to
    /// compare with. The keys folder is the same for each call, so a second pack finds the key pair
    /// of the first.
    /// </summary>
    private int Pack(string version, string? package = null, string? server = null, string? baseDir = null, bool overlay = false) =>
        PackCommand.Run(new PackOptions(Game, version, package, server, baseDir, overlay ? Path.Combine(Game, "Overlays", "NextVersion") : null, P("keys")));

    /// <summary>
    /// Indexes a folder's version record by bundle name; ToDictionary throws if a bundle is listed
    /// twice.
    /// </summary>
    private static Dictionary<string, LocalAssetBundleVer> Record(string folder) =>
        VersionFiles.ReadBase(folder)!.ToDictionary(e => e.abName);

    [Fact]
    public void The_next_version_raises_only_the_bundles_whose_bytes_changed_and_signs_its_record()
    {
        Assert.Equal(0, Pack("1.0.0", package: P("package")));
        // Needs the package from the line before: its record decides which bundles keep 1.0.0 and
        // which rise to 1.0.1.
        Assert.Equal(0, Pack("1.0.1", server: P("server"), baseDir: P("package"), overlay: true));
        var shipped = Record(P("package"));
        string update = Path.Combine(P("server"), ServerRoot.UpdateFolder);
        var next = Record(update);

        // The overlay brings a new logo, one more script, one more shop item and new hero card art.
        string[] changed = ["luaoutfile.ab", "prefabs/csharpconfig/ordercfg.ab", "prefabs/texture/herocard/hero_card.ab", "prefabs/texture/loading/logo1.ab"];
        var raised = next.Values.Where(e => e.abVer == "1.0.1").Select(e => e.abName).Order(StringComparer.Ordinal);
        // The manifest rises along with the four changed bundles, since it records where each
        // bundle is placed and that changes too. In ordinal order it sorts between "luaoutfile.ab"
        // and the "prefabs/" names, hence its place as the second of five.
        Assert.Equal([changed[0], "manifestmap.mab", .. changed[1..]], raised);
        Assert.All(changed, name => Assert.NotEqual(shipped[name].sha256, next[name].sha256));
        // The other direction: a bundle that kept its version must also have kept its bytes.
        // Otherwise a client comparing versions would miss the change.
        Assert.All(next.Values.Where(e => e.abVer == "1.0.0"), e => Assert.Equal(shipped[e.abName].sha256, e.sha256));
        foreach (var entry in next.Values)
        {
            var file = Path.Combine(update, entry.abName);
            // Size and hash are checked for unchanged entries as well, so the update folder must
            // hold a full set of bundles, not just the raised ones.
            Assert.Equal(new FileInfo(file).Length, entry.size);
            Assert.True(UpdateSafety.HashMatches(file, entry.sha256), entry.abName);
        }

        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(P("package"), "localconfig.nab")));
        // The public key is taken from the 1.0.0 package, as an installed game would have it,
        // while the signature comes from the 1.0.1 pack. The check therefore fails if the second
        // pack signs with another key.
        string key = config.RootElement.GetProperty(UpdateSafety.PublicKeyConfigKey).GetString()!;
        var recordBytes = File.ReadAllBytes(Path.Combine(update, VersionFiles.RecordName));
        // The signature covers the record's raw bytes, so the file must not be parsed and written
        // again before verifying.
        Assert.True(UpdateSafety.VerifySignature(recordBytes, File.ReadAllText(Path.Combine(update, VersionFiles.RecordName + ".sig")), key));
        Assert.Equal("1.0.1", File.ReadAllText(Path.Combine(update, VersionFiles.VersionsName)));
        Assert.Contains("{{BASE_URL}}", File.ReadAllText(Path.Combine(P("server"), "appinfo", "1001.json")));

        // The changed bundles are placed in the cache; what the package holds stays there.
        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(update, VersionFiles.ManifestName)));
        // A dt of 0 marks a bundle placed in the cache and 1 one that is still read from the
        // package.
        foreach (var record in manifest.RootElement.EnumerateArray())
            Assert.Equal(changed.Contains(record.GetProperty("abName").GetString()) ? 0 : 1, record.GetProperty("dt").GetInt32());
    }

    [Fact]
    public void Packing_the_same_content_twice_gives_the_same_record_and_the_same_key()
    {
        Assert.Equal(0, Pack("1.0.0", package: P("a")));
        Assert.Equal(0, Pack("1.0.0", package: P("b")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(P("a"), "abfile", VersionFiles.RecordName)), File.ReadAllBytes(Path.Combine(P("b"), "abfile", VersionFiles.RecordName)));
        // The config carries the public key, so equal text shows that the second pack reused the
        // stored key pair instead of making a new one.
        Assert.Equal(File.ReadAllText(Path.Combine(P("a"), "localconfig.nab")), File.ReadAllText(Path.Combine(P("b"), "localconfig.nab")));
        Assert.True(File.Exists(Path.Combine(P("keys"), RecordSigner.PrivateKeyFile)));
    }

    /// <summary>
    /// The rows cover a two-part version, no target, two targets, no game folder, an unknown
    /// option, and a public address without a server root. Then come addresses that are not
    /// absolute http or https, or that carry a query or a login, and game addresses without a
    /// public address, with a quote, or without a port. Exit code 2 stands for a refused command
    /// line.
    /// </summary>
    [Theory]
    [InlineData("--game", "g", "--version", "1.0", "--package", "p")]
    [InlineData("--game", "g", "--version", "1.0.0")]
    [InlineData("--game", "g", "--version", "1.0.0", "--package", "p", "--server", "s")]
    [InlineData("--version", "1.0.0", "--package", "p")]
    [InlineData("--game", "g", "--version", "1.0.0", "--package", "p", "--bogus")]
    [InlineData("--game", "g", "--version", "1.0.0", "--package", "p", "--public-url", "https://cdn.example.com")]
    [InlineData("--game", "g", "--version", "1.0.0", "--server", "s", "--public-url", "ftp://cdn.example.com/x")]
    [InlineData("--game", "g", "--version", "1.0.0", "--server", "s", "--public-url", "/relative/root")]
    [InlineData("--game", "g", "--version", "1.0.0", "--server", "s", "--public-url", "https://cdn.example.com/x?token=1")]
    [InlineData("--game", "g", "--version", "1.0.0", "--server", "s", "--public-url", "https://user:pw@cdn.example.com/x")]
    [InlineData("--game", "g", "--version", "1.0.0", "--server", "s", "--game-address", "play.example.com:7000")]
    [InlineData("--game", "g", "--version", "1.0.0", "--server", "s", "--public-url", "https://cdn.example.com", "--game-address", "host\",\"x:1")]
    [InlineData("--game", "g", "--version", "1.0.0", "--server", "s", "--public-url", "https://cdn.example.com", "--game-address", "no-port")]
    public void A_bad_command_line_is_refused_with_the_usage(params string[] args) =>
        Assert.Equal(2, PackCommand.Run(args));

    /// <summary>
    /// The rows also show the clean-up: a trailing slash is dropped, so that "/update" can be
    /// appended without doubling it, and a missing game address becomes an empty string. An IPv6
    /// host keeps its brackets.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/pelko/", "play.example.com:7000", "https://cdn.example.com/pelko", "play.example.com:7000")]
    [InlineData("http://127.0.0.1:8080", null, "http://127.0.0.1:8080", "")]
    // A quote in the path arrives escaped, so the app info stays one valid JSON text.
    [InlineData("https://cdn.example.com/a\"b", "[::1]:9000", "https://cdn.example.com/a%22b", "[::1]:9000")]
    public void A_root_for_a_static_host_names_its_public_address_in_the_app_info(string url, string? game, string oss, string tcp)
    {
        var options = PackOptions.Parse(game == null
            ? ["--game", Game, "--version", "1.0.1", "--server", P("server"), "--key-dir", P("keys"), "--public-url", url]
            : ["--game", Game, "--version", "1.0.1", "--server", P("server"), "--key-dir", P("keys"), "--public-url", url, "--game-address", game]);
        Assert.Equal(0, PackCommand.Run(options));
        var files = Directory.GetFiles(Path.Combine(P("server"), ServerRoot.AppInfoFolder), "*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            string text = File.ReadAllText(file);
            // With a public address given, no placeholder may remain: a static host serves the
            // file as it is and cannot fill one in.
            Assert.DoesNotContain("{{", text);
            using var doc = JsonDocument.Parse(text);
            foreach (var channel in doc.RootElement.EnumerateObject())
            {
                // The "oss" address is the root plus "/update", where the bundles lie, while
                // "server" is the bare root.
                Assert.Equal(oss + "/update", channel.Value.GetProperty("oss").GetString());
                Assert.Equal(oss, channel.Value.GetProperty("server").GetString());
                Assert.Equal(tcp, channel.Value.GetProperty("game").GetString());
            }
        }
    }

    [Fact]
    public void Without_a_public_address_the_app_info_keeps_the_dev_server_placeholders()
    {
        // No base is passed here, so a server root can also be packed without an earlier package.
        Assert.Equal(0, Pack("1.0.1", server: P("server")));
        string text = File.ReadAllText(Directory.GetFiles(Path.Combine(P("server"), ServerRoot.AppInfoFolder), "*.json").Single());
        Assert.Contains(PackCommand.BaseUrlPlaceholder, text);
    }
}
