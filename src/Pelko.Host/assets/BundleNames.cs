namespace Pelko.Loader;

/// <summary>Keeps bundle names inside the two bundle folders.</summary>
internal static class BundleNames
{
    /// <summary>A relative name with "/" separators: no "..", no rooted path, no NUL, backslash or drive colon.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (name[0] == '/' || name.AsSpan().IndexOfAny('\0', '\\', ':') >= 0 || Path.IsPathRooted(name)) return false;
        foreach (var segment in name.AsSpan().Split('/'))
            if (name.AsSpan()[segment] is "..") return false;
        return true;
    }

    public static string Join(string folder, string name) =>
        folder.Length == 0 || folder[^1] == '/' || folder[^1] == '\\' ? folder + name : folder + "/" + name;
}
