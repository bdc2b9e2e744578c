/*
 * Checks where UIGrid and UITable put their children. Each test creates the children first, adds
 * the layout component to their parent, sets its properties and calls Reposition, then reads local
 * positions. The grid uses fixed cells, while the table derives column widths and row heights from
 * the widgets in them. Y grows upwards, so rows that run downwards have negative positions.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class LayoutTests
{
    /// <summary>
    /// With three per line, child 4 lands in column 1, row 1, at (100, -50); a limit of 0 keeps
    /// everything on one line. The pivot shifts the whole block: five children span 200 by 50
    /// between outermost positions, so Center moves child 0 to (-100, 25) and BottomRight moves
    /// child 4 from (100, -50) to (-100, 0).
    /// </summary>
    [Theory]
    [InlineData(UIGrid.ArrangementMode.Horizontal, 3, UIWidget.PivotPoint.TopLeft, 4, 100f, -50f)]
    [InlineData(UIGrid.ArrangementMode.Horizontal, 3, UIWidget.PivotPoint.TopLeft, 2, 200f, 0f)]
    [InlineData(UIGrid.ArrangementMode.Vertical, 3, UIWidget.PivotPoint.TopLeft, 4, 100f, -50f)]
    [InlineData(UIGrid.ArrangementMode.Vertical, 3, UIWidget.PivotPoint.TopLeft, 2, 0f, -100f)]
    [InlineData(UIGrid.ArrangementMode.Horizontal, 0, UIWidget.PivotPoint.TopLeft, 4, 400f, 0f)]
    [InlineData(UIGrid.ArrangementMode.Horizontal, 3, UIWidget.PivotPoint.Center, 0, -100f, 25f)]
    [InlineData(UIGrid.ArrangementMode.Horizontal, 3, UIWidget.PivotPoint.BottomRight, 4, -100f, 0f)]
    public void Grid_places_children_in_cells(UIGrid.ArrangementMode arrangement, int maxPerLine, UIWidget.PivotPoint pivot, int child, float x, float y)
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("Grid");
        for (int i = 0; i < 5; i++) UITools.AddChild(go, $"C{i}");
        var grid = go.AddComponent<UIGrid>();
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        grid.MaxPerLine = maxPerLine;
        grid.Arrangement = arrangement;
        grid.Pivot = pivot;
        grid.Reposition();
        var p = go.Transform.GetChild(child).LocalPosition;
        Assert.Equal((x, y), (p.x, p.y));
    }

    [Fact]
    public void Grid_skips_inactive_children()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("Grid");
        var a = UITools.AddChild(go, "A");
        var hidden = UITools.AddChild(go, "Hidden");
        var b = UITools.AddChild(go, "B");
        hidden.SetActive(false);
        var grid = go.AddComponent<UIGrid>();
        grid.CellWidth = 10;
        grid.Reposition();
        // B takes the second cell, at 10. If the hidden child still held a cell, B would be at 20.
        Assert.Equal(10f, b.Transform.LocalPosition.x);
    }

    /// <summary>
    /// With two columns, the column widths are max(50, 30) = 50 and max(20, 40) = 40, and the row
    /// heights 40 and 60. Padding of 5 on both sides makes the first column 60 wide and the first
    /// row 50 high, so child 1 starts at 65 and child 2 at -55. TopRight subtracts the total width:
    /// 65 - 110 = -45.
    /// </summary>
    [Theory]
    [InlineData(2, UITable.GrowDirection.Down, UIWidget.PivotPoint.TopLeft, 0, 5f, -5f)]
    [InlineData(2, UITable.GrowDirection.Down, UIWidget.PivotPoint.TopLeft, 1, 65f, -5f)]
    [InlineData(2, UITable.GrowDirection.Down, UIWidget.PivotPoint.TopLeft, 2, 5f, -55f)]
    [InlineData(2, UITable.GrowDirection.Down, UIWidget.PivotPoint.TopLeft, 3, 65f, -55f)]
    [InlineData(0, UITable.GrowDirection.Down, UIWidget.PivotPoint.TopLeft, 2, 95f, -5f)]
    [InlineData(2, UITable.GrowDirection.Down, UIWidget.PivotPoint.TopRight, 1, -45f, -5f)]
    [InlineData(2, UITable.GrowDirection.Up, UIWidget.PivotPoint.BottomLeft, 2, 5f, 55f)]
    public void Table_sizes_columns_and_rows_by_their_largest_child(int columns, UITable.GrowDirection direction, UIWidget.PivotPoint pivot, int child, float left, float edge)
    {
        using var d = new HeadlessDriver();
        UITools.CreateUI();
        var go = new GameObject("Table");
        (int W, int H)[] sizes = [(50, 40), (20, 20), (30, 60), (40, 10)];
        foreach (var (w, h) in sizes)
        {
            var cell = UITools.AddChild(go, $"C{w}");
            var widget = cell.AddComponent<UIWidget>();
            widget.SetDimensions(w, h);
        }
        var table = go.AddComponent<UITable>();
        table.Columns = columns;
        table.Direction = direction;
        table.Padding = new Vector2(5, 5);
        table.Pivot = pivot;
        table.Reposition();

        var placed = go.Transform.GetChild(child).GameObject.GetComponent<UIWidget>()!;
        // Corner 0 is bottom left and corner 1 top left, relative to the widget's own origin.
        // Adding the local position gives edges in the table's space, whatever the widget's pivot
        // is.
        var corners = placed.LocalCorners;
        var origin = placed.Transform.LocalPosition;
        float actualLeft = origin.x + corners[0].x;
        float actualEdge = direction == UITable.GrowDirection.Down ? origin.y + corners[1].y : origin.y + corners[0].y;
        // Down: the child's top edge; up: its bottom edge.
        Assert.Equal((left, edge), (actualLeft, actualEdge));
    }
}
