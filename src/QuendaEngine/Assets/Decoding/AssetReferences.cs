namespace QuendaEngine;

/// <summary>A name one asset uses for another: what it asks for, and who asks.</summary>
/// <param name="Name">The name looked for: a full asset path or a short name.</param>
/// <param name="Type">The type the asking field or decoder needs.</param>
/// <param name="Asset">The asking asset, as messages name it (its path and source).</param>
/// <param name="Bundle">The bundle the asking asset came from; null for built-in resources and code.</param>
public readonly record struct AssetReference(string Name, Type Type, string Asset, AssetBundle? Bundle);

/// <summary>
/// The one way decoded assets reach the assets they name (an atlas's texture, a material's textures, the assets
/// of templates and scenes): beside the asking asset first, then the host's resolver, then the built-in
/// resources. A name found nowhere is reported once per asking asset.
/// </summary>
public static class AssetReferences
{
    private sealed class State
    {
        public readonly HashSet<(string Asset, string Name)> Reported = new();
        public Func<AssetReference, EngineObject?>? Resolver;
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static HashSet<(string Asset, string Name)> Reported => S.Value.Reported;

    // Resolver
    /// <summary>The host's resolver, asked after the asking asset's own bundle; null answers nothing.</summary>
    public static Func<AssetReference, EngineObject?>? Resolver
    {
        get => S.Value.Resolver;
        set => S.Value.Resolver = value;
    }

    // Resolve
    /// <summary>The asset the reference names: beside it (<paramref name="beside"/>), the resolver, the built-in resources; else null, reported once.</summary>
    public static EngineObject? Resolve(AssetReference reference, Func<string, Type, EngineObject?>? beside = null)
    {
        var asset = beside?.Invoke(reference.Name, reference.Type) ?? AskResolver(reference) ?? Resources.Load(reference.Name, reference.Type);
        if (asset == null)
        {
            bool first;
            lock (Reported) first = Reported.Add((reference.Asset, reference.Name));
            if (first) ConsoleLog.LogError($"{reference.Asset}: asset '{reference.Name}' ({reference.Type.Name}) not found");
        }
        return asset;
    }

    private static EngineObject? AskResolver(AssetReference reference)
    {
        var resolver = Resolver;
        if (resolver == null) return null;
        try
        {
            return resolver(reference);
        }
        catch (Exception e)
        {
            // The resolver is the host's code; a fault there must not lose the asking asset.
            ConsoleLog.LogException(e);
            return null;
        }
    }
}
