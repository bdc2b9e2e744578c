using Pelko;

namespace PackAB;

/// <summary>The registry of manifest records by bundle name, filled from the manifest map at start-up.</summary>
public sealed class AssetBundleManager : PureSingleton<AssetBundleManager>
{
    public readonly Dictionary<string, ManifestData> manifestDatas = new(StringComparer.Ordinal);

    // Bundles on a dependency cycle or depending on one; every load that needs them fails.
    private HashSet<string> _broken = new(StringComparer.Ordinal);

    /// <summary>Stores every record of the manifest map text under its name; later records replace earlier ones.</summary>
    public void RecoverManifestDataFromLocal(string text)
    {
        var records = DataSynHelper.ToObject<List<ManifestData>>(text);
        Logger.LogRelease("初始化 'ManifestData.ab' 成功");
        if (records == null) return;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record == null || string.IsNullOrEmpty(record.abName))
            {
                // Such a record can name no bundle; a packer fault shows here rather than as a missing asset later.
                Logger.LogError("资源引用关系中第{0}条记录没有abName，已忽略", i + 1);
                continue;
            }
            record.ds ??= new List<string>();
            record.ds.RemoveAll(string.IsNullOrEmpty);
            manifestDatas[record.abName] = record;
        }
        _broken = ManifestCycles.Find(manifestDatas, cycle => Logger.LogError("资源依赖成环: {0}", string.Join(" -> ", cycle)));
    }

    /// <summary>The record, or none for a null, empty or unknown name.</summary>
    public ManifestData? GetAssetBundleDataAtPath(string? abName)
    {
        if (string.IsNullOrEmpty(abName)) return null;
        return manifestDatas.GetValueOrDefault(abName);
    }

    public bool ContainsAtPath(string? path) => !string.IsNullOrEmpty(path) && manifestDatas.ContainsKey(path);

    /// <summary>True when the bundle lies on a dependency cycle or needs one; such a bundle never loads.</summary>
    public bool NeedsCycle(string abName) => _broken.Count > 0 && _broken.Contains(abName);
}
