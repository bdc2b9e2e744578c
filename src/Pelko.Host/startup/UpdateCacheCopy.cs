namespace Pelko;

/// <summary>
/// Copies a completed update from the temporary folder into the bundle cache so that an interruption never
/// leaves a cache that claims the new version with old bundles: every bundle first, then "versions.mab", then
/// "versionrecord.mab" (and its signature). Each file is written beside its target and renamed over it.
/// </summary>
public static class UpdateCacheCopy
{
    /// <summary>Copies everything under <paramref name="from"/> into <paramref name="to"/>; <paramref name="betweenPhases"/> runs after the bundles.</summary>
    public static void Run(string from, string to, Action? betweenPhases = null)
    {
        var last = new[] { PathRule.VersionsName, UpdateSafety.SignatureFileName, PathRule.VersionRecordFileName };
        var files = Directory.Exists(from) ? Directory.GetFiles(from, "*", SearchOption.AllDirectories) : [];
        var top = Path.GetFullPath(from);
        var late = new List<string>();
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(top, file);
            if (Array.IndexOf(last, relative) >= 0) late.Add(relative);
            else CopyOne(file, Path.Combine(to, relative));
        }
        betweenPhases?.Invoke();
        foreach (var name in last)
            if (late.Contains(name)) CopyOne(Path.Combine(top, name), Path.Combine(to, name));
    }

    private static void CopyOne(string source, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        string part = target + ".part";
        File.Copy(source, part, overwrite: true);
        File.Move(part, target, overwrite: true);
    }
}
