namespace QuendaEngine.UI;

/// <summary>Lays its children out in fixed-size cells, row by row (or column by column), wrapping after <see cref="MaxPerLine"/>.</summary>
public class UIGrid : UILayoutGroup
{
    public enum ArrangementMode { Horizontal, Vertical, CellSnap }
    public enum SortingMode { None, Alphabetic, Horizontal, Vertical, Custom }

    public ArrangementMode Arrangement = ArrangementMode.Horizontal;
    public SortingMode Sorting = SortingMode.None;
    /// <summary>Which point of the laid-out cells sits at the grid's origin.</summary>
    public UIWidget.PivotPoint Pivot = UIWidget.PivotPoint.TopLeft;
    /// <summary>Cells per row (per column when vertical); 0 for no limit.</summary>
    public int MaxPerLine;
    public float CellWidth = 200f;
    public float CellHeight = 200f;

    protected override int SortingValue => (int)Sorting;

    /// <summary>Places every child in its cell now.</summary>
    protected override void Lay(List<Transform> list)
    {
        int perLine = MaxPerLine > 0 ? MaxPerLine : int.MaxValue;
        if (Arrangement == ArrangementMode.CellSnap)
        {
            foreach (var t in list)
            {
                var p = t.LocalPosition;
                float x = CellWidth > 0 ? MathF.Round(p.x / CellWidth) * CellWidth : p.x;
                float y = CellHeight > 0 ? MathF.Round(p.y / CellHeight) * CellHeight : p.y;
                t.LocalPosition = new Vector3(x, y, p.z);
            }
            return;
        }
        int maxCol = 0, maxRow = 0;
        for (int i = 0; i < list.Count; i++)
        {
            int along = i % perLine, across = i / perLine;
            int col = Arrangement == ArrangementMode.Horizontal ? along : across;
            int row = Arrangement == ArrangementMode.Horizontal ? across : along;
            maxCol = Math.Max(maxCol, col);
            maxRow = Math.Max(maxRow, row);
            list[i].LocalPosition = new Vector3(col * CellWidth, -row * CellHeight, list[i].LocalPosition.z);
        }
        var po = UIWidget.PivotOffsetOf(Pivot);
        float dx = Mathf.Lerp(0f, maxCol * CellWidth, po.x), dy = Mathf.Lerp(-maxRow * CellHeight, 0f, po.y);
        if (dx != 0 || dy != 0)
            foreach (var t in list) t.LocalPosition -= new Vector3(dx, dy, 0);
    }
}
