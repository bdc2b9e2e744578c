using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

public partial class UIPanel
{
    // The widgets in hierarchy order with their depths, kept from frame to frame so an unchanged
    // order skips the sort and lets the batches be patched in place.
    private UIWidget[] _collected = [];
    private int[] _collectedDepth = [];
    private int _collectCount, _lastCollectCount;
    private bool _orderChanged, _orderValid;
    private long[] _sortKeys = [];

    private void BeginCollect()
    {
        _collectCount = 0;
        _orderChanged = !_orderValid;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Add(UIWidget w, float parentAlpha, float panelAlpha, in Matrix4x4 world)
    {
        w.DrawMatrix = world;
        w.SetPanel(this);
        w.FinalAlpha = parentAlpha * w.Alpha * panelAlpha;
        int n = _collectCount++;
        if (n == _collected.Length)
        {
            Array.Resize(ref _collected, Math.Max(64, n * 2));
            Array.Resize(ref _collectedDepth, _collected.Length);
        }
        int depth = w.Depth;
        if (!ReferenceEquals(_collected[n], w) || _collectedDepth[n] != depth)
        {
            _collected[n] = w;
            _collectedDepth[n] = depth;
            _orderChanged = true;
        }
    }

    /// <summary>Ends the walk: when anything moved in the order, sorts again into <see cref="Widgets"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndCollect()
    {
        int n = _collectCount;
        if (n != _lastCollectCount)
        {
            if (n < _lastCollectCount) Array.Clear(_collected, n, _lastCollectCount - n);
            _lastCollectCount = n;
            _orderChanged = true;
        }
        _orderValid = true;
        if (!_orderChanged) return;
        _widgets.Clear();
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = _collectedDepth[i - 1] <= _collectedDepth[i];
        if (sorted)
        {
            for (int i = 0; i < n; i++) _widgets.Add(_collected[i]);
            return;
        }
        // Depth first, hierarchy order within a depth: one sort of plain keys that carry the index.
        if (_sortKeys.Length < n) _sortKeys = new long[_collected.Length];
        for (int i = 0; i < n; i++) _sortKeys[i] = ((long)_collectedDepth[i] << 32) | (uint)i;
        Array.Sort(_sortKeys, 0, n);
        for (int i = 0; i < n; i++) _widgets.Add(_collected[(int)(_sortKeys[i] & 0xFFFFFFFF)]);
    }

    /// <summary>Forgets the kept order and layout, so the next build starts from scratch.</summary>
    internal void ForgetKept()
    {
        Array.Clear(_collected, 0, _lastCollectCount);
        _lastCollectCount = 0;
        _orderValid = false;
        _layoutValid = false;
        _built = false;
    }
}
