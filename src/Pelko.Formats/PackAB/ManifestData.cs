namespace PackAB;

/// <summary>The manifest record of one bundle, one element of "manifestmap.mab".</summary>
public sealed class ManifestData
{
    /// <summary>The bundle's name with ".ab", the registry key.</summary>
    public string abName = "";

    /// <summary>The bundles this one depends on directly.</summary>
    public List<string> ds = new();

    public AssetBundleType abt;

    public DependenciesType dt;

    /// <summary>Release the bundle's file data as soon as its assets are taken.</summary>
    public bool isMem;
}
