namespace QuendaEngine.UI;

/// <summary>Lays its children out in fixed-size cells, row by row (or column by column), wrapping after <see cref="maxPerLine"/>.</summary>
public class UIGrid : UILayoutGroup
{
    public enum Arrangement { Horizontal, Vertical, CellSnap }
    public enum Sorting { None, Alphabetic, Horizontal, Vertical, Custom }

    public Arrangement arrangement = Arrangement.Horizontal;
    public Sorting sorting = Sorting.None;
    /// <summary>Which point of the laid-out cells sits at the grid's origin.</summary>
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;
    /// <summary>Cells per row (per column when vertical); 0 for no limit.</summary>
    public int maxPerLine;
    public float cellWidth = 200f;
    public float cellHeight = 200f;

    protected override int SortingMode => (int)sorting;

    /// <summary>Places every child in its cell now.</summary>
    protected override void Lay(List<Transform> list)
    {
        int perLine = maxPerLine > 0 ? maxPerLine : int.MaxValue;
        if (arrangement == Arrangement.CellSnap)
        {
            foreach (var t in list)
            {
                var p = t.LocalPosition;
                float x = cellWidth > 0 ? MathF.Round(p.x / cellWidth) * cellWidth : p.x;
                float y = cellHeight > 0 ? MathF.Round(p.y / cellHeight) * cellHeight : p.y;
                t.LocalPosition = new Vector3(x, y, p.z);
            }
            return;
        }
        int maxCol = 0, maxRow = 0;
        for (int i = 0; i < list.Count; i++)
        {
            int along = i % perLine, across = i / perLine;
            int col = arrangement == Arrangement.Horizontal ? along : across;
            int row = arrangement == Arrangement.Horizontal ? across : along;
            maxCol = Math.Max(maxCol, col);
            maxRow = Math.Max(maxRow, row);
            list[i].LocalPosition = new Vector3(col * cellWidth, -row * cellHeight, list[i].LocalPosition.z);
        }
        var po = UIWidget.PivotOffset(pivot);
        float dx = Mathf.Lerp(0f, maxCol * cellWidth, po.x), dy = Mathf.Lerp(-maxRow * cellHeight, 0f, po.y);
        if (dx != 0 || dy != 0)
            foreach (var t in list) t.LocalPosition -= new Vector3(dx, dy, 0);
    }
}
