namespace Pelko.DevServer;

/// <summary>Maps a request's relative path onto a folder without ever leaving it.</summary>
internal static class SafePath
{
    /// <summary>The full path under <paramref name="folder"/>, or null when the relative path is not a plain one.</summary>
    public static string? Resolve(string folder, string relative)
    {
        if (relative.Length == 0 || relative.Contains('\\') || relative.Contains(':') || relative.Contains('\0'))
            return null;
        var segments = relative.Split('/');
        if (segments.Any(s => s.Length == 0 || s == "." || s == ".."))
            return null;

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        return full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? full
            : null;
    }
}
