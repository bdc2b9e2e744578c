namespace Pelko;

/// <summary>
/// Where the table helpers get a table's bytes by asset name ("CSharpConfig/" + record name). The start-up
/// points it at the early asset loader (the bytes of the text asset from the cache or packaged bundles);
/// none means the table is missing.
/// </summary>
public static class CfgAssetSource
{
    /// <summary>Asset folder of the tables.</summary>
    public const string Folder = "CSharpConfig/";

    private sealed class State
    {
        public Func<string, byte[]?>? Load;
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    public static Func<string, byte[]?>? Load { get => S.Value.Load; set => S.Value.Load = value; }

    internal static byte[]? Read(string assetName) => Load?.Invoke(assetName);
}
