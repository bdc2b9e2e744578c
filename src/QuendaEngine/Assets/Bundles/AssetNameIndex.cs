namespace QuendaEngine;

/// <summary>Finds bundle entries by full asset path or by short name, ignoring case.</summary>
internal sealed class AssetNameIndex
{
    private static readonly int[] First = [0];

    // Most bundles hold one asset; theirs is found by comparing two names, without building maps.
    private readonly Dictionary<string, int[]>? _byPath;
    private readonly Dictionary<string, List<int>>? _byShortName;
    private readonly string[] _paths = [];
    private readonly string[] _shortNames = [];
    private readonly string? _onlyPath, _onlyShortName;

    public AssetNameIndex(IReadOnlyList<BundleEntry> entries)
    {
        if (entries.Count == 1)
        {
            _onlyPath = entries[0].Path;
            _onlyShortName = entries[0].ShortName;
            return;
        }
        _paths = new string[entries.Count];
        _shortNames = new string[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            _paths[i] = entries[i].Path;
            _shortNames[i] = entries[i].ShortName;
        }
        if (entries.Count == 0) return;
        _byPath = new Dictionary<string, int[]>(entries.Count, StringComparer.OrdinalIgnoreCase);
        _byShortName = new Dictionary<string, List<int>>(entries.Count, StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < entries.Count; i++)
        {
            _byPath[_paths[i]] = [i];
            if (!_byShortName.TryGetValue(_shortNames[i], out var list)) _byShortName[_shortNames[i]] = list = new List<int>(1);
            list.Add(i);
        }
    }

    /// <summary>Entry indexes matching <paramref name="name"/>, in file order; a full path match wins alone.</summary>
    public IReadOnlyList<int> Find(string name)
    {
        string normal = name.Replace('\\', '/');
        if (_byPath == null)
        {
            bool one = _onlyPath != null && (string.Equals(_onlyPath, normal, StringComparison.OrdinalIgnoreCase)
                || string.Equals(_onlyShortName, normal, StringComparison.OrdinalIgnoreCase));
            return one ? First : [];
        }
        if (_byPath.TryGetValue(normal, out var exact)) return exact;
        return _byShortName!.TryGetValue(normal, out var list) ? list : [];
    }

    /// <summary>The short name of entry <paramref name="i"/>, made once.</summary>
    public string ShortName(int i) => _onlyShortName ?? _shortNames[i];
}
