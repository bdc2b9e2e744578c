/*
 * Checks the quads UISprite generates for its simple, sliced, tiled and filled types. Fill creates
 * a sprite centred on the origin in the given fixture, applies the settings and returns its
 * geometry, from which the tests read vertex counts, positions, texture coordinates or covered
 * area. Vertices come in groups of four, with 0 and 2 at opposite corners, and both the index
 * arithmetic here and Area depend on that.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class SpriteGeometryTests
{
    private static UIGeometry Fill(UiFixture ui, string sprite, UISprite.SpriteType type, int w = 64, int h = 64,
        UISprite.FillDirectionMode dir = UISprite.FillDirectionMode.Horizontal, float amount = 1f, bool invert = false, UISprite.FlipMode flip = UISprite.FlipMode.Nothing)
    {
        var s = ui.Sprite("S", 0, 0, w, h, sprite: sprite);
        s.Type = type;
        s.FillDirection = dir;
        s.FillAmount = amount;
        s.Invert = invert;
        s.Flip = flip;
        return s.UpdateGeometry();
    }

    /// <summary>
    /// Four vertices per quad: the framed sprite slices into 3 by 3 pieces, 36 vertices, and the
    /// tiled one repeats 16 times. Radial fills use one quad per sector touched, so Radial360 at
    /// 0.3 reaches into a second quarter and gives 8, while 0 gives none.
    /// </summary>
    [Theory]
    [InlineData("white", UISprite.SpriteType.Simple, UISprite.FillDirectionMode.Horizontal, 1f, 4)]
    [InlineData("frame", UISprite.SpriteType.Sliced, UISprite.FillDirectionMode.Horizontal, 1f, 36)]
    [InlineData("white", UISprite.SpriteType.Sliced, UISprite.FillDirectionMode.Horizontal, 1f, 4)]
    [InlineData("white", UISprite.SpriteType.Tiled, UISprite.FillDirectionMode.Horizontal, 1f, 64)]
    [InlineData("white", UISprite.SpriteType.Filled, UISprite.FillDirectionMode.Horizontal, 0.5f, 4)]
    [InlineData("white", UISprite.SpriteType.Filled, UISprite.FillDirectionMode.Vertical, 0.5f, 4)]
    [InlineData("white", UISprite.SpriteType.Filled, UISprite.FillDirectionMode.Radial90, 0.7f, 4)]
    [InlineData("white", UISprite.SpriteType.Filled, UISprite.FillDirectionMode.Radial180, 0.75f, 8)]
    [InlineData("white", UISprite.SpriteType.Filled, UISprite.FillDirectionMode.Radial360, 1f, 16)]
    [InlineData("white", UISprite.SpriteType.Filled, UISprite.FillDirectionMode.Radial360, 0.3f, 8)]
    [InlineData("white", UISprite.SpriteType.Filled, UISprite.FillDirectionMode.Radial360, 0f, 0)]
    public void Sprite_types_make_the_expected_quads(string sprite, UISprite.SpriteType type, UISprite.FillDirectionMode dir, float amount, int vertices)
    {
        using var ui = new UiFixture();
        Assert.Equal(vertices, Fill(ui, sprite, type, dir: dir, amount: amount).VertexCount);
    }

    /// <summary>
    /// The radial amounts stop at multiples of 45 degrees, where the share of the angle equals the
    /// share of a square's area. Elsewhere they differ: 30 degrees is a third of a quarter turn but
    /// covers only about 0.29 of that quarter.
    /// </summary>
    [Theory]
    [InlineData(UISprite.FillDirectionMode.Horizontal, 0.3f)]
    [InlineData(UISprite.FillDirectionMode.Vertical, 0.6f)]
    [InlineData(UISprite.FillDirectionMode.Radial90, 0.5f)]
    [InlineData(UISprite.FillDirectionMode.Radial180, 0.25f)]
    [InlineData(UISprite.FillDirectionMode.Radial360, 0.125f)]
    [InlineData(UISprite.FillDirectionMode.Radial360, 0.5f)]
    [InlineData(UISprite.FillDirectionMode.Radial360, 0.875f)]
    public void Filled_area_matches_the_fill_amount_at_exact_angles(UISprite.FillDirectionMode dir, float amount)
    {
        using var ui = new UiFixture();
        // Inverting changes which part is filled, not how much, so the same area is expected both
        // times.
        foreach (bool invert in new[] { false, true })
        {
            var g = Fill(ui, "white", UISprite.SpriteType.Filled, 64, 64, dir, amount, invert);
            Assert.Equal(amount, Area(g) / (64 * 64), 3);
        }
    }

    [Fact]
    public void Inverted_horizontal_fill_grows_from_the_right_and_keeps_the_image_in_place()
    {
        using var ui = new UiFixture();
        var g = Fill(ui, "frame", UISprite.SpriteType.Filled, 64, 64, UISprite.FillDirectionMode.Horizontal, 0.25f, invert: true);
        var uv = ui.Atlas.GetSprite("frame")!.UvRect;
        float minX = Enumerable.Range(0, 4).Min(i => g.Positions[i].x);
        float minU = Enumerable.Range(0, 4).Min(i => g.Uvs[i].x);
        // The sprite spans -32 to 32 and a quarter of it is 16 wide, so a fill from the right
        // begins at 32 - 16 = 16.
        Assert.Equal(16f, minX);
        // The texture range is cut in the same proportion: the strip shows the image's right
        // quarter instead of the whole image squeezed into it.
        Assert.Equal(uv.XMax - uv.Width * 0.25f, minU, 5);
    }

    [Fact]
    public void Sliced_corners_keep_their_size_and_flip_swaps_the_texture_edges()
    {
        using var ui = new UiFixture();
        var g = Fill(ui, "frame", UISprite.SpriteType.Sliced, 200, 100);
        // The first quad is the bottom-left corner piece. It stays 8 by 8 however large the widget
        // is, from (-100, -50) to (-92, -42).
        Assert.Equal(new Vector2(-100, -50), g.Positions[0]);
        Assert.Equal(new Vector2(-92, -42), g.Positions[2]);

        var flipped = Fill(ui, "frame", UISprite.SpriteType.Simple, 20, 20, flip: UISprite.FlipMode.Horizontally);
        var uv = ui.Atlas.GetSprite("frame")!.UvRect;
        // Vertex 0 lies on the left edge and normally takes the smallest u; flipped, it takes the
        // largest.
        Assert.Equal(uv.XMax, flipped.Uvs[0].x, 5);
        Assert.Equal(uv.XMin, flipped.Uvs[2].x, 5);
    }

    /// <summary>
    /// Adds up the quads by the shoelace formula, which needs the four corners in order around the
    /// outline; the modulo closes the loop from the last corner to the first. The absolute value
    /// makes winding irrelevant. Overlapping quads count twice, so overlaps would also make the
    /// area wrong.
    /// </summary>
    private static float Area(UIGeometry g)
    {
        float area = 0;
        for (int q = 0; q < g.VertexCount; q += 4)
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
