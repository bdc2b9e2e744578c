namespace QuendaEngine.UI;

/// <summary>The sprites a <see cref="UISprite"/> picks from by name: an engine sprite atlas, or one made from a texture and rectangles.</summary>
public sealed class UIAtlas : EngineObject
{
    private sealed class State
    {
        public readonly Dictionary<SpriteAtlas, UIAtlas> Wrappers = new(ReferenceEqualityComparer.Instance);
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static Dictionary<SpriteAtlas, UIAtlas> Wrappers => S.Value.Wrappers;

    // ---- Create ----

    /// <summary>An atlas showing the sprites of an engine atlas.</summary>
    public UIAtlas(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SpriteAtlas = atlas;
        Name = atlas.Name;
    }

    /// <summary>An atlas of named rectangles (pixels from the bottom-left) with 9-slice borders (left, bottom, right, top).</summary>
    public UIAtlas(string name, Texture2D texture, IEnumerable<(string Name, Rect Rect, Vector4 Border)> sprites)
        : this(new SpriteAtlas(name, texture, sprites.Select(s => Named(Sprite.Create(texture, s.Rect, new Vector2(0.5f, 0.5f), 1f, s.Border), s.Name)))) { }

    /// <summary>The shared wrapper of an engine atlas.</summary>
    public static UIAtlas Get(SpriteAtlas atlas)
    {
        if (!Wrappers.TryGetValue(atlas, out var wrapper) || wrapper.IsDestroyed)
            Wrappers[atlas] = wrapper = new UIAtlas(atlas);
        return wrapper;
    }

    /// <summary>Lets an engine atlas be assigned where a UI atlas is wanted.</summary>
    public static implicit operator UIAtlas(SpriteAtlas atlas) => Get(atlas);

    // ---- Sprites ----

    /// <summary>The engine atlas underneath.</summary>
    public SpriteAtlas SpriteAtlas { get; }

    /// <summary>The texture every sprite is cut from.</summary>
    public Texture2D Texture => SpriteAtlas.Texture;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string? name) => string.IsNullOrEmpty(name) || SpriteAtlas.IsDestroyed ? null : SpriteAtlas.GetSprite(name);

    /// <summary>The names of every sprite, in atlas order.</summary>
    public List<string> GetListOfSprites() => SpriteAtlas.GetSprites().Select(s => s.Name).ToList();

    private static Sprite Named(Sprite sprite, string name)
    {
        sprite.Name = name;
        return sprite;
    }
}
