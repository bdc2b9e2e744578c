using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class SpriteGeometryTests
{
    private static UIGeometry Fill(UiFixture ui, string sprite, UISprite.Type type, int w = 64, int h = 64,
        UISprite.FillDirection dir = UISprite.FillDirection.Horizontal, float amount = 1f, bool invert = false, UISprite.Flip flip = UISprite.Flip.Nothing)
    {
        var s = ui.Sprite("S", 0, 0, w, h, sprite: sprite);
        s.type = type;
        s.fillDirection = dir;
        s.fillAmount = amount;
        s.invert = invert;
        s.flip = flip;
        return s.UpdateGeometry();
    }

    [Theory]
    [InlineData("white", UISprite.Type.Simple, UISprite.FillDirection.Horizontal, 1f, 4)]
    [InlineData("frame", UISprite.Type.Sliced, UISprite.FillDirection.Horizontal, 1f, 36)]
    [InlineData("white", UISprite.Type.Sliced, UISprite.FillDirection.Horizontal, 1f, 4)]
    [InlineData("white", UISprite.Type.Tiled, UISprite.FillDirection.Horizontal, 1f, 64)]
    [InlineData("white", UISprite.Type.Filled, UISprite.FillDirection.Horizontal, 0.5f, 4)]
    [InlineData("white", UISprite.Type.Filled, UISprite.FillDirection.Vertical, 0.5f, 4)]
    [InlineData("white", UISprite.Type.Filled, UISprite.FillDirection.Radial90, 0.7f, 4)]
    [InlineData("white", UISprite.Type.Filled, UISprite.FillDirection.Radial180, 0.75f, 8)]
    [InlineData("white", UISprite.Type.Filled, UISprite.FillDirection.Radial360, 1f, 16)]
    [InlineData("white", UISprite.Type.Filled, UISprite.FillDirection.Radial360, 0.3f, 8)]
    [InlineData("white", UISprite.Type.Filled, UISprite.FillDirection.Radial360, 0f, 0)]
    public void Sprite_types_make_the_expected_quads(string sprite, UISprite.Type type, UISprite.FillDirection dir, float amount, int vertices)
    {
        using var ui = new UiFixture();
        Assert.Equal(vertices, Fill(ui, sprite, type, dir: dir, amount: amount).vertexCount);
    }

    [Theory]
    [InlineData(UISprite.FillDirection.Horizontal, 0.3f)]
    [InlineData(UISprite.FillDirection.Vertical, 0.6f)]
    [InlineData(UISprite.FillDirection.Radial90, 0.5f)]
    [InlineData(UISprite.FillDirection.Radial180, 0.25f)]
    [InlineData(UISprite.FillDirection.Radial360, 0.125f)]
    [InlineData(UISprite.FillDirection.Radial360, 0.5f)]
    [InlineData(UISprite.FillDirection.Radial360, 0.875f)]
    public void Filled_area_matches_the_fill_amount_at_exact_angles(UISprite.FillDirection dir, float amount)
    {
        using var ui = new UiFixture();
        foreach (bool invert in new[] { false, true })
        {
            var g = Fill(ui, "white", UISprite.Type.Filled, 64, 64, dir, amount, invert);
            Assert.Equal(amount, Area(g) / (64 * 64), 3);
        }
    }

    [Fact]
    public void Inverted_horizontal_fill_grows_from_the_right_and_keeps_the_image_in_place()
    {
        using var ui = new UiFixture();
        var g = Fill(ui, "frame", UISprite.Type.Filled, 64, 64, UISprite.FillDirection.Horizontal, 0.25f, invert: true);
        var uv = ui.Atlas.GetSprite("frame")!.uvRect;
        float minX = Enumerable.Range(0, 4).Min(i => g.Positions[i].x);
        float minU = Enumerable.Range(0, 4).Min(i => g.Uvs[i].x);
        Assert.Equal(16f, minX);
        Assert.Equal(uv.xMax - uv.width * 0.25f, minU, 5);
    }

    [Fact]
    public void Sliced_corners_keep_their_size_and_flip_swaps_the_texture_edges()
    {
        using var ui = new UiFixture();
        var g = Fill(ui, "frame", UISprite.Type.Sliced, 200, 100);
        Assert.Equal(new Vector2(-100, -50), g.Positions[0]);
        Assert.Equal(new Vector2(-92, -42), g.Positions[2]);

        var flipped = Fill(ui, "frame", UISprite.Type.Simple, 20, 20, flip: UISprite.Flip.Horizontally);
        var uv = ui.Atlas.GetSprite("frame")!.uvRect;
        Assert.Equal(uv.xMax, flipped.Uvs[0].x, 5);
        Assert.Equal(uv.xMin, flipped.Uvs[2].x, 5);
    }

    private static float Area(UIGeometry g)
    {
        float area = 0;
        for (int q = 0; q < g.vertexCount; q += 4)
        {
            float a = 0;
            for (int k = 0; k < 4; k++)
            {
                var p = g.Positions[q + k];
                var n = g.Positions[q + (k + 1) % 4];
                a += p.x * n.y - n.x * p.y;
            }
            area += MathF.Abs(a) / 2;
        }
        return area;
    }
}
