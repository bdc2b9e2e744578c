namespace Pelko;

/// <summary>The names of the files beside the bundles and of the record's signing key, as the packer writes them.</summary>
public static class RecordFiles
{
    public const string VersionsName = "versions.mab";
    public const string VersionRecordFileName = "versionrecord.mab";
    public const string ManifestMap = "manifestmap.mab";
    public const string LocalConfig = "localconfig.nab";

    /// <summary>Local configuration key of the record-signing public key (Base64 of its SubjectPublicKeyInfo).</summary>
    public const string PublicKeyConfigKey = "record_public_key";

    /// <summary>The detached signature beside the record: Base64 of the P-256 signature (r‖s) over the record's bytes.</summary>
    public const string SignatureFileName = VersionRecordFileName + ".sig";
}
