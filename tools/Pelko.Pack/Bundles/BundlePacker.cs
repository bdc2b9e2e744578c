using PackAB;
using QuendaEngine;

namespace Pelko.Pack;

/// <summary>
/// Groups a content folder into bundles by each folder row's kind, names them by the runtime's bundle-name rule,
/// finds each bundle's direct dependencies from the references inside its assets, and writes the bundles and
/// "manifestmap.mab" under "abfile/" of an output folder. The same input gives byte-identical output.
/// </summary>
public static class BundlePacker
{
    public const string BundleFolder = "abfile";
    public const string ManifestMapFile = RecordFiles.ManifestMap;

    /// <summary>Packs into OUT_DIR/abfile/; returns the bundles in name order, or null when the content has errors (each reported).</summary>
    public static List<PackedBundle>? Pack(string gameDir, string outDir, TextWriter report, Func<string, DependenciesType>? placement = null) =>
        PackInto(gameDir, Path.Combine(outDir, BundleFolder), report, placement);

    /// <summary>The bundle step of a whole pack: bundles and manifest map straight into a bundle folder; 0 on success.</summary>
    public static int Build(string gameDir, string abfileDir) => PackInto(gameDir, abfileDir, Console.Out, null) == null ? 1 : 0;

    public static List<PackedBundle>? PackInto(string gameDir, string abRoot, TextWriter report, Func<string, DependenciesType>? placement = null)
    {
        var plan = Plan(gameDir, report, placement);
        if (plan == null) return null;
        var packed = plan.Names.Select(name => plan.Write(name, abRoot)).ToList();
        ManifestMapWriter.Write(Path.Combine(abRoot, ManifestMapFile), packed.Select(p => p.Record));
        report.WriteLine($"bundles: {packed.Count} bundles, {plan.AssetCount} assets");
        return packed;
    }

    /// <summary>Reads the content and works out every bundle and its record without writing anything; null when the content has errors (each reported).</summary>
    public static BundlePlan? Plan(string gameDir, TextWriter report, Func<string, DependenciesType>? placement = null)
    {
        var errors = new List<string>();
        var files = ContentReader.Read(gameDir, errors);
        var groups = Group(files);
        var ds = Dependencies(groups, errors, report);
        var records = Records(groups, ds, placement);
        var cycles = ManifestCycles.Find(records, cycle => errors.Add("dependency cycle: " + string.Join(" -> ", cycle)));
        if (errors.Count > 0 || cycles.Count > 0)
        {
            foreach (var error in errors) report.WriteLine("bundles: " + error);
            return null;
        }
        return new BundlePlan(groups, records, files.Count);
    }

    /// <summary>Bundle name → its assets, both in ordinal order.</summary>
    internal static SortedDictionary<string, List<ContentFile>> Group(IEnumerable<ContentFile> files)
    {
        var groups = new SortedDictionary<string, List<ContentFile>>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            string name = BundleName(file);
            if (!groups.TryGetValue(name, out var list)) groups[name] = list = new List<ContentFile>();
            list.Add(file);
        }
        foreach (var list in groups.Values) list.Sort((a, b) => StringComparer.Ordinal.Compare(a.AssetPath, b.AssetPath));
        return groups;
    }

    /// <summary>The bundle of one file: the row's grouping, named the way the runtime names the bundle of its path.</summary>
    internal static string BundleName(ContentFile file)
    {
        string path = file.LowerPath;
        string baseName = file.Row.type switch
        {
            AssetBundleType.Folder_Single => file.Row.pathToLower,
            AssetBundleType.Character_Single => path.IndexOf('_') is var cut and >= 0 ? path[..cut] : path,
            _ => path,
        };
        return baseName + ".ab";
    }

    // Each bundle's direct dependencies: the other bundles holding the assets its assets name.
    private static Dictionary<string, List<string>> Dependencies(SortedDictionary<string, List<ContentFile>> groups, List<string> errors, TextWriter report)
    {
        var byName = new Dictionary<string, List<(string Bundle, AssetKind Kind)>>(StringComparer.OrdinalIgnoreCase);
        void Index(string key, string bundle, AssetKind kind)
        {
            if (!byName.TryGetValue(key, out var list)) byName[key] = list = new List<(string, AssetKind)>();
            list.Add((bundle, kind));
        }
        foreach (var (bundle, members) in groups)
            foreach (var member in members)
            {
                Index(member.AssetPath, bundle, member.Kind);
                Index(member.ShortName, bundle, member.Kind);
            }

        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (bundle, members) in groups)
        {
            var deps = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var member in members)
            {
                List<AssetReference> references;
                try
                {
                    references = ReferenceScanner.Scan(member);
                }
                catch (InvalidDataException e)
                {
                    errors.Add(e.Message);
                    continue;
                }
                foreach (var reference in references)
                {
                    var holders = byName.GetValueOrDefault(reference.Name.Replace('\\', '/'))?
                        .Where(h => reference.Fits(h.Kind)).Select(h => h.Bundle).ToHashSet() ?? [];
                    if (holders.Count == 0)
                    {
                        report.WriteLine($"bundles: {member.AssetPath}: '{reference.Name}' is in no bundle; it must be a built-in resource");
                        continue;
                    }
                    // Found beside it: the bundle itself serves the reference first.
                    if (holders.Contains(bundle)) continue;
                    if (holders.Count > 1)
                        report.WriteLine($"bundles: {member.AssetPath}: '{reference.Name}' is in {holders.Count} bundles ({string.Join(", ", holders.Order(StringComparer.Ordinal))}); all become dependencies");
                    deps.UnionWith(holders);
                }
            }
            result[bundle] = deps.ToList();
        }
        return result;
    }

    internal static Dictionary<string, ManifestData> Records(SortedDictionary<string, List<ContentFile>> groups, Dictionary<string, List<string>> ds,
        Func<string, DependenciesType>? placement) =>
        groups.ToDictionary(g => g.Key, g => Record(g.Key, g.Value, ds[g.Key], placement), StringComparer.Ordinal);

    private static ManifestData Record(string name, List<ContentFile> members, List<string> ds, Func<string, DependenciesType>? placement)
    {
        var row = members[0].Row;
        bool scenes = members.All(m => m.Kind == AssetKind.Scene);
        return new ManifestData
        {
            abName = name,
            ds = ds,
            abt = scenes ? AssetBundleType.Scene : row.type,
            dt = placement?.Invoke(name) ?? row.ddsType,
            isMem = row.isMemControl,
        };
    }
}
