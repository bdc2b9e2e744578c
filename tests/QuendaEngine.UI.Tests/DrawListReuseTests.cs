/*
 * Checks that draw lists which reuse geometry from the previous build still show each change. The
 * single tests build, change one thing, build again and look at the vertices, colours or textures
 * concerned. The last test makes hundreds of random changes through Change and compares the reused
 * result with a build made after ForgetKept, using Snapshot as an exact text form of both. Screen
 * positions count from the centre at (640, 360).
 */
using System.Text;
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

/// <summary>Builds keep each widget's geometry and batch place; whatever changes after a build must show in the next one.</summary>
public class DrawListReuseTests
{
    /// <summary>
    /// Turns world positions into pixels, so that expected values can be written from the screen
    /// centre.
    /// </summary>
    private static Vector3 Screen(Vector3 world) => UICamera.MainCamera!.WorldToScreenPoint(world);

    [Fact]
    public void Moving_a_widget_after_a_build_moves_its_vertices()
    {
        using var ui = new UiFixture();
        var panelGo = UITools.AddChild(ui.Root, "P");
        var panel = panelGo.AddComponent<UIPanel>();
        ui.Sprite("A", 0, 0, 10, 10, depth: 0).Transform.SetParent(panelGo.Transform, false);
        var b = ui.Sprite("B", 100, 0, 20, 10, depth: 1);
        b.Transform.SetParent(panelGo.Transform, false);
        UIDrawList.Build();

        b.Transform.LocalPosition = new Vector3(-200, 50, 0);
        UIDrawList.Build();
        // A and B share one batch in depth order: A owns vertices 0 to 3 and B 4 to 7. Vertex 4 is
        // on B's left edge and vertex 5 on its top edge, hence half of 20 × 10 taken away or
        // added.
        var batch = panel.Batches.Single();
        Assert.Equal(8, batch.VertexCount);
        Assert.Equal(640 - 200 - 10, Screen(batch.WorldPosition(4)).x, 2);
        Assert.Equal(360 + 50 + 5, Screen(batch.WorldPosition(5)).y, 2);

        // Only the panel moves this time; both widgets must follow by 3 pixels although neither
        // was touched.
        panelGo.Transform.LocalPosition = new Vector3(3, 0, 0);
        UIDrawList.Build();
        Assert.Equal(640 - 200 - 10 + 3, Screen(panel.Batches[0].WorldPosition(4)).x, 2);
        Assert.Equal(640 - 5 + 3, Screen(panel.Batches[0].WorldPosition(0)).x, 2);
    }

    /// <summary>
    /// The label lies between two sprites of one atlas, so it keeps them in separate batches. Each
    /// letter is a quad: two letters give 8 vertices, six give 24 vertices and 36 indices.
    /// </summary>
    [Fact]
    public void A_labels_new_text_redraws_it_and_what_follows()
    {
        using var ui = new UiFixture();
        ui.Sprite("A", 0, 0, 10, 10, depth: 0);
        var label = UITools.AddChild(ui.Root, "L").AddComponent<UILabel>();
        label.OverflowMethod = UILabel.Overflow.ResizeFreely;
        label.Text = "ab";
        label.Depth = 1;
        var c = ui.Sprite("C", 300, 0, 10, 10, depth: 2);
        UIDrawList.Build();
        Assert.Equal(3, ui.Panel.Batches.Count);
        Assert.Equal(8, ui.Panel.Batches[1].VertexCount);

        label.Text = "abcdef";
        UIDrawList.Build();
        var batches = ui.Panel.Batches;
        Assert.Equal(3, batches.Count);
        Assert.Equal(24, batches[1].VertexCount);
        Assert.Equal(36, batches[1].IndexCount);
        // The label's growth must not disturb what is drawn after it: C keeps its own 4 vertices,
        // its place and its link to the batch. Render queues rise by one per batch.
        Assert.Equal(4, batches[2].VertexCount);
        Assert.Equal(640 + 300 - 5, Screen(batches[2].WorldPosition(0)).x, 2);
        Assert.Same(batches[2], c.DrawCall);
        Assert.Equal([3000, 3001, 3002], batches.Select(x => x.RenderQueue));

        label.Text = "";
        UIDrawList.Build();
        // With no label batch between them, A and C join into one batch of 8 vertices.
        Assert.Equal(8, Assert.Single(ui.Panel.Batches).VertexCount);
        Assert.Null(label.DrawCall);
    }

    [Fact]
    public void A_label_made_narrower_after_a_build_is_laid_out_again()
    {
        using var ui = new UiFixture();
        var label = UITools.AddChild(ui.Root, "L").AddComponent<UILabel>();
        label.SetDimensions(400, 40);
        label.Text = "one two three four";
        UIDrawList.Build();
        // Reads the batch afresh on each call, so it gives the right edge of the text as last
        // built.
        float Widest() => Enumerable.Range(0, ui.Panel.Batches[0].VertexCount).Max(i => Screen(ui.Panel.Batches[0].WorldPosition(i)).x);
        float wide = Widest();

        // Setting the same size first must not hide the real change that follows it.
        label.SetDimensions(400, 40);
        label.SetDimensions(60, 40);
        UIDrawList.Build();
        Assert.True(label.FinalFontSize < 20, $"shrunk to {label.FinalFontSize}");
        Assert.True(Widest() < wide - 50, $"right edge {Widest()} was {wide}");
        // A width of 60 centred on the screen ends at 640 + 30; one more pixel is allowed.
        Assert.True(Widest() <= 640 + 30 + 1);
    }

    [Fact]
    public void A_new_fill_amount_after_a_build_reshapes_the_quad()
    {
        using var ui = new UiFixture();
        var s = ui.Sprite("S", 0, 0, 100, 20);
        s.Type = UISprite.SpriteType.Filled;
        s.FillDirection = UISprite.FillDirectionMode.Horizontal;
        UIDrawList.Build();
        // Taken while the sprite is still full, as the end of the texture span that the cut is
        // measured against. Vertex 2 is on the right edge.
        var uvRight = ui.Panel.Batches[0].Uvs[2].x;

        s.FillAmount = 0.25f;
        UIDrawList.Build();
        var batch = ui.Panel.Batches[0];
        // A quarter of the 100 wide sprite is 25 pixels from its left edge at 640 - 50. The
        // texture coordinate must be cut by the same share, otherwise the image would be squeezed
        // rather than cropped.
        Assert.Equal(640 - 50 + 25, Screen(batch.WorldPosition(2)).x, 2);
        float uvLeft = batch.Uvs[0].x;
        Assert.Equal(uvLeft + (uvRight - uvLeft) * 0.25f, batch.Uvs[2].x, 5);
    }

    [Fact]
    public void Colour_and_alpha_changes_after_a_build_reach_the_vertices()
    {
        using var ui = new UiFixture();
        var s = ui.Sprite("S", 0, 0, 10, 10);
        UIDrawList.Build();

        s.Color = new Color(1, 0, 0, 1);
        UIDrawList.Build();
        Assert.Equal(new Color32(255, 0, 0, 255), ui.Panel.Batches[0].Colors[3]);

        // Only the panel changes, yet the widget's vertices must take the new alpha: 0.5 × 255 =
        // 127.5, stored as 128.
        ui.Panel.Alpha = 0.5f;
        UIDrawList.Build();
        Assert.Equal(new Color32(255, 0, 0, 128), ui.Panel.Batches[0].Colors[3]);
    }

    [Fact]
    public void A_grey_copy_remade_after_a_build_is_the_one_drawn()
    {
        using var ui = new UiFixture();
        ui.Sprite("S", 0, 0, 10, 10).IsGray = true;
        UIDrawList.Build();
        var first = ui.Panel.Batches.Single().Texture;

        // The grey copy was made from the texture at its earlier size. Changing the source makes
        // that copy out of date, so the next build must draw a new one, 128 wide.
        ui.Atlas.Texture.Reinitialize(128, 128);
        ui.Atlas.Texture.Apply();
        UIDrawList.Build();
        var second = ui.Panel.Batches.Single().Texture;
        Assert.NotSame(first, second);
        Assert.Equal(128, second.Width);
    }

    [Fact]
    public void Reused_draw_lists_match_a_build_from_scratch_through_many_changes()
    {
        using var ui = new UiFixture();
        var other = new UIAtlas("Other", new Texture2D(8, 8) { Name = "other" }, [("white", new Rect(0, 0, 8, 8), Vector4.Zero)]);
        var nestedGo = UITools.AddChild(ui.Root, "Nested");
        var nested = nestedGo.AddComponent<UIPanel>();
        nested.Depth = 1;
        // Covers x from -120 to 0 and y from -15 to 15, so when clipping is on some nested sprites
        // can be cut.
        nested.BaseClipRegion = new Vector4(-60, 0, 120, 30);
        var group = UITools.AddChild(ui.Root, "Group");
        var sprites = new List<UISprite>();
        for (int i = 0; i < 24; i++)
        {
            var s = ui.Sprite($"S{i}", i * 13 - 150, i % 5 * 9, 12, 10, depth: i % 4, atlas: i % 7 == 3 ? other : null, sprite: i % 3 == 0 ? "frame" : "white");
            if (i % 3 == 0) s.Type = UISprite.SpriteType.Sliced;
            // Comes after the sliced case and overrides it where both match, as for i = 9. Sprites
            // 18 to 23 go to the nested panel, and 1, 5, 9, 13 and 17 to the group.
            if (i % 5 == 4) s.Type = UISprite.SpriteType.Filled;
            if (i >= 18) s.Transform.SetParent(nestedGo.Transform, false);
            else if (i % 4 == 1) s.Transform.SetParent(group.Transform, false);
            sprites.Add(s);
        }
        var labels = new List<UILabel>();
        for (int i = 0; i < 4; i++)
        {
            var label = UITools.AddChild(i == 3 ? nestedGo : ui.Root, $"L{i}").AddComponent<UILabel>();
            label.OverflowMethod = UILabel.Overflow.ResizeFreely;
            label.Text = $"label {i}";
            label.Depth = i * 2;
            labels.Add(label);
        }

        var parents = new[] { ui.Root.Transform, nestedGo.Transform, group.Transform };
        // A fixed seed repeats the same sequence of changes, so a failing frame can be reached
        // again.
        var random = new Random(7);
        for (int frame = 0; frame < 200; frame++)
        {
            for (int k = 0; k < 2; k++) Change(random, sprites, labels, nested, parents);
            UIDrawList.Build();
            // The reused result must be taken before ForgetKept. The second build then sees the
            // same widgets with nothing kept, so any difference comes from the reuse.
            string reused = Snapshot();
            foreach (var panel in UIPanel.List) panel.ForgetKept();
            UIDrawList.Build();
            Assert.Equal(Snapshot(), reused);
        }
    }

    /// <summary>
    /// Applies one random change out of 19: cases 0 to 17, and 18 through default. A new case needs
    /// a higher bound in random.Next, whose upper limit is exclusive. The sprite is drawn first
    /// even for cases that leave it alone, so altering the draws changes the whole seeded sequence.
    /// </summary>
    private static void Change(Random random, List<UISprite> sprites, List<UILabel> labels, UIPanel nested, Transform[] parents)
    {
        var s = sprites[random.Next(sprites.Count)];
        switch (random.Next(19))
        {
            case 0: s.Transform.LocalPosition += new Vector3(random.Next(-9, 10), random.Next(-9, 10), 0); break;
            case 1: s.FillAmount = random.Next(0, 5) / 4f; break;
            // Cuts the eight characters of markup at any length from 0 to 8, so labels also get
            // broken tags such as "[b".
            case 2: labels[random.Next(labels.Count)].Text = new string('x', random.Next(0, 6)) + "[b]y[/b]"[..random.Next(0, 9)]; break;
            case 3: s.Depth = random.Next(0, 5); break;
            case 4: s.IsGray = !s.IsGray; break;
            case 5: s.GameObject.SetActive(!s.GameObject.ActiveSelf); break;
            case 6: s.Alpha = random.Next(1, 5) / 4f; break;
            case 7: nested.Transform.LocalPosition = new Vector3(random.Next(-5, 6), 0, 0); break;
            case 8: s.Type = s.Type == UISprite.SpriteType.Simple ? UISprite.SpriteType.Sliced : UISprite.SpriteType.Simple; break;
            case 9: s.SpriteName = s.SpriteName == "white" ? "frame" : "white"; break;
            case 10: s.Enabled = !s.Enabled; break;
            case 11: s.Transform.SetParent(parents[random.Next(parents.Length)], false); break;
            case 12: s.Transform.SetAsFirstSibling(); break;
            // Index 2 is the plain group object: moving or toggling it affects the sprites below
            // it without a change to the sprites themselves.
            case 13: parents[2].LocalPosition = new Vector3(random.Next(-20, 21), random.Next(-20, 21), 0); break;
            case 14: parents[2].GameObject.SetActive(!parents[2].GameObject.ActiveSelf); break;
            case 15: nested.Alpha = random.Next(1, 5) / 4f; break;
            case 16: nested.Enabled = !nested.Enabled; break;
            case 17: s.Transform.LocalScale = new Vector3(random.Next(1, 3), 1, 1); break;
            default: nested.Clipping = nested.Clipping == UIPanel.ClippingMode.None ? UIPanel.ClippingMode.SoftClip : UIPanel.ClippingMode.None; break;
        }
    }

    /// <summary>
    /// Writes the exact bits, so that two floats match only if they are identical and no rounding
    /// in the text hides a difference.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Writes all drawn state as text: widgets with their batch, then each batch's settings,
    /// vertices and indices. A failure therefore shows where the two builds part.
    /// </summary>
    private static string Snapshot()
    {
        var sb = new StringBuilder();
        foreach (var panel in UIDrawList.Panels)
        {
            sb.Append("panel ").Append(panel.Name).Append('\n');
            var batches = panel.Batches.ToList();
            // Names the batch by its index, or -1 for a widget that draws nothing, since object
            // identity means nothing in a text compared across builds.
            foreach (var w in panel.Widgets) sb.Append(w.Name).Append('@').Append(w.DrawCall == null ? -1 : batches.IndexOf(w.DrawCall)).Append(' ');
            sb.Append('\n');
            foreach (var b in batches)
            {
                sb.Append($"{b.Texture.Name} {b.Kind} q{b.RenderQueue} v{b.VertexCount} i{b.IndexCount} {b.Clipped} {b.Matrix.m03} {b.Matrix.m13} {b.ScreenClipRect}\n");
                for (int i = 0; i < b.VertexCount; i++)
                {
                    Vector3 p = b.Positions[i];
                    Vector2 uv = b.Uvs[i];
                    sb.Append($"{Bits(p.x)} {Bits(p.y)} {Bits(p.z)} {Bits(uv.x)} {Bits(uv.y)} {b.Colors[i]};");
                }
                // Only the first IndexCount entries belong to the batch, so the rest of the
                // sequence is left out.
                sb.Append('\n').AppendJoin(',', b.Indices.Take(b.IndexCount)).Append('\n');
            }
        }
        return sb.ToString();
    }
}
