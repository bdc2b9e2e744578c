/*
 * Checks how a panel's widgets are merged into draw batches, and what each batch holds: vertices,
 * final colours, clip rectangle and texture. Each test places widgets through its own UiFixture,
 * calls UIDrawList.Build and then reads the panel's batches, which show changes only after a
 * build. Positions are in pixels from the screen centre, which lies at (640, 360), so expected
 * screen values are written as centre plus offset minus half the size.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class BatchingTests
{
    [Fact]
    public void Many_sprites_of_one_atlas_and_many_labels_draw_in_two_batches()
    {
        using var ui = new UiFixture();
        // A grid of 50 columns and 40 rows over seven depths. Both sprite names lie on one atlas
        // texture, so neither the names nor the depths split the batch. The labels at depth 10 are
        // above all sprites and form one text batch.
        for (int i = 0; i < 2000; i++) ui.Sprite($"S{i}", i % 50 * 20 - 500, i / 50 * 15 - 300, 16, 12, depth: i % 7, sprite: i % 2 == 0 ? "white" : "frame");
        for (int i = 0; i < 200; i++)
        {
            var label = UITools.AddChild(ui.Root, $"L{i}").AddComponent<UILabel>();
            label.OverflowMethod = UILabel.Overflow.ResizeFreely;
            label.Text = $"Item {i}";
            label.Depth = 10;
        }
        ui.Driver.Step();
        UIDrawList.Build();

        var batches = ui.Panel.Batches;
        Assert.Equal(2, UIDrawList.BatchCount);
        Assert.Equal(UIMaterialKind.Normal, batches[0].Kind);
        // Each sprite is one quad: 4 vertices, and 6 indices for its two triangles.
        Assert.Equal(2000 * 4, batches[0].VertexCount);
        Assert.Equal(2000 * 6, batches[0].IndexCount);
        Assert.Equal(UIMaterialKind.Text, batches[1].Kind);
        Assert.True(batches[1].RenderQueue > batches[0].RenderQueue);
    }

    /// <summary>
    /// Widgets at depths 0 to 3 use the textures main, other, main, main. Merging A with C would
    /// draw C below B, so only the neighbours C and D join, which leaves three batches.
    /// </summary>
    [Fact]
    public void Depth_order_wins_over_batching_when_textures_alternate()
    {
        using var ui = new UiFixture();
        var other = new UIAtlas("Other", new Texture2D(8, 8) { Name = "other" }, [("white", new Rect(0, 0, 8, 8), Vector4.Zero)]);
        ui.Sprite("A", 0, 0, 10, 10, depth: 0);
        ui.Sprite("B", 0, 0, 10, 10, depth: 1, atlas: other);
        ui.Sprite("C", 0, 0, 10, 10, depth: 2);
        ui.Sprite("D", 0, 0, 10, 10, depth: 3);
        UIDrawList.Build();
        Assert.Equal(3, ui.Panel.Batches.Count);
        Assert.Same(other.Texture, ui.Panel.Batches[1].Texture);
    }

    [Fact]
    public void Batches_place_widgets_in_the_world_with_final_alpha_and_panel_order()
    {
        using var ui = new UiFixture();
        var sprite = ui.Sprite("S", 100, 50, 40, 20);
        sprite.Alpha = 0.5f;
        ui.Panel.Alpha = 0.5f;
        var overlayGo = UITools.AddChild(ui.Root, "Overlay");
        var overlay = overlayGo.AddComponent<UIPanel>();
        overlay.Depth = 5;
        // With false the sprite keeps its local position and becomes a widget of the overlay panel
        // instead of the root one.
        ui.Sprite("Top", 0, 0, 10, 10).Transform.SetParent(overlayGo.Transform, false);
        UIDrawList.Build();

        var batch = ui.Panel.Batches[0];
        // Sprite alpha times panel alpha is 0.25, and 0.25 × 255 = 63.75 rounds to 64.
        Assert.Equal(64, batch.Colors[0].a);
        var camera = UICamera.MainCamera!;
        // Vertex 0 is the lower left corner: half of 40 × 20 is taken from the sprite's centre at
        // (100, 50).
        var screen = camera.WorldToScreenPoint(batch.WorldPosition(0));
        Assert.Equal(640 + 100 - 20, screen.x, 2);
        Assert.Equal(360 + 50 - 10, screen.y, 2);
        Assert.Equal([ui.Panel, overlay], UIDrawList.Panels);
        Assert.Same(camera, overlay.DrawCamera);
    }

    [Fact]
    public void A_clipping_panel_cuts_geometry_at_its_region()
    {
        using var ui = new UiFixture();
        var clipGo = UITools.AddChild(ui.Root, "Clip");
        var clip = clipGo.AddComponent<UIPanel>();
        clip.Clipping = UIPanel.ClippingMode.SoftClip;
        // The region is centre x, centre y, width, height, so it covers -50 to 50 on both axes.
        clip.BaseClipRegion = new Vector4(0, 0, 100, 100);
        var inside = ui.Sprite("Inside", 0, 0, 20, 20);
        var across = ui.Sprite("Across", 50, 0, 60, 20);
        var outside = ui.Sprite("Outside", 300, 0, 20, 20);
        foreach (var s in new[] { inside, across, outside }) s.Transform.SetParent(clipGo.Transform, false);
        UIDrawList.Build();

        var batch = clip.Batches.Single();
        var camera = UICamera.MainCamera!;
        var xs = Enumerable.Range(0, batch.VertexCount).Select(i => camera.WorldToScreenPoint(batch.WorldPosition(i)).x - 640).ToList();
        // Across spans x 20 to 80 and is cut at 50; Outside, at 290 to 310, adds no vertices. The
        // two quads left give 4 + 4, and the clip rectangle starts at 640 - 50 = 590 and 360 - 50
        // = 310.
        Assert.Equal(50f, xs.Max(), 2);
        Assert.Equal(4 + 4, batch.VertexCount);
        Assert.True(batch.Clipped);
        Assert.Equal(new Rect(590, 310, 100, 100).X, batch.ScreenClipRect.X, 2);
        Assert.Equal(100f, batch.ScreenClipRect.Width, 2);
        Assert.Equal(inside.DrawCall, across.DrawCall);
    }

    [Fact]
    public void Grey_mode_draws_a_greyscale_copy_with_grey_colours()
    {
        using var ui = new UiFixture();
        var sprite = ui.Sprite("S", 0, 0, 16, 16, sprite: "red");
        sprite.Color = new Color(0, 1, 0, 1);
        sprite.IsGray = true;
        UIDrawList.Build();
        var batch = ui.Panel.Batches.Single();
        Assert.Equal(UIMaterialKind.Grey, batch.Kind);
        Assert.NotSame(ui.Atlas.Texture, batch.Texture);
        var red = batch.Texture.GetPixels32()[60];
        // Grey is the usual luma weighting: full red gives 0.299 × 255 = 76, and the green widget
        // colour 0.587 × 255 = 150. The first comes from the texture copy, the second from the
        // vertex colour.
        Assert.Equal(new Color32(76, 76, 76, 255), red);
        Assert.Equal(new Color32(150, 150, 150, 255), batch.Colors[0]);

        sprite.IsGray = false;
        UIDrawList.Build();
        Assert.Same(ui.Atlas.Texture, ui.Panel.Batches.Single().Texture);
    }
}
