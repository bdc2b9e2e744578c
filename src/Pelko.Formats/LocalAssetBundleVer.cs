namespace Pelko;

/// <summary>One entry of a version record: a bundle, its version and its size.</summary>
public class LocalAssetBundleVer
{
    /// <summary>The bundle's file path relative to the bundle folder (its stored name).</summary>
    public string abName = "";
    /// <summary>The bundle's version, three numbers as text.</summary>
    public string abVer = "";
    /// <summary>The bundle file's size in bytes.</summary>
    public long size;
    /// <summary>SHA-256 of the bundle file, lowercase hex; empty in records written before it existed.</summary>
    public string sha256 = "";
}
