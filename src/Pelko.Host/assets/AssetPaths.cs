namespace Pelko.Loader;

/// <summary>The locations the asset loaders use: the path rules' by default; tests point them elsewhere.</summary>
internal static class AssetPaths
{
    public static Func<string> PacketAbPath { get; set; } = () => PathRule.PacketAbPath;

    public static Func<string> CacheAbPath { get; set; } = () => PathRule.CacheAbPath;

    public static Func<string> Prefabs { get; set; } = () => PathRule.Prefabs;

    internal static void Reset()
    {
        PacketAbPath = () => PathRule.PacketAbPath;
        CacheAbPath = () => PathRule.CacheAbPath;
        Prefabs = () => PathRule.Prefabs;
    }
}
