namespace PackAB;

/// <summary>One row of the folder table: a content folder and how its files become bundles.</summary>
public sealed class AssetBundleInfo
{
    public AssetBundleType type;
    public string path;
    public DependenciesType ddsType;
    public string targetPaht;
    public bool isMemControl;
    public List<string> filter;

    public AssetBundleInfo(AssetBundleType type, string path, DependenciesType ddsType, string targetPaht, bool isMemControl, IEnumerable<string> filter)
    {
        this.type = type;
        this.path = path;
        this.ddsType = ddsType;
        this.targetPaht = targetPaht;
        this.isMemControl = isMemControl;
        this.filter = new List<string>(filter);
        pathToLower = path.ToLowerInvariant();
    }

    /// <summary>The folder path lowercased once, for the bundle-name rule.</summary>
    public string pathToLower { get; }
}
