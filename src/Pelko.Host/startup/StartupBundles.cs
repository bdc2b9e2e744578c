/*
 * Holds loaded bundles in a static dictionary with case-sensitive names; a bundle passed to
 * AddLoaded counts as cached until Unload or an engine reset removes it.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>The bundle cache as the early loader sees it.</summary>
internal static class StartupBundles
{
    private static readonly Dictionary<string, AssetBundle> Loaded = new(StringComparer.Ordinal);

    static StartupBundles() => EngineReset.Register(Loaded.Clear);

    public static string BundleNameOf(string assetPath) => assetPath + ".ab";

    public static bool IsCached(string bundleName) => Loaded.ContainsKey(bundleName);

    public static EngineObject? AddLoaded(string bundleName, AssetBundle bundle, string assetPath)
    {
        Loaded[bundleName] = bundle;
        // Looks the asset up by its last path segment: "prefabs/loading/logo1" asks for "logo1".
        return bundle.LoadAsset(Path.GetFileName(assetPath));
    }

    public static void Unload(string bundleName)
    {
        if (Loaded.Remove(bundleName, out var bundle)) bundle.Unload(true);
    }
}
