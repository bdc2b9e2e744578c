/*
 * Builds four sample pieces under one root object, each placed at a rectangle that
 * WidgetGallery.Spots holds by name. Build runs the four builders in turn, and none depends on
 * another. The clip panel and the scroll view both start from RegionPanel, while the table and the
 * corner label hang straight from the root.
 */
namespace QuendaEngine.UI;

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
    /// Adds a child whose panel clips to the region, with no faded border. The clip vector takes
    /// the centre, then the size: a Rect at (100, 50) of 200 by 80 becomes (200, 90, 200, 80).
    /// </summary>
    private static UIPanel RegionPanel(GameObject root, string name, Rect region, int depth)
    {
        var go = UITools.AddChild(root, name);
        var panel = go.AddComponent<UIPanel>();
        panel.depth = depth;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.clipSoftness = Vector2.zero;
        panel.baseClipRegion = new Vector4(region.center.x, region.center.y, region.width, region.height);
        return panel;
    }

    private static void ClipPanel(GameObject root, UIAtlas art, Rect region, Rect child)
    {
        var panel = RegionPanel(root, "ClipPanel", region, 1);
        WidgetGallery.Sprite(panel.GameObject, "Background", region, 0, art, "frame", UISprite.Type.Sliced);
        WidgetGallery.Sprite(panel.GameObject, "StickingOut", child, 1, art, "green");
    }

    private static void ScrollView(GameObject root, UIAtlas art, Font? font, Rect region)
    {
        var panel = RegionPanel(root, "ScrollView", region, 2);
        var view = panel.GameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        // Covers the whole region, so the gaps between cells can be hit too. UIScrollView
        // recentres this box on the clip region whenever it moves the content.
        var box = panel.GameObject.AddComponent<BoxCollider>();
        box.Center = new Vector3(region.center.x, region.center.y, 0);
        box.Size = new Vector3(region.width, region.height, 0);

        var gridGo = UITools.AddChild(panel.GameObject, "Grid");
        // y points up, so yMax is the top edge. A 90-unit cell centred 50 in from the corner
        // leaves a margin of 5.
        gridGo.Transform.LocalPosition = new Vector3(region.x + 50, region.yMax - 50, 0);
        var grid = gridGo.AddComponent<UIGrid>();
        grid.cellWidth = 100;
        grid.cellHeight = 100;
        grid.maxPerLine = 3;
        for (int i = 0; i < 12; i++)
        {
            var cell = WidgetGallery.Sprite(gridGo, $"Cell{i:00}", new Rect(-45, -45, 90, 90), 1, art, "button", UISprite.Type.Sliced);
            // Set before UIButton is added, because the button takes the widget's colour at init
            // as its normal one. The hue ends at 11/12, since 1 would repeat the first cell's red.
            cell.color = Color.HSVToRGB(i / 12f, 0.5f, 0.95f);
            UITools.AddWidgetCollider(cell.GameObject);
            cell.GameObject.AddComponent<UIButton>();
            var label = WidgetGallery.Place<UILabel>(cell.GameObject, "Label", new Rect(-45, -20, 90, 40), 2);
            WidgetGallery.Text(label, font, (i + 1).ToString(), 26);
            label.color = Color.black;
        }
        // The cells are made at the grid's own origin, so they are spread out once all exist.
        grid.Reposition();
    }

    private static void Table(GameObject root, UIAtlas art, Font? font, Rect spot)
    {
        var tableGo = UITools.AddChild(root, "Table");
        tableGo.Transform.LocalPosition = new Vector3(spot.x, spot.yMax, 0);
        var table = tableGo.AddComponent<UITable>();
        table.columns = 3;
        table.padding = new Vector2(4, 4);
        (int W, int H, string Text)[] cells = [(80, 40, "表格"), (60, 60, "B"), (100, 30, "C"), (50, 50, "D"), (90, 70, "E"), (70, 40, "F")];
        for (int i = 0; i < cells.Length; i++)
        {
            var (w, h, text) = cells[i];
            var cell = WidgetGallery.Sprite(tableGo, $"Cell{i}", new Rect(-w / 2f, -h / 2f, w, h), 1, art, "frame", UISprite.Type.Sliced);
            var label = WidgetGallery.Place<UILabel>(cell.GameObject, "Label", new Rect(-w / 2f, -12, w, 24), 2);
            WidgetGallery.Text(label, font, text, 20);
        }
        table.Reposition();
    }

    private static void CornerLabel(GameObject root, Font? font, Rect spot)
    {
        var label = WidgetGallery.Place<UILabel>(root, "CornerLabel", spot, 2, UIWidget.Pivot.TopRight);
        WidgetGallery.Text(label, font, "[ffd040]QuendaEngine.UI[-]", 24);
        label.alignment = UILabel.Alignment.Right;
        // The label's pivot is its top-right corner, so the offset puts that corner 10 left of and
        // 10 below the anchored one.
        var anchor = label.GameObject.AddComponent<UIAnchor>();
        anchor.side = UIAnchor.Side.TopRight;
        anchor.pixelOffset = new Vector2(-10, -10);
    }
}
