namespace QuendaEngine;

/// <summary>One index entry of a bundle file: where an asset's bytes are and what they are.</summary>
public readonly record struct BundleEntry(string Path, AssetKind Kind, long Offset, int Length)
{
    /// <summary>The asset's file name without folder and extension, the short name lookups accept.</summary>
    public string ShortName => System.IO.Path.GetFileNameWithoutExtension(Path.Replace('\\', '/'));
}
