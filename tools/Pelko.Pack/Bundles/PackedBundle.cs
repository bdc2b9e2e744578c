using PackAB;

namespace Pelko.Pack;

/// <summary>One bundle the packer wrote: its manifest record and its file.</summary>
public sealed record PackedBundle(ManifestData Record, string FilePath, long Size)
{
    public string Name => Record.abName;
}
