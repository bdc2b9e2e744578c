using PackAB;
using Pelko;
using Pelko.Loader;
using Pelko.Pack;
using QuendaEngine;

namespace Pelko.App;

/// <summary>
/// The content bundles of a run from the content folder: planned by the packer's own code, written into a
/// scratch package folder only when the host first opens one, and on a change re-planned, with each bundle
/// whose bytes changed dropped from the bundle cache and its file removed, so the next load builds it anew.
/// </summary>
public sealed class DevContent
{
    private BundlePlan _plan;

    public string GameDir { get; }

    /// <summary>The scratch package data folder; its "abfile/" receives the bundles.</summary>
    public string PackageDir { get; }

    public string BundleDir => Path.Combine(PackageDir, PathRule.ABFile);

    private DevContent(string gameDir, string packageDir, BundlePlan plan)
    {
        GameDir = gameDir;
        PackageDir = packageDir;
        _plan = plan;
    }

    /// <summary>Plans the bundles and writes the manifest map, the local configuration and the version; null when the content has errors (each reported).</summary>
    public static DevContent? Open(string gameDir, string packageDir, TextWriter report)
    {
        var plan = Plan(gameDir, report);
        if (plan == null) return null;
        var content = new DevContent(Path.GetFullPath(gameDir), Path.GetFullPath(packageDir), plan);
        Directory.CreateDirectory(content.BundleDir);
        content.WriteManifest();
        string config = Path.Combine(gameDir, "Startup", "localconfig.json");
        File.WriteAllText(Path.Combine(packageDir, PathRule.LocalConfig), File.Exists(config) ? File.ReadAllText(config) : "{}");
        File.WriteAllText(Path.Combine(content.BundleDir, PathRule.VersionsName), "1.0.0");
        return content;
    }

    // Every bundle counts as packaged: the scratch folder is the package.
    private static BundlePlan? Plan(string gameDir, TextWriter report) => BundlePacker.Plan(gameDir, report, _ => DependenciesType.StreamingAssets);

    /// <summary>Builds a bundle's file the first time the host asks for it.</summary>
    public void Prepare(string bundleName, string path)
    {
        if (File.Exists(path) || !_plan.Contains(bundleName)) return;
        // Only names of the plan are written, and always into the scratch folder, whatever path was asked.
        _plan.Write(bundleName, BundleDir);
    }

    /// <summary>Re-plans after a content file changed; returns the bundles that changed (none when the content now has errors).</summary>
    public IReadOnlyList<string> Refresh(TextWriter report)
    {
        var next = Plan(GameDir, report);
        if (next == null) return [];
        var changed = next.Changed(_plan).ToList();
        _plan = next;
        if (changed.Count == 0) return changed;
        foreach (var name in changed)
        {
            if (AssetBundleCache.FindAssetBundle(name) is { } holder)
            {
                // Assets in use keep working; the next load opens the new file under a new holder.
                holder.UnLoadAssetBundle(false);
                AssetBundleCache.DelLoaded(name);
            }
            string file = Path.Combine(BundleDir, name);
            if (File.Exists(file)) File.Delete(file);
            DevTables.Forget(name);
        }
        WriteManifest();
        AssetBundleManager.Instance.RecoverManifestDataFromLocal(File.ReadAllText(Path.Combine(BundleDir, PathRule.ManifestMap)));
        return changed;
    }

    private void WriteManifest() => ManifestMapWriter.Write(Path.Combine(BundleDir, PathRule.ManifestMap), _plan.Records);
}
