/*
 * Checks that missing sprites, atlases, textures and unreadable fonts still produce something
 * visible and are reported in the log. The tests build the faulty widgets inside a UiFixture, make
 * them produce geometry, and then look at both the vertices and the messages collected in ui.Logs.
 * Reports must not repeat for each widget or frame that meets the same fault.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class PlaceholderTests
{
    private static readonly Color32 Magenta = new(255, 0, 255, 255);

    [Fact]
    public void A_missing_sprite_name_draws_magenta_and_warns_once()
    {
        using var ui = new UiFixture();
        var a = ui.Sprite("A", 0, 0, 20, 20, sprite: "nope");
        var b = ui.Sprite("B", 50, 0, 20, 20, sprite: "nope");
        // Two sprites share the bad name and the list is built repeatedly, so a warning given per
        // widget or per build would show up more than once.
        UIDrawList.Build();
        UIDrawList.Build();
        ui.Driver.Step();

        foreach (var s in new[] { a, b })
        {
            var g = s.UpdateGeometry();
            Assert.Equal(4, g.VertexCount);
            Assert.Equal(Magenta, g.Colors[0]);
        }
        Assert.Single(ui.Logs, l => l.Kind == LogKind.Warning && l.Text.Contains("'nope'"));
    }

    [Fact]
    public void Missing_atlas_and_missing_texture_draw_magenta_and_warn()
    {
        using var ui = new UiFixture();
        var sprite = UITools.AddChild(ui.Root, "NoAtlas").AddComponent<UISprite>();
        var texture = UITools.AddChild(ui.Root, "NoTexture").AddComponent<UITexture>();
        UIDrawList.Build();
        ui.Driver.Step();
        Assert.Equal(Magenta, sprite.UpdateGeometry().Colors[0]);
        Assert.Equal(Magenta, texture.UpdateGeometry().Colors[0]);
        // One warning comes from the sprite without an atlas and one from the texture widget
        // without a texture.
        Assert.Equal(2, ui.Logs.Count(l => l.Kind == LogKind.Warning));
    }

    [Fact]
    public void A_font_that_cannot_be_read_falls_back_to_the_system_font_with_one_error()
    {
        using var ui = new UiFixture();
        // Too little data for a usable font. Creating the Font must still succeed, so that the
        // labels are what meets the problem.
        var bytes = new byte[64];
        bytes[1] = 1;
        var broken = Font.CreateFromBytes("broken", bytes);
        for (int i = 0; i < 2; i++)
        {
            var label = UITools.AddChild(ui.Root, $"L{i}").AddComponent<UILabel>();
            label.TrueTypeFont = broken;
            label.OverflowMethod = UILabel.Overflow.ResizeFreely;
            label.Text = "Hi";
            // Two glyph quads for "Hi" show that the text is still drawn. Both labels share one
            // Font, and the error is expected once for that font.
            Assert.Equal(8, label.UpdateGeometry().VertexCount);
        }
        ui.Driver.Step();
        Assert.Single(ui.Logs, l => l.Kind == LogKind.Error && l.Text.Contains("broken"));
    }
}
