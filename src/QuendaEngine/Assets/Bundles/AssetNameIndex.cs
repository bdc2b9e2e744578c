namespace QuendaEngine;

/// <summary>Finds bundle entries by full asset path or by short name, ignoring case.</summary>
internal sealed class AssetNameIndex
{
    private readonly Dictionary<string, int> _byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, List<int>> _byShortName = new(StringComparer.OrdinalIgnoreCase);

    public AssetNameIndex(IReadOnlyList<BundleEntry> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            _byPath[entries[i].Path] = i;
            string shortName = entries[i].ShortName;
            if (!_byShortName.TryGetValue(shortName, out var list)) _byShortName[shortName] = list = new List<int>(1);
            list.Add(i);
        }
    }

    /// <summary>Entry indexes matching <paramref name="name"/>, in file order; a full path match wins alone.</summary>
    public IReadOnlyList<int> Find(string name)
    {
        string normal = name.Replace('\\', '/');
        if (_byPath.TryGetValue(normal, out int exact)) return [exact];
        return _byShortName.TryGetValue(normal, out var list) ? list : [];
    }
}
