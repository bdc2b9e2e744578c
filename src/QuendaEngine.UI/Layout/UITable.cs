namespace QuendaEngine.UI;

/// <summary>
/// Lays its children out in a table whose columns are as wide as their widest child and rows as
/// tall as their tallest, each cell with <see cref="padding"/> on every side.
/// </summary>
public class UITable : UILayoutGroup
{
    public enum Direction { Down, Up }
    public enum Sorting { None, Alphabetic, Horizontal, Vertical, Custom }

    /// <summary>Children per row; 0 puts them all in one row.</summary>
    public int columns;
    public Direction direction = Direction.Down;
    public Sorting sorting = Sorting.None;
    /// <summary>Which point of the whole table sits at the origin.</summary>
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;
    /// <summary>Where a child sits inside a cell larger than itself.</summary>
    public UIWidget.Pivot cellAlignment = UIWidget.Pivot.TopLeft;
    /// <summary>Pixels around each child inside its cell.</summary>
    public Vector2 padding = Vector2.zero;

    protected override int SortingMode => (int)sorting;

    /// <summary>Places every child in its cell now, sized by the children's widget bounds.</summary>
    protected override void Lay(List<Transform> list)
    {
        int cols = columns > 0 ? columns : Math.Max(1, list.Count);
        int rows = (list.Count + cols - 1) / cols;
        var bounds = new Bounds[list.Count];
        var colWidth = new float[cols];
        var rowHeight = new float[Math.Max(1, rows)];
        for (int i = 0; i < list.Count; i++)
        {
            bounds[i] = UIMath.CalculateRelativeWidgetBounds(Transform, list[i]);
            bounds[i].center -= list[i].LocalPosition;
            colWidth[i % cols] = MathF.Max(colWidth[i % cols], bounds[i].size.x);
            rowHeight[i / cols] = MathF.Max(rowHeight[i / cols], bounds[i].size.y);
        }
        var align = UIWidget.PivotOffset(cellAlignment);
        float totalWidth = 0, totalHeight = 0;
        foreach (var w in colWidth) totalWidth += w + 2 * padding.x;
        foreach (var h in rowHeight) totalHeight += h + 2 * padding.y;
        for (int i = 0; i < list.Count; i++)
        {
            int col = i % cols, row = i / cols;
            float cellLeft = padding.x, cellEdge = padding.y;
            for (int c = 0; c < col; c++) cellLeft += colWidth[c] + 2 * padding.x;
            for (int r = 0; r < row; r++) cellEdge += rowHeight[r] + 2 * padding.y;
            var b = bounds[i];
            float x = cellLeft + (colWidth[col] - b.size.x) * align.x - b.min.x;
            float y = direction == Direction.Down
                ? -cellEdge - (rowHeight[row] - b.size.y) * (1f - align.y) - b.max.y
                : cellEdge + (rowHeight[row] - b.size.y) * align.y - b.min.y;
            list[i].LocalPosition = new Vector3(x, y, list[i].LocalPosition.z);
        }
        var po = UIWidget.PivotOffset(pivot);
        float dx = totalWidth * po.x;
        float dy = direction == Direction.Down ? Mathf.Lerp(-totalHeight, 0f, po.y) : Mathf.Lerp(0f, totalHeight, po.y);
        if (dx != 0 || dy != 0)
            foreach (var t in list) t.LocalPosition -= new Vector3(dx, dy, 0);
    }
}
