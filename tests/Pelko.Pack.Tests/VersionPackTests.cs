using System.Text.Json;
using Pelko;
using Pelko.Pack.Versions;

namespace Pelko.Pack.Tests;

/// <summary>The version side of a pack: records whose versions rise only with their bytes, hashes, signatures, placement.</summary>
public sealed class VersionPackTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pelko-versionpack").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Game
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return Path.Combine(dir.FullName, "game");
            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    private string P(string name) => Path.Combine(_root, name);

    private int Pack(string version, string? package = null, string? server = null, string? baseDir = null, bool overlay = false) =>
        PackCommand.Run(new PackOptions(Game, version, package, server, baseDir, overlay ? Path.Combine(Game, "Overlays", "NextVersion") : null, P("keys")));

    private static Dictionary<string, LocalAssetBundleVer> Record(string folder) =>
        VersionFiles.ReadBase(folder)!.ToDictionary(e => e.abName);

    [Fact]
    public void The_next_version_raises_only_the_bundles_whose_bytes_changed_and_signs_its_record()
    {
        Assert.Equal(0, Pack("1.0.0", package: P("package")));
        Assert.Equal(0, Pack("1.0.1", server: P("server"), baseDir: P("package"), overlay: true));
        var shipped = Record(P("package"));
        string update = Path.Combine(P("server"), ServerRoot.UpdateFolder);
        var next = Record(update);

        // The overlay brings a new logo and one more script.
        string[] changed = ["luaoutfile.ab", "prefabs/texture/loading/logo1.ab"];
        var raised = next.Values.Where(e => e.abVer == "1.0.1").Select(e => e.abName).Order(StringComparer.Ordinal);
        Assert.Equal([changed[0], "manifestmap.mab", changed[1]], raised);
        Assert.All(changed, name => Assert.NotEqual(shipped[name].sha256, next[name].sha256));
        Assert.All(next.Values.Where(e => e.abVer == "1.0.0"), e => Assert.Equal(shipped[e.abName].sha256, e.sha256));
        foreach (var entry in next.Values)
        {
            var file = Path.Combine(update, entry.abName);
            Assert.Equal(new FileInfo(file).Length, entry.size);
            Assert.True(UpdateSafety.HashMatches(file, entry.sha256), entry.abName);
        }

        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(P("package"), "localconfig.nab")));
        string key = config.RootElement.GetProperty(UpdateSafety.PublicKeyConfigKey).GetString()!;
        var recordBytes = File.ReadAllBytes(Path.Combine(update, VersionFiles.RecordName));
        Assert.True(UpdateSafety.VerifySignature(recordBytes, File.ReadAllText(Path.Combine(update, VersionFiles.RecordName + ".sig")), key));
        Assert.Equal("1.0.1", File.ReadAllText(Path.Combine(update, VersionFiles.VersionsName)));
        Assert.Contains("{{BASE_URL}}", File.ReadAllText(Path.Combine(P("server"), "appinfo", "1001.json")));

        // The changed bundles are placed in the cache; what the package holds stays there.
        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(update, VersionFiles.ManifestName)));
        foreach (var record in manifest.RootElement.EnumerateArray())
            Assert.Equal(changed.Contains(record.GetProperty("abName").GetString()) ? 0 : 1, record.GetProperty("dt").GetInt32());
    }

    [Fact]
    public void Packing_the_same_content_twice_gives_the_same_record_and_the_same_key()
    {
        Assert.Equal(0, Pack("1.0.0", package: P("a")));
        Assert.Equal(0, Pack("1.0.0", package: P("b")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(P("a"), "abfile", VersionFiles.RecordName)), File.ReadAllBytes(Path.Combine(P("b"), "abfile", VersionFiles.RecordName)));
        Assert.Equal(File.ReadAllText(Path.Combine(P("a"), "localconfig.nab")), File.ReadAllText(Path.Combine(P("b"), "localconfig.nab")));
        Assert.True(File.Exists(Path.Combine(P("keys"), RecordSigner.PrivateKeyFile)));
    }

    [Theory]
    [InlineData("--game", "g", "--version", "1.0", "--package", "p")]
    [InlineData("--game", "g", "--version", "1.0.0")]
    [InlineData("--game", "g", "--version", "1.0.0", "--package", "p", "--server", "s")]
    [InlineData("--version", "1.0.0", "--package", "p")]
    [InlineData("--game", "g", "--version", "1.0.0", "--package", "p", "--bogus")]
    public void A_bad_command_line_is_refused_with_the_usage(params string[] args) =>
        Assert.Equal(2, PackCommand.Run(args));
}
