namespace QuendaEngine.UI;

/// <summary>
/// Lays its children out in a table whose columns are as wide as their widest child and rows as
/// tall as their tallest, each cell with <see cref="Padding"/> on every side.
/// </summary>
public class UITable : UILayoutGroup
{
    public enum GrowDirection { Down, Up }
    public enum SortingMode { None, Alphabetic, Horizontal, Vertical, Custom }

    /// <summary>Children per row; 0 puts them all in one row.</summary>
    public int Columns;
    public GrowDirection Direction = GrowDirection.Down;
    public SortingMode Sorting = SortingMode.None;
    /// <summary>Which point of the whole table sits at the origin.</summary>
    public UIWidget.PivotPoint Pivot = UIWidget.PivotPoint.TopLeft;
    /// <summary>Where a child sits inside a cell larger than itself.</summary>
    public UIWidget.PivotPoint CellAlignment = UIWidget.PivotPoint.TopLeft;
    /// <summary>Pixels around each child inside its cell.</summary>
    public Vector2 Padding = Vector2.Zero;

    protected override int SortingValue => (int)Sorting;

    /// <summary>Places every child in its cell now, sized by the children's widget bounds.</summary>
    protected override void Lay(List<Transform> list)
    {
        int cols = Columns > 0 ? Columns : Math.Max(1, list.Count);
        int rows = (list.Count + cols - 1) / cols;
        var bounds = new Bounds[list.Count];
        var colWidth = new float[cols];
        var rowHeight = new float[Math.Max(1, rows)];
        for (int i = 0; i < list.Count; i++)
        {
            bounds[i] = UIMath.CalculateRelativeWidgetBounds(Transform, list[i]);
            bounds[i].Center -= list[i].LocalPosition;
            colWidth[i % cols] = MathF.Max(colWidth[i % cols], bounds[i].Size.x);
            rowHeight[i / cols] = MathF.Max(rowHeight[i / cols], bounds[i].Size.y);
        }
        var align = UIWidget.PivotOffsetOf(CellAlignment);
        float totalWidth = 0, totalHeight = 0;
        foreach (var w in colWidth) totalWidth += w + 2 * Padding.x;
        foreach (var h in rowHeight) totalHeight += h + 2 * Padding.y;
        for (int i = 0; i < list.Count; i++)
        {
            int col = i % cols, row = i / cols;
            float cellLeft = Padding.x, cellEdge = Padding.y;
            for (int c = 0; c < col; c++) cellLeft += colWidth[c] + 2 * Padding.x;
            for (int r = 0; r < row; r++) cellEdge += rowHeight[r] + 2 * Padding.y;
            var b = bounds[i];
            float x = cellLeft + (colWidth[col] - b.Size.x) * align.x - b.Min.x;
            float y = Direction == GrowDirection.Down
                ? -cellEdge - (rowHeight[row] - b.Size.y) * (1f - align.y) - b.Max.y
                : cellEdge + (rowHeight[row] - b.Size.y) * align.y - b.Min.y;
            list[i].LocalPosition = new Vector3(x, y, list[i].LocalPosition.z);
        }
        var po = UIWidget.PivotOffsetOf(Pivot);
        float dx = totalWidth * po.x;
        float dy = Direction == GrowDirection.Down ? Mathf.Lerp(-totalHeight, 0f, po.y) : Mathf.Lerp(0f, totalHeight, po.y);
        if (dx != 0 || dy != 0)
            foreach (var t in list) t.LocalPosition -= new Vector3(dx, dy, 0);
    }
}
