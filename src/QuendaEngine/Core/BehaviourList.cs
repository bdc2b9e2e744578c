namespace QuendaEngine;

/// <summary>
/// An ordered list of behaviours with O(1) removal: a removed entry leaves a hole that the next
/// pass compacts. Entries added during a pass wait for the next pass.
/// </summary>
internal sealed class BehaviourList
{
    internal delegate ref int SlotOf(Behaviour b);

    private readonly SlotOf _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourList(SlotOf slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        ref int slot = ref _slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref _slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public enum Phase { Update, LateUpdate, FixedUpdate, Overlay }

    /// <summary>Calls the phase's hook on every entry; a throwing hook is logged and the pass goes on.</summary>
    public void Run(Phase phase)
    {
        int end = _count;
        int i = 0;
        while (i < end)
        {
            // One try around the whole loop keeps the per-item cost to a null check and a virtual call.
            // The field is read each time: an Add in the pass may grow the array, and a later Remove clears the new one.
            try
            {
                switch (phase)
                {
                    case Phase.Update:
                        for (; i < end; i++) _items[i]?.RunUpdate();
                        break;
                    case Phase.LateUpdate:
                        for (; i < end; i++) _items[i]?.RunLateUpdate();
                        break;
                    case Phase.Overlay:
                        for (; i < end; i++)
                            if (_items[i] is { } b && (b.State & BehaviourState.Enabled) != 0) b.RunOnOverlay();
                        break;
                    default:
                        for (; i < end; i++) _items[i]?.RunFixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
                i++;
            }
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b is null) continue;
            _slot(b) = write;
            _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } b) _slot(b) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
