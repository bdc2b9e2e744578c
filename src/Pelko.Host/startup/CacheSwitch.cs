using QuendaEngine;

namespace Pelko;

/// <summary>
/// Makes an update current in one step. The new cache is built beside the live one ("abfile.next": the files
/// that stay, as second names of the live ones, then the update's), a marker file written by rename commits it, and two folder renames put it in
/// place. <see cref="Recover"/> at the next start finishes a committed switch or throws away an uncommitted one,
/// so a process killed at any moment leaves the whole old or the whole new cache.
/// </summary>
public static class CacheSwitch
{
    private sealed class State
    {
        public Action<string>? BeforeStep;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Runs before each file operation with its name; tests stop the switch there.</summary>
    public static Action<string>? BeforeStep { get => S.Value.BeforeStep; set => S.Value.BeforeStep = value; }

    /// <summary>The staged cache beside <paramref name="cache"/>.</summary>
    public static string Staged(string cache) => Folder(cache) + ".next";

    /// <summary>The old cache between the two renames of a switch.</summary>
    public static string Retired(string cache) => Folder(cache) + ".old";

    /// <summary>A discarded cache on its way out.</summary>
    public static string Trash(string cache) => Folder(cache) + ".trash";

    /// <summary>Present from the commit until the switch is tidied up.</summary>
    public static string Marker(string cache) => Folder(cache) + ".switch";

    /// <summary>
    /// Replaces <paramref name="cache"/> by its current files overlaid with everything under
    /// <paramref name="update"/> (which is emptied), and stamps the result.
    /// </summary>
    /// <exception cref="IOException">The staging failed (a full disk among others); the live cache is untouched.</exception>
    public static void Run(string update, string cache)
    {
        Recover(cache);
        string live = Folder(cache), staged = Staged(cache);
        var incoming = Directory.Exists(update) ? Directory.GetFiles(update, "*", SearchOption.AllDirectories) : [];
        string top = Path.GetFullPath(update);
        var replaced = new HashSet<string>(incoming.Select(f => Normal(Path.GetRelativePath(top, f))), StringComparer.Ordinal);
        Step("stage");
        Directory.CreateDirectory(staged);
        if (Directory.Exists(live))
        {
            var bundles = RecordedBundles(live);
            foreach (var file in Directory.GetFiles(live, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string relative = Normal(Path.GetRelativePath(live, file));
                if (replaced.Contains(relative) || relative == CacheStamp.FileName) continue;
                Step("keep " + relative);
                // A bundle is linked where the file system allows (it costs neither a copy nor room); other files are
                // copied, so whatever may be written in place later has its own bytes in each cache.
                Place(staged, relative, to =>
                {
                    if (!bundles.Contains(relative) || !FileLinks.TryLink(file, to)) File.Copy(file, to, overwrite: true);
                });
            }
        }
        foreach (var file in incoming.Order(StringComparer.Ordinal))
        {
            string relative = Normal(Path.GetRelativePath(top, file));
            Step("take " + relative);
            Place(staged, relative, to => File.Move(file, to, overwrite: true));
        }
        Step("stamp");
        CacheStamp.Write(staged);
        Step("commit");
        string marker = Marker(cache);
        File.WriteAllText(marker + ".tmp", "switch");
        File.Move(marker + ".tmp", marker, overwrite: true);
        Finish(cache);
    }

    /// <summary>Finishes a committed switch or drops an uncommitted one; run at every start before the cache is read.</summary>
    public static void Recover(string cache)
    {
        string marker = Marker(cache);
        if (File.Exists(marker))
        {
            Logger.LogRelease("完成上次未完成的缓存切换");
            Finish(cache);
        }
        Delete(Staged(cache));
        Delete(Retired(cache));
        Delete(Trash(cache));
        if (File.Exists(marker + ".tmp")) File.Delete(marker + ".tmp");
    }

    /// <summary>Takes the whole cache away in one rename; the package's version is used from then on.</summary>
    public static void Discard(string cache)
    {
        string live = Folder(cache), trash = Trash(cache);
        if (!Directory.Exists(live)) return;
        Delete(trash);
        Step("discard");
        Directory.Move(live, trash);
        Delete(trash);
    }

    // Committed: the staged folder takes the live one's place, whatever step the last run reached.
    private static void Finish(string cache)
    {
        string live = Folder(cache), staged = Staged(cache), retired = Retired(cache);
        if (Directory.Exists(staged))
        {
            if (Directory.Exists(live))
            {
                Delete(retired);
                Step("retire");
                Directory.Move(live, retired);
            }
            Step("switch");
            Directory.Move(staged, live);
        }
        Step("tidy");
        Delete(retired);
        Step("uncommit");
        File.Delete(Marker(cache));
    }

    // The bundles the live cache's record names; none when it cannot be read.
    private static HashSet<string> RecordedBundles(string live)
    {
        var entries = CacheCheck.ReadRecord(CacheStamp.ReadText(Path.Combine(live, PathRule.VersionRecordFileName))) ?? [];
        return new HashSet<string>(entries.Select(e => e.abName), StringComparer.Ordinal);
    }

    private static void Place(string root, string relative, Action<string> write)
    {
        string target = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        write(target);
    }

    private static void Step(string name) => BeforeStep?.Invoke(name);

    private static void Delete(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static string Normal(string relative) => relative.Replace('\\', '/');

    private static string Folder(string cache) => Path.GetFullPath(cache).TrimEnd('/', '\\');
}
