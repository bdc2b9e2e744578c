namespace Pelko.Pack.Versions;

/// <summary>The layout of a dev-server root: app info per app id, and the update root the host asks for.</summary>
public static class ServerRoot
{
    /// <summary>The app info's "oss" is "{{BASE_URL}}/update"; the host appends "/Beta2/" and its platform folder.</summary>
    public const string UpdateFolder = "update/Beta2/Desktop";

    public const string AppInfoFolder = "appinfo";
}
