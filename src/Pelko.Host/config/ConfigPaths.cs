namespace Pelko;

/// <summary>The configuration stores' locations, as <see cref="PathRule"/> names them.</summary>
internal static class ConfigPaths
{
    public static string WWWPrefix => PathRule.WWWPrefix;

    public static string AppDataPath => PathRule.AppDataPath;

    public static string AppCachePath => PathRule.AppCachePath;
}
