namespace QuendaEngine.UI;

/// <summary>The child orders grids and tables share: none, by name, by x, by y (top first), or custom.</summary>
internal static class LayoutSorting
{
    public static void Sort(List<Transform> list, int sorting, Comparison<Transform>? custom)
    {
        switch (sorting)
        {
            case 1: list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name)); break;
            case 2: list.Sort(static (a, b) => a.LocalPosition.x.CompareTo(b.LocalPosition.x)); break;
            case 3: list.Sort(static (a, b) => b.LocalPosition.y.CompareTo(a.LocalPosition.y)); break;
            case 4 when custom != null: list.Sort(custom); break;
        }
    }
}
