namespace Pelko.TinyNet;

/// <summary>Joins of URL roots, folders and relative file paths, and the check that keeps downloads in their folder.</summary>
public static class NetPath
{
    /// <summary>"/" between the parts unless the first ends with a separator; a second part that begins with one stands alone.</summary>
    public static string Join(string first, string second)
    {
        if (second.Length > 0 && IsSeparator(second[0])) return second;
        if (first.Length == 0) return second;
        return IsSeparator(first[^1]) ? first + second : first + "/" + second;
    }

    /// <summary>
    /// True when <paramref name="relativePath"/> names a file inside <paramref name="folder"/>: not empty, not rooted,
    /// no drive or stream colon, no ".." element (either separator counts, as on Windows).
    /// </summary>
    public static bool IsInside(string folder, string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || IsSeparator(relativePath[0])) return false;
        if (relativePath.Contains(':') || relativePath.Contains('\0') || Path.IsPathRooted(relativePath)) return false;
        foreach (var part in relativePath.Split('/', '\\'))
            if (part.Trim() == "..") return false;
        try
        {
            var root = Path.GetFullPath(folder);
            if (!IsSeparator(root[^1])) root += Path.DirectorySeparatorChar;
            return Path.GetFullPath(Join(folder, relativePath)).StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static bool IsSeparator(char c) => c is '/' or '\\';
}
