/*
 * Checks the order in which UpdateCacheCopy moves a finished download from the temporary folder
 * into the cache. Both folders lie under one temporary root that Dispose removes. The test
 * interrupts a first copy through the callback of Run, then repeats the copy without it and
 * compares the cached files after each.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Startup;

public sealed class UpdateCacheCopyTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelko-copy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _driver.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private string Temp => Path.Combine(_root, "temp");
    private string Cache => Path.Combine(_root, "cache");

    private void Write(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private string Read(string name) => File.ReadAllText(Path.Combine(Cache, name));

    [Fact]
    public void A_copy_stopped_after_the_bundles_leaves_the_cache_claiming_the_old_version_and_a_second_copy_completes_it()
    {
        Write(Cache, "versions.mab", "1.0.0");
        Write(Cache, "versionrecord.mab", "old record");
        Write(Cache, "a/b.ab", "old bundle");
        Write(Temp, "versions.mab", "1.0.1");
        Write(Temp, "versionrecord.mab", "new record");
        Write(Temp, "a/b.ab", "new bundle");

        // The callback runs after the bundles are copied and before the record and version files,
        // so throwing there stands for a crash between the two. The cache then has the new bundle
        // but still claims 1.0.0.
        Assert.Throws<IOException>(() => UpdateCacheCopy.Run(Temp, Cache, () => throw new IOException("power cut")));
        Assert.Equal(("1.0.0", "old record", "new bundle"), (Read("versions.mab"), Read("versionrecord.mab"), Read("a/b.ab")));

        // This can only succeed if the stopped copy left its sources in the temporary folder,
        // since nothing writes them again.
        UpdateCacheCopy.Run(Temp, Cache);
        Assert.Equal(("1.0.1", "new record", "new bundle"), (Read("versions.mab"), Read("versionrecord.mab"), Read("a/b.ab")));
        Assert.DoesNotContain(Directory.GetFiles(Cache, "*", SearchOption.AllDirectories), f => f.EndsWith(".part"));
    }
}
