namespace PackAB;

/// <summary>Which of the two bundle folders holds a bundle's file.</summary>
public enum DependenciesType
{
    /// <summary>The writable cache folder of downloaded bundles.</summary>
    HotUpdate = 0,

    /// <summary>The package data folder shipped with the app.</summary>
    StreamingAssets = 1,
}
