using QuendaEngine;

namespace Pelko;

/// <summary>
/// Every file-system location and update URL of the host. On the desktop the package data folder is a plain
/// folder beside the app (or <c>--package-dir</c>), which the engine's web request reads by path, so the
/// local reader needs no prefix.
/// </summary>
public static class PathRule
{
    public const string AllMainResName = "AllMainResName.mab";
    public const string ManifestMap = RecordFiles.ManifestMap;
    public const string LastManifestHashMap = "LastManifestHashMap.mab";
    public const string VersionRecordFileName = RecordFiles.VersionRecordFileName;
    public const string LocalConfig = RecordFiles.LocalConfig;
    public const string VersionsName = RecordFiles.VersionsName;
    public const string LuaOutFile = "luaoutfile";

    private sealed class State
    {
        public string Prefabs = "prefabs/";
        public string? AppPersistentDataPath;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The one mutable name: the asset-folder prefix of bundle paths.</summary>
    public static string Prefabs { get => S.Value.Prefabs; set => S.Value.Prefabs = value; }
    public const string ABFile = "abfile";
    public const string WWWPrefix = "";
    // Our bundles are platform-neutral: one server folder for every desktop system.
    public const string buildTargetPath = "Desktop/";

    /// <summary>The writable data folder + "/", fixed at first use.</summary>
    public static string AppPersistentDataPath => S.Value.AppPersistentDataPath ??= Application.WritableDataPath + "/";

    public static string AssetsUrlPath => AppConfig.GetOssUrl() + "/Beta2/" + buildTargetPath;

    public static string AppCachePath => AppPersistentDataPath + "client_Data/";

    public static string AppTempCachePath => AppCachePath + "/tempFile/";

    public static string AppDataPath => Application.PackageDataPath + "/";

    public static string CacheAbPath => AppCachePath + ABFile + "/";

    public static string PacketAbPath => Application.PackageDataPath + "/" + ABFile + "/";

    public static string WritablePath => CacheAbPath;

    public static string SaPath => Application.PackageDataPath;

    public static string buildTarget => "Desktop";
}
