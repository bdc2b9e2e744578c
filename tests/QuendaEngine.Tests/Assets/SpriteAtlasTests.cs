/*
 * Covers sprite atlases built from a JSON description or directly from sprites. FromJson gets the
 * texture through a callback that maps a name to a Texture2D, so these tests need no files. They
 * check the derived sprite geometry, a round trip through ToJson, the message for each kind of bad
 * description, and who owns what on destruction. The tests share one 64 × 32 texture definition,
 * and the expected numbers depend on that size.
 */
namespace QuendaEngine.Tests.Assets;

public sealed class SpriteAtlasTests : AssetFixture
{
    private readonly Texture2D _texture = new(64, 32) { Name = "ui" };

    [Fact]
    public void DescriptionGivesNamedSpritesWithRectPivotAndBorder()
    {
        var atlas = SpriteAtlas.FromJson("common", """
            { "texture": "ui", "pixelsPerUnit": 50, // comments allowed
              "sprites": [
                { "name": "button", "x": 0, "y": 0, "width": 32, "height": 16, "border": [4, 3, 2, 1] },
                { "name": "icon", "x": 32, "y": 16, "width": 16, "height": 16, "pivot": [0, 1] } ] }
            """, n => n == "ui" ? _texture : null);

        Assert.Equal(2, atlas.SpriteCount);
        var button = atlas.GetSprite("button")!;
        Assert.Equal(new Rect(0, 0, 32, 16), button.Rect);
        Assert.Equal(new Vector4(4, 3, 2, 1), button.Border);
        // The description gives no pivot, so the centre applies, and Pivot is in pixels: half of
        // 32 × 16 is (16, 8).
        Assert.Equal(new Vector2(16, 8), button.Pivot);
        Assert.Equal(50f, button.PixelsPerUnit);
        var icon = atlas.GetSprite("icon")!;
        // The normalised pivot [0, 1] is scaled by the 16 × 16 rect, giving (0, 16).
        Assert.Equal(new Vector2(0, 16), icon.Pivot);
        // UVs divide by the texture size: 32/64, 16/32, 16/64 and 16/32.
        Assert.Equal(new Rect(0.5f, 0.5f, 0.25f, 0.5f), icon.UvRect);
        // Sprite names are case-sensitive.
        Assert.Null(atlas.GetSprite("Button"));
    }

    [Fact]
    public void WrittenDescriptionReadsBackTheSameSprites()
    {
        // Sprite b ends at 20 + 44 = 64 and is 32 high, so it touches the texture's edges exactly;
        // a rect that just fits must be accepted when read back.
        var original = new SpriteAtlas("common", _texture,
        [
            Named(Sprite.Create(_texture, new Rect(2, 4, 10, 8), new Vector2(0.25f, 0.5f), 100, new Vector4(1, 2, 3, 4)), "a"),
            Named(Sprite.Create(_texture, new Rect(20, 0, 44, 32), new Vector2(0.5f, 0.5f)), "b"),
        ]);

        var copy = SpriteAtlas.FromJson("copy", original.ToJson(), _ => _texture);

        Assert.Equal(
            original.GetSprites().Select(s => (s.Name, s.Rect, s.Pivot, s.Border)),
            copy.GetSprites().Select(s => (s.Name, s.Rect, s.Pivot, s.Border)));
    }

    /// <summary>
    /// Each row breaks one rule and pairs it with text the message must contain. For the rect, 60 +
    /// 8 = 68 exceeds the width of 64. For the border, the first and third numbers sum to 10 on a
    /// sprite 8 pixels wide and high. Malformed JSON must surface as InvalidDataException too, not
    /// as the parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "sprites": [] }""", "names no \"texture\"")]
    [InlineData("""{ "texture": "ui" }""", "no \"sprites\" list")]
    [InlineData("""{ "texture": "gone", "sprites": [] }""", "'gone' not found")]
    [InlineData("""{ "texture": "ui", "sprites": [ { "x": 0 } ] }""", "sprite 0 has no name")]
    [InlineData("""{ "texture": "ui", "sprites": [ { "name": "a", "width": 1, "height": 1 }, { "name": "a", "width": 1, "height": 1 } ] }""", "'a' appears twice")]
    [InlineData("""{ "texture": "ui", "sprites": [ { "name": "a", "x": 60, "width": 8, "height": 8 } ] }""", "lies outside texture 'ui'")]
    [InlineData("""{ "texture": "ui", "sprites": [ { "name": "a", "width": 8, "height": 8, "border": [1, 2] } ] }""", "border needs 4 numbers")]
    [InlineData("""{ "texture": "ui", "sprites": [ { "name": "a", "width": 8, "height": 8, "border": [5, 0, 5, 0] } ] }""", "does not fit its rect")]
    [InlineData("""{ "texture": "ui", "sprites": [ """, "not valid JSON")]
    public void BadDescriptionSaysWhatIsWrong(string json, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => SpriteAtlas.FromJson("bad", json, n => n == "ui" ? _texture : null));
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// An atlas owns the sprites handed to it but only borrows the texture, which other users may
    /// still need.
    /// </summary>
    [Fact]
    public void DestroyingTheAtlasTakesItsSpritesButNotTheSharedTexture()
    {
        var sprite = Named(Sprite.Create(_texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)), "s");
        var atlas = new SpriteAtlas("a", _texture, [sprite]);

        EngineObject.DestroyImmediate(atlas);

        Assert.True(sprite.IsDestroyed);
        Assert.False(_texture.IsDestroyed);
    }

    private static Sprite Named(Sprite sprite, string name)
    {
        sprite.Name = name;
        return sprite;
    }
}
