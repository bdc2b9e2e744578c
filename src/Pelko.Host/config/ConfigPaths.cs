using QuendaEngine;

namespace Pelko;

/// <summary>
/// The locations the configuration stores use, composed as PathRule composes them
/// (package data folder + "/", writable data folder + "/client_Data/", no prefix for the local reader).
/// </summary>
internal static class ConfigPaths
{
    public static string WWWPrefix => "";

    public static string AppDataPath => Application.PackageDataPath + "/";

    public static string AppCachePath => Application.WritableDataPath + "/client_Data/";
}
