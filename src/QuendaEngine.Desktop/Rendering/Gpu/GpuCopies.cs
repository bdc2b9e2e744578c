using System.Runtime.CompilerServices;

namespace QuendaEngine.Desktop;

/// <summary>
/// GPU copies keyed by their asset without keeping it alive: an asset dropped without being
/// destroyed is collected, and its copy is released on the next sweep like a destroyed one's.
/// </summary>
internal sealed class GpuCopies<TAsset, TCopy> where TAsset : EngineObject where TCopy : class
{
    private readonly ConditionalWeakTable<TAsset, TCopy> _byAsset = new();
    private readonly List<(WeakReference<TAsset> Asset, TCopy Copy)> _all = new();

    /// <summary>Copies held.</summary>
    public int Count => _all.Count;

    /// <summary>The asset's copy, made by <paramref name="make"/> the first time.</summary>
    public TCopy GetOrAdd(TAsset asset, Func<TAsset, TCopy> make)
    {
        if (_byAsset.TryGetValue(asset, out var copy)) return copy;
        copy = make(asset);
        _byAsset.Add(asset, copy);
        _all.Add((new WeakReference<TAsset>(asset), copy));
        return copy;
    }

    /// <summary>Releases and forgets the copies of assets that were destroyed or collected.</summary>
    public void Sweep(Action<TCopy> release)
    {
        int kept = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            var entry = _all[i];
            if (entry.Asset.TryGetTarget(out var asset) && !asset.IsDestroyed)
            {
                _all[kept++] = entry;
                continue;
            }
            if (asset != null) _byAsset.Remove(asset);
            release(entry.Copy);
        }
        _all.RemoveRange(kept, _all.Count - kept);
    }

    /// <summary>Releases and forgets every copy.</summary>
    public void Clear(Action<TCopy> release)
    {
        foreach (var (_, copy) in _all) release(copy);
        _all.Clear();
        _byAsset.Clear();
    }
}
