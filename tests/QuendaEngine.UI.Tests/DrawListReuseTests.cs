using System.Text;
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

/// <summary>Builds keep each widget's geometry and batch place; whatever changes after a build must show in the next one.</summary>
public class DrawListReuseTests
{
    private static Vector3 Screen(Vector3 world) => UICamera.mainCamera!.WorldToScreenPoint(world);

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
        var batch = panel.batches.Single();
        Assert.Equal(8, batch.vertexCount);
        Assert.Equal(640 - 200 - 10, Screen(batch.positions[4]).x, 2);
        Assert.Equal(360 + 50 + 5, Screen(batch.positions[5]).y, 2);

        panelGo.Transform.LocalPosition = new Vector3(3, 0, 0);
        UIDrawList.Build();
        Assert.Equal(640 - 200 - 10 + 3, Screen(panel.batches[0].positions[4]).x, 2);
        Assert.Equal(640 - 5 + 3, Screen(panel.batches[0].positions[0]).x, 2);
    }

    [Fact]
    public void A_labels_new_text_redraws_it_and_what_follows()
    {
        using var ui = new UiFixture();
        ui.Sprite("A", 0, 0, 10, 10, depth: 0);
        var label = UITools.AddChild(ui.Root, "L").AddComponent<UILabel>();
        label.overflowMethod = UILabel.Overflow.ResizeFreely;
        label.text = "ab";
        label.depth = 1;
        var c = ui.Sprite("C", 300, 0, 10, 10, depth: 2);
        UIDrawList.Build();
        Assert.Equal(3, ui.Panel.batches.Count);
        Assert.Equal(8, ui.Panel.batches[1].vertexCount);

        label.text = "abcdef";
        UIDrawList.Build();
        var batches = ui.Panel.batches;
        Assert.Equal(3, batches.Count);
        Assert.Equal(24, batches[1].vertexCount);
        Assert.Equal(36, batches[1].indexCount);
        Assert.Equal(4, batches[2].vertexCount);
        Assert.Equal(640 + 300 - 5, Screen(batches[2].positions[0]).x, 2);
        Assert.Same(batches[2], c.drawCall);
        Assert.Equal([3000, 3001, 3002], batches.Select(x => x.renderQueue));

        label.text = "";
        UIDrawList.Build();
        Assert.Equal(8, Assert.Single(ui.Panel.batches).vertexCount);
        Assert.Null(label.drawCall);
    }

    [Fact]
    public void A_label_made_narrower_after_a_build_is_laid_out_again()
    {
        using var ui = new UiFixture();
        var label = UITools.AddChild(ui.Root, "L").AddComponent<UILabel>();
        label.SetDimensions(400, 40);
        label.text = "one two three four";
        UIDrawList.Build();
        float Widest() => Enumerable.Range(0, ui.Panel.batches[0].vertexCount).Max(i => Screen(ui.Panel.batches[0].positions[i]).x);
        float wide = Widest();

        label.SetDimensions(400, 40);
        label.SetDimensions(60, 40);
        UIDrawList.Build();
        Assert.True(label.finalFontSize < 20, $"shrunk to {label.finalFontSize}");
        Assert.True(Widest() < wide - 50, $"right edge {Widest()} was {wide}");
        Assert.True(Widest() <= 640 + 30 + 1);
    }

    [Fact]
    public void A_new_fill_amount_after_a_build_reshapes_the_quad()
    {
        using var ui = new UiFixture();
        var s = ui.Sprite("S", 0, 0, 100, 20);
        s.type = UISprite.Type.Filled;
        s.fillDirection = UISprite.FillDirection.Horizontal;
        UIDrawList.Build();
        var uvRight = ui.Panel.batches[0].uvs[2].x;

        s.fillAmount = 0.25f;
        UIDrawList.Build();
        var batch = ui.Panel.batches[0];
        Assert.Equal(640 - 50 + 25, Screen(batch.positions[2]).x, 2);
        float uvLeft = batch.uvs[0].x;
        Assert.Equal(uvLeft + (uvRight - uvLeft) * 0.25f, batch.uvs[2].x, 5);
    }

    [Fact]
    public void Colour_and_alpha_changes_after_a_build_reach_the_vertices()
    {
        using var ui = new UiFixture();
        var s = ui.Sprite("S", 0, 0, 10, 10);
        UIDrawList.Build();

        s.color = new Color(1, 0, 0, 1);
        UIDrawList.Build();
        Assert.Equal(new Color32(255, 0, 0, 255), ui.Panel.batches[0].colors[3]);

        ui.Panel.alpha = 0.5f;
        UIDrawList.Build();
        Assert.Equal(new Color32(255, 0, 0, 128), ui.Panel.batches[0].colors[3]);
    }

    [Fact]
    public void A_grey_copy_remade_after_a_build_is_the_one_drawn()
    {
        using var ui = new UiFixture();
        ui.Sprite("S", 0, 0, 10, 10).isGray = true;
        UIDrawList.Build();
        var first = ui.Panel.batches.Single().texture;

        ui.Atlas.texture.Reinitialize(128, 128);
        ui.Atlas.texture.Apply();
        UIDrawList.Build();
        var second = ui.Panel.batches.Single().texture;
        Assert.NotSame(first, second);
        Assert.Equal(128, second.width);
    }

    [Fact]
    public void Reused_draw_lists_match_a_build_from_scratch_through_many_changes()
    {
        using var ui = new UiFixture();
        var other = new UIAtlas("Other", new Texture2D(8, 8) { Name = "other" }, [("white", new Rect(0, 0, 8, 8), Vector4.zero)]);
        var nestedGo = UITools.AddChild(ui.Root, "Nested");
        var nested = nestedGo.AddComponent<UIPanel>();
        nested.depth = 1;
        nested.baseClipRegion = new Vector4(-60, 0, 120, 30);
        var sprites = new List<UISprite>();
        for (int i = 0; i < 24; i++)
        {
            var s = ui.Sprite($"S{i}", i * 13 - 150, i % 5 * 9, 12, 10, depth: i % 4, atlas: i % 7 == 3 ? other : null, sprite: i % 3 == 0 ? "frame" : "white");
            if (i % 3 == 0) s.type = UISprite.Type.Sliced;
            if (i % 5 == 4) s.type = UISprite.Type.Filled;
            if (i >= 18) s.Transform.SetParent(nestedGo.Transform, false);
            sprites.Add(s);
        }
        var labels = new List<UILabel>();
        for (int i = 0; i < 4; i++)
        {
            var label = UITools.AddChild(i == 3 ? nestedGo : ui.Root, $"L{i}").AddComponent<UILabel>();
            label.overflowMethod = UILabel.Overflow.ResizeFreely;
            label.text = $"label {i}";
            label.depth = i * 2;
            labels.Add(label);
        }

        var random = new Random(7);
        for (int frame = 0; frame < 60; frame++)
        {
            for (int k = 0; k < 2; k++) Change(random, sprites, labels, nested);
            UIDrawList.Build();
            string reused = Snapshot();
            foreach (var panel in UIPanel.list) panel.ForgetKept();
            UIDrawList.Build();
            Assert.Equal(Snapshot(), reused);
        }
    }

    private static void Change(Random random, List<UISprite> sprites, List<UILabel> labels, UIPanel nested)
    {
        var s = sprites[random.Next(sprites.Count)];
        switch (random.Next(11))
        {
            case 0: s.Transform.LocalPosition += new Vector3(random.Next(-9, 10), random.Next(-9, 10), 0); break;
            case 1: s.fillAmount = random.Next(0, 5) / 4f; break;
            case 2: labels[random.Next(labels.Count)].text = new string('x', random.Next(0, 6)) + "[b]y[/b]"[..random.Next(0, 9)]; break;
            case 3: s.depth = random.Next(0, 5); break;
            case 4: s.isGray = !s.isGray; break;
            case 5: s.GameObject.SetActive(!s.GameObject.ActiveSelf); break;
            case 6: s.alpha = random.Next(1, 5) / 4f; break;
            case 7: nested.Transform.LocalPosition = new Vector3(random.Next(-5, 6), 0, 0); break;
            case 8: s.type = s.type == UISprite.Type.Simple ? UISprite.Type.Sliced : UISprite.Type.Simple; break;
            case 9: s.spriteName = s.spriteName == "white" ? "frame" : "white"; break;
            default: nested.clipping = nested.clipping == UIPanel.Clipping.None ? UIPanel.Clipping.SoftClip : UIPanel.Clipping.None; break;
        }
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static string Snapshot()
    {
        var sb = new StringBuilder();
        foreach (var panel in UIDrawList.Panels)
        {
            sb.Append("panel ").Append(panel.Name).Append('\n');
            var batches = panel.batches.ToList();
            foreach (var w in panel.widgets) sb.Append(w.Name).Append('@').Append(w.drawCall == null ? -1 : batches.IndexOf(w.drawCall)).Append(' ');
            sb.Append('\n');
            foreach (var b in batches)
            {
                sb.Append($"{b.texture.Name} {b.kind} q{b.renderQueue} v{b.vertexCount} i{b.indexCount} {b.clipped}\n");
                for (int i = 0; i < b.vertexCount; i++)
                {
                    Vector3 p = b.positions[i];
                    Vector2 uv = b.uvs[i];
                    sb.Append($"{Bits(p.x)} {Bits(p.y)} {Bits(p.z)} {Bits(uv.x)} {Bits(uv.y)} {b.colors[i]};");
                }
                sb.Append('\n').AppendJoin(',', b.indices.Take(b.indexCount)).Append('\n');
            }
        }
        return sb.ToString();
    }
}
