using PackAB;
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>The bundle-name rule: which bundle holds an asset path.</summary>
public static class AssetsLoaderAssist
{
    private sealed class State
    {
        public readonly Dictionary<string, string> BundleNames = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> SwitchingCache = new(StringComparer.Ordinal);
        public string SwitchingPrefix = "";
        // Path as a caller gave it → lowercased, so a repeated lookup allocates nothing.
        public readonly Dictionary<string, string> LowerCache = new(StringComparer.Ordinal);
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Asset path → bundle name; it only grows.</summary>
    public static Dictionary<string, string> s_AssetBundleNameCache => S.Value.BundleNames;

    /// <summary>The bundle name of a lowercased asset path: the first folder row that prefixes it decides.</summary>
    public static string GetAssetBundleName(string sabname) => BundleName(S.Value, sabname);

    private static string BundleName(State state, string sabname)
    {
        var names = state.BundleNames;
        if (names.TryGetValue(sabname, out var cached)) return cached;
        string name = BaseName(sabname) + ".ab";
        names[sabname] = name;
        return name;
    }

    /// <summary>The bundle name of an asset path below the asset prefix; callers pass it lowercased.</summary>
    public static string SwitchingPath(string assetName)
    {
        var state = S.Value;
        // Asset name (below the prefix) → bundle name, for the prefix it was made with; saves composing the path again.
        var switching = state.SwitchingCache;
        string prefix = AssetPaths.Prefabs();
        if (!ReferenceEquals(prefix, state.SwitchingPrefix) && prefix != state.SwitchingPrefix)
        {
            switching.Clear();
            state.SwitchingPrefix = prefix;
        }
        if (switching.TryGetValue(assetName, out var cached)) return cached;
        string name = BundleName(state, prefix + assetName);
        switching[assetName] = name;
        return name;
    }

    /// <summary>The path lowercased, remembered so the facade's per-call lowercasing allocates once per path.</summary>
    internal static string ToLower(string path)
    {
        var lowered = S.Value.LowerCache;
        if (lowered.TryGetValue(path, out var lower)) return lower;
        lower = path.ToLowerInvariant();
        lowered[path] = lower;
        return lower;
    }

    private static string BaseName(string path)
    {
        foreach (var row in AssetBundleResources.GetPackageResources())
        {
            if (!path.StartsWith(row.pathToLower, StringComparison.Ordinal)) continue;
            switch (row.type)
            {
                case AssetBundleType.Character_Single:
                    int cut = path.IndexOf('_');
                    return cut < 0 ? path : path[..cut];
                case AssetBundleType.Folder_Single:
                    return row.pathToLower;
                default:
                    return path;
            }
        }
        return path;
    }
}
