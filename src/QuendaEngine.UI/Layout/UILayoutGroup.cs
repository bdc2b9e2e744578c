namespace QuendaEngine.UI;

/// <summary>What grids and tables share: which children take part, their order, and when to lay them out again.</summary>
public abstract class UILayoutGroup : Behaviour
{
    /// <summary>Inactive children take no cell.</summary>
    public bool HideInactive = true;
    /// <summary>Order for the custom sorting.</summary>
    public Comparison<Transform>? OnCustomSort;
    /// <summary>Called after each reposition.</summary>
    public Action? OnReposition;

    private bool _reposition = true;

    /// <summary>Asks for a reposition in the next update.</summary>
    public bool RepositionNow { set { if (value) { _reposition = true; Enabled = true; } } }

    /// <summary>The sorting as its number (the subclasses' Sorting enums share their values).</summary>
    protected abstract int SortingValue { get; }

    /// <summary>The children that take cells, in layout order.</summary>
    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        foreach (var child in Transform.Children)
            if (!HideInactive || child.GameObject.ActiveSelf) list.Add(child);
        LayoutSorting.Sort(list, SortingValue, OnCustomSort);
        return list;
    }

    /// <summary>Places every child now.</summary>
    public void Reposition()
    {
        _reposition = false;
        Lay(GetChildList());
        OnReposition?.Invoke();
    }

    /// <summary>Places the given children.</summary>
    protected abstract void Lay(List<Transform> list);

    protected override void Start() => Reposition();

    protected override void Update()
    {
        if (_reposition) Reposition();
    }
}
