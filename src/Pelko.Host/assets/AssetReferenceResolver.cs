using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Loader;

/// <summary>
/// Answers the names a bundle's assets use from the bundles its manifest record names as dependencies,
/// through the cache: the dependency holders keep what they hand out, and the dependent holds them open.
/// </summary>
internal static class AssetReferenceResolver
{
    public static void Install() => AssetReferences.Resolver = Resolve;

    public static EngineObject? Resolve(AssetReference reference)
    {
        if (reference.Bundle is not { } bundle) return null;
        var holder = HolderOf(bundle);
        if (holder == null) return null;
        // A sprite widget names its atlas; the bundle stores the sprite atlas the widget's atlas wraps.
        bool wrap = reference.Type == typeof(UIAtlas);
        var asked = wrap ? typeof(SpriteAtlas) : reference.Type;
        var found = wrap ? holder.TakeReference(reference.Name, asked) : null;
        foreach (var dependency in AssetBundleLoader.Dependencies(holder.AssetName))
        {
            if (found != null) break;
            found = AssetBundleCache.FindAssetBundle(dependency)?.TakeReference(reference.Name, asked);
        }
        return wrap && found is SpriteAtlas atlas ? UIAtlas.Get(atlas) : found;
    }

    private static AssetBundleHolder? HolderOf(AssetBundle bundle)
    {
        foreach (var holder in AssetBundleCache.mLoadedList.Values)
            if (ReferenceEquals(holder.m_AssetBundle, bundle)) return holder;
        return null;
    }
}
