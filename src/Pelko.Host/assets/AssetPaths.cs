using QuendaEngine;

namespace Pelko.Loader;

/// <summary>
/// The locations the asset loaders use, composed as the path rules compose them
/// (package data folder + "/abfile/", writable data folder + "/client_Data/abfile/", asset prefix "prefabs/").
/// </summary>
internal static class AssetPaths
{
    public static Func<string> PacketAbPath { get; set; } = () => Application.PackageDataPath + "/abfile/";

    public static Func<string> CacheAbPath { get; set; } = () => Application.WritableDataPath + "/client_Data/abfile/";

    public static Func<string> Prefabs { get; set; } = () => "prefabs/";

    public const string ManifestMap = "manifestmap.mab";
}
