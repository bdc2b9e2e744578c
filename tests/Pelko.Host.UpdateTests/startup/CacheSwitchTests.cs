/*
 * Simulates crashes during the cache switch by throwing from the CacheSwitch.BeforeStep hook,
 * which is called with a step's name before the step is carried out. Steps records the names in an
 * undisturbed run, KillAt repeats a run and stops it at a chosen one, and Recover then plays the
 * next start. Content reads the resulting cache for comparison with Old, Update or New. The hook
 * is static, so it must be cleared after use or it would stay active in the next run.
 */
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Startup;

/// <summary>
/// The switch killed before each of its file operations (and again inside the recovery) always leaves the
/// whole old or the whole new cache once the next start has recovered.
/// </summary>
public sealed class CacheSwitchTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelko-switch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _driver.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private string Temp => Path.Combine(_root, "client_Data", "tempFile");
    /// <summary>
    /// Ends in a slash, so code that wants the parent folder or a sibling name has to trim it
    /// first.
    /// </summary>
    private string Cache => Path.Combine(_root, "client_Data", "abfile") + "/";

    /// <summary>
    /// Assert.Throws matches the exact type, so a real failure inside the switch cannot pass for
    /// the simulated kill.
    /// </summary>
    private sealed class Killed() : Exception("killed");

    /// <summary>
    /// Together with Update this covers a bundle only in the old cache, one in both with different
    /// text, and one only in the update.
    /// </summary>
    private static readonly Dictionary<string, string> Old = new()
    {
        ["versions.mab"] = "1.0.1", ["versionrecord.mab"] = "[]", ["a/kept.ab"] = "kept", ["a/changed.ab"] = "old bundle",
    };

    private static readonly Dictionary<string, string> Update = new()
    {
        ["versions.mab"] = "1.0.2", ["versionrecord.mab"] = "[ ]", ["a/changed.ab"] = "new bundle", ["b/added.ab"] = "added",
    };

    /// <summary>
    /// Old comes first in each group, so Last takes the update's text where both have the file:
    /// a/changed.ab becomes "new bundle" while a/kept.ab keeps "kept". The result has five files.
    /// </summary>
    private static Dictionary<string, string> New => Old.Concat(Update).GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().Value);

    public static TheoryData<bool> Caches => new() { true, false };

    private void Lay(bool withOldCache)
    {
        // Clearing the whole root also removes staged folders and markers that a killed run left
        // beside the cache.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
        if (withOldCache) Write(Cache, Old);
        Write(Temp, Update);
    }

    private static void Write(string folder, Dictionary<string, string> files)
    {
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    /// <summary>The cache's files with their text, the stamp left out.</summary>
    private Dictionary<string, string> Content()
    {
        // A missing cache counts as empty, which is the expected old state when no cache was laid.
        if (!Directory.Exists(Cache)) return new();
        return Directory.GetFiles(Cache, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Cache, f).Replace('\\', '/'))
            .Where(f => f != CacheStamp.FileName)
            .ToDictionary(f => f, f => File.ReadAllText(Path.Combine(Cache, f)));
    }

    private List<string> Steps(bool withOldCache)
    {
        Lay(withOldCache);
        var steps = new List<string>();
        CacheSwitch.BeforeStep = steps.Add;
        CacheSwitch.Run(Temp, Cache);
        CacheSwitch.BeforeStep = null;
        return steps;
    }

    private void KillAt(int index, Action run)
    {
        int seen = 0;
        CacheSwitch.BeforeStep = _ =>
        {
            // With index 2 the first two calls pass and the third throws, so exactly the steps
            // before that index have been carried out.
            if (seen++ == index) throw new Killed();
        };
        try
        {
            // Also fails when the run has too few steps to reach the index, because then nothing
            // is thrown.
            Assert.Throws<Killed>(run);
        }
        finally
        {
            CacheSwitch.BeforeStep = null;
        }
    }

    [Theory]
    [MemberData(nameof(Caches))]
    public void A_switch_killed_at_any_step_recovers_to_the_whole_old_or_the_whole_new_cache(bool withOldCache)
    {
        var steps = Steps(withOldCache);
        // Without an old cache there is nothing to carry over, so the outcome is the update alone.
        Assert.Equal(withOldCache ? New : Update, Content());
        Assert.Contains("commit", steps);
        Assert.Equal(withOldCache, steps.Contains("retire"));
        var before = withOldCache ? Old : new Dictionary<string, string>();
        var after = withOldCache ? New : Update;
        var outcomes = new List<bool>();
        for (int i = 0; i < steps.Count; i++)
        {
            Lay(withOldCache);
            KillAt(i, () => CacheSwitch.Run(Temp, Cache));
            CacheSwitch.Recover(Cache);
            var content = Content();
            // Except compares name and text together but would not notice a missing file. The
            // equal count closes that gap.
            bool isNew = content.Count == after.Count && !content.Except(after).Any();
            bool isOld = content.Count == before.Count && !content.Except(before).Any();
            Assert.True(isNew || isOld, $"killed before '{steps[i]}': a mixed cache of {string.Join(", ", content.Keys)}");
            // Committed exactly when the marker was written.
            Assert.Equal(i > steps.IndexOf("commit"), isNew);
            outcomes.Add(isNew);
            // Recovery must leave no sibling such as a staged, retired or marker entry, all of
            // which would start with "abfile.".
            Assert.DoesNotContain(Directory.GetFileSystemEntries(Path.GetDirectoryName(Cache.TrimEnd('/'))!), e => Path.GetFileName(e).StartsWith("abfile.", StringComparison.Ordinal));
        }
        Assert.Contains(true, outcomes);
        Assert.Contains(false, outcomes);
    }

    // Whether the old record names the kept file, and what a byte written through its old name leaves under its new one.
    [Theory]
    [InlineData(true, "Kept")]
    [InlineData(false, "kept")]
    public void A_kept_bundle_reaches_the_new_cache_as_the_same_file_and_any_other_kept_file_as_a_copy(bool recorded, string staged)
    {
        Lay(withOldCache: true);
        string record = recorded ? "[{\"abName\":\"a/kept.ab\",\"abVer\":\"1.0.1\",\"size\":4}]" : "[]";
        File.WriteAllText(Path.Combine(Cache, "versionrecord.mab"), record);
        string live = Path.Combine(Cache, "a/kept.ab"), next = Path.Combine(CacheSwitch.Staged(Cache), "a/kept.ab");
        string? seen = null;
        CacheSwitch.BeforeStep = step =>
        {
            // At this step the kept file is already staged while the live cache is still in place,
            // so both names can be compared.
            if (step != "stamp") return;
            // Opening without truncation overwrites just the first byte, turning "kept" into
            // "Kept". The staged name shows the change only if it refers to the same file; a copy
            // keeps the old text.
            using (var file = new FileStream(live, FileMode.Open, FileAccess.Write)) file.WriteByte((byte)'K');
            seen = File.ReadAllText(next);
        };
        CacheSwitch.Run(Temp, Cache);
        CacheSwitch.BeforeStep = null;
        Assert.Equal(staged, seen);
        Assert.Equal(new Dictionary<string, string>(New) { ["a/kept.ab"] = staged }, Content());
    }

    [Fact]
    public void A_recovery_that_is_itself_killed_finishes_the_switch_on_the_start_after()
    {
        var steps = Steps(withOldCache: true);
        int retire = steps.IndexOf("retire");
        Lay(withOldCache: true);
        // Stopping before "retire" leaves a committed switch whose old cache has not been moved
        // away yet, so recovery has the most left to do.
        KillAt(retire, () => CacheSwitch.Run(Temp, Cache));
        // The recovery's own steps: retire, switch, tidy, uncommit; die before each of them in turn.
        for (int j = 0; j < 4; j++)
        {
            KillAt(j, () => CacheSwitch.Recover(Cache));
            // The second recovery runs with the hook cleared and must complete the work from
            // wherever the first one stopped.
            CacheSwitch.Recover(Cache);
            Assert.Equal(New, Content());
            // The next round needs the same half-done switch again, not the finished cache.
            Lay(withOldCache: true);
            KillAt(retire, () => CacheSwitch.Run(Temp, Cache));
        }
    }

    [Fact]
    public void A_full_disk_while_staging_leaves_the_live_cache_as_it_was()
    {
        Lay(withOldCache: true);
        CacheSwitch.BeforeStep = step =>
        {
            // 28 is the error number that goes with the message, passed as the HResult so that
            // DiskSpace.IsFull can recognise it.
            if (step == "take b/added.ab") throw new IOException("No space left on device", 28);
        };
        var e = Assert.Throws<IOException>(() => CacheSwitch.Run(Temp, Cache));
        CacheSwitch.BeforeStep = null;
        Assert.True(DiskSpace.IsFull(e));
        Assert.Equal(Old, Content());
        CacheSwitch.Recover(Cache);
        // The old content is checked before and after recovery, because staging must not touch the
        // live cache and clearing the staged folder must not either.
        Assert.Equal(Old, Content());
        Assert.False(Directory.Exists(CacheSwitch.Staged(Cache)));
    }

    [Fact]
    public void Discarding_takes_the_whole_cache_away_and_a_discard_cut_short_is_finished_by_the_recovery()
    {
        Write(Cache, Old);
        KillAt(0, () => CacheSwitch.Discard(Cache));
        Assert.Equal(Old, Content());
        // Moving the cache to the trash name by hand reproduces a discard that stopped after the
        // rename and before the deletion.
        Directory.Move(Cache.TrimEnd('/'), CacheSwitch.Trash(Cache));
        CacheSwitch.Recover(Cache);
        Assert.False(Directory.Exists(CacheSwitch.Trash(Cache)));
        Write(Cache, Old);
        CacheSwitch.Discard(Cache);
        Assert.False(Directory.Exists(Cache));
    }
}
