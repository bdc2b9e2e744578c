/*
 * Builds four independent UI samples under one root object. Build looks up their rectangles by
 * name in WidgetGallery.Spots and hands them to one private builder per sample. The two clipped
 * samples share RegionPanel, while sprites, labels and text settings come from the helpers of
 * WidgetGallery. Nothing is kept afterwards: the objects live on as children of the root.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>The gallery's panels: a clipping panel with a child sticking out, a scroll view over a grid, a table and an anchored label.</summary>
internal static class GalleryPanels
{
    public static void Build(GameObject root, UIAtlas art, Font? font)
    {
        var spots = WidgetGallery.Spots;
        ClipPanel(root, art, spots["clipRegion"], spots["clipChild"]);
        ScrollView(root, art, font, spots["scrollRegion"]);
        Table(root, art, font, spots["table"]);
        CornerLabel(root, font, spots["cornerLabel"]);
    }

    /// <summary>
    /// The clip region is given as centre and size, not as a corner: a Rect at (0, 0) of 100 by 50
    /// becomes (50, 25, 100, 50). The panel object itself is not moved, so callers can pass the
    /// region's own rectangle on to children.
    /// </summary>
    private static UIPanel RegionPanel(GameObject root, string name, Rect region, int depth)
    {
        var go = UITools.AddChild(root, name);
        var panel = go.AddComponent<UIPanel>();
        panel.Depth = depth;
        panel.Clipping = UIPanel.ClippingMode.SoftClip;
        panel.ClipSoftness = Vector2.Zero;
        panel.BaseClipRegion = new Vector4(region.Center.x, region.Center.y, region.Width, region.Height);
        return panel;
    }

    private static void ClipPanel(GameObject root, UIAtlas art, Rect region, Rect child)
    {
        var panel = RegionPanel(root, "ClipPanel", region, 1);
        WidgetGallery.Sprite(panel.GameObject, "Background", region, 0, art, "frame", UISprite.SpriteType.Sliced);
        WidgetGallery.Sprite(panel.GameObject, "StickingOut", child, 1, art, "green");
    }

    private static void ScrollView(GameObject root, UIAtlas art, Font? font, Rect region)
    {
        var panel = RegionPanel(root, "ScrollView", region, 2);
        var view = panel.GameObject.AddComponent<UIScrollView>();
        view.Movement = UIScrollView.MovementMode.Vertical;
        // The collider repeats the clip region, so the gaps between the cells can be hit as well
        // as the cells.
        var box = panel.GameObject.AddComponent<BoxCollider>();
        box.Center = new Vector3(region.Center.x, region.Center.y, 0);
        box.Size = new Vector3(region.Width, region.Height, 0);

        var gridGo = UITools.AddChild(panel.GameObject, "Grid");
        // Cells are centred on their own origin, so the grid starts half a 100-unit cell in from
        // the left and top edges. The 90-unit sprites then leave a 5-unit margin at the border.
        // Twelve cells at three per line make four rows, 400 units high.
        gridGo.Transform.LocalPosition = new Vector3(region.X + 50, region.YMax - 50, 0);
        var grid = gridGo.AddComponent<UIGrid>();
        grid.CellWidth = 100;
        grid.CellHeight = 100;
        grid.MaxPerLine = 3;
        for (int i = 0; i < 12; i++)
        {
            // The two-digit index keeps name order equal to creation order: Cell02 sorts before
            // Cell10.
            var cell = WidgetGallery.Sprite(gridGo, $"Cell{i:00}", new Rect(-45, -45, 90, 90), 1, art, "button", UISprite.SpriteType.Sliced);
            cell.Color = Color.HSVToRGB(i / 12f, 0.5f, 0.95f);
            UITools.AddWidgetCollider(cell.GameObject);
            cell.GameObject.AddComponent<UIButton>();
            var label = WidgetGallery.Place<UILabel>(cell.GameObject, "Label", new Rect(-45, -20, 90, 40), 2);
            WidgetGallery.Text(label, font, (i + 1).ToString(), 26);
            label.Color = Color.Black;
        }
        // Must follow the loop: until then the cells lie on top of each other at the grid's
        // origin.
        grid.Reposition();
    }

    private static void Table(GameObject root, UIAtlas art, Font? font, Rect spot)
    {
        var tableGo = UITools.AddChild(root, "Table");
        tableGo.Transform.LocalPosition = new Vector3(spot.X, spot.YMax, 0);
        var table = tableGo.AddComponent<UITable>();
        // Six cells fall into two rows. Their sizes differ on purpose of the layout: the first
        // column holds widths 80 and 50.
        table.Columns = 3;
        table.Padding = new Vector2(4, 4);
        (int W, int H, string Text)[] cells = [(80, 40, "表格"), (60, 60, "B"), (100, 30, "C"), (50, 50, "D"), (90, 70, "E"), (70, 40, "F")];
        for (int i = 0; i < cells.Length; i++)
        {
            var (w, h, text) = cells[i];
            var cell = WidgetGallery.Sprite(tableGo, $"Cell{i}", new Rect(-w / 2f, -h / 2f, w, h), 1, art, "frame", UISprite.SpriteType.Sliced);
            var label = WidgetGallery.Place<UILabel>(cell.GameObject, "Label", new Rect(-w / 2f, -12, w, 24), 2);
            WidgetGallery.Text(label, font, text, 20);
        }
        table.Reposition();
    }

    /// <summary>
    /// The spot gives the label its size and first place, and the anchor then ties it to the
    /// corner. With the top-right pivot, the offset of (-10, -10) leaves 10 units between the
    /// label's own corner and the anchored one.
    /// </summary>
    private static void CornerLabel(GameObject root, Font? font, Rect spot)
    {
        var label = WidgetGallery.Place<UILabel>(root, "CornerLabel", spot, 2, UIWidget.PivotPoint.TopRight);
        WidgetGallery.Text(label, font, "[ffd040]QuendaEngine.UI[-]", 24);
        label.Alignment = UILabel.TextAlignment.Right;
        var anchor = label.GameObject.AddComponent<UIAnchor>();
        anchor.Side = UIAnchor.AnchorSide.TopRight;
        anchor.PixelOffset = new Vector2(-10, -10);
    }
}
