namespace QuendaEngine;

/// <summary>Named sprites cut from one texture; read from and written to the atlas description file.</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<Sprite> _order = new();

    // Create
    /// <summary>An atlas of sprites that all show parts of <paramref name="texture"/>.</summary>
    public SpriteAtlas(string name, Texture2D texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        this.Texture = texture;
        foreach (var sprite in sprites)
        {
            if (!ReferenceEquals(sprite.Texture, texture)) throw new ArgumentException($"sprite '{sprite.Name}' is not cut from the atlas texture '{texture.Name}'", nameof(sprites));
            if (!_sprites.TryAdd(sprite.Name, sprite)) throw new ArgumentException($"sprite name '{sprite.Name}' appears twice in atlas '{name}'", nameof(sprites));
            _order.Add(sprite);
        }
    }

    /// <summary>Reads an atlas description; <paramref name="findTexture"/> resolves its texture name. Throws <see cref="InvalidDataException"/> on a bad file.</summary>
    public static SpriteAtlas FromJson(string name, string json, Func<string, Texture2D?> findTexture)
    {
        var file = SpriteAtlasFile.Parse(json);
        var texture = findTexture(file.Texture!) ?? throw new InvalidDataException($"atlas texture '{file.Texture}' not found");
        var sprites = new List<Sprite>(file.Sprites!.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < file.Sprites.Count; i++)
        {
            var record = file.Sprites[i];
            if (string.IsNullOrEmpty(record.Name)) throw new InvalidDataException($"atlas sprite {i} has no name");
            if (!names.Add(record.Name)) throw new InvalidDataException($"atlas sprite name '{record.Name}' appears twice");
            if (record.Pivot is { Length: not 2 }) throw new InvalidDataException($"atlas sprite '{record.Name}': pivot needs 2 numbers");
            if (record.Border is { Length: not 4 }) throw new InvalidDataException($"atlas sprite '{record.Name}': border needs 4 numbers (left, bottom, right, top)");
            var pivot = record.Pivot is { } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
            var border = record.Border is { } b ? new Vector4(b[0], b[1], b[2], b[3]) : default;
            try
            {
                var sprite = Sprite.Create(texture, new Rect(record.X, record.Y, record.Width, record.Height), pivot, file.PixelsPerUnit, border);
                sprite.Name = record.Name;
                sprites.Add(sprite);
            }
            catch (ArgumentOutOfRangeException e)
            {
                throw new InvalidDataException($"atlas sprite '{record.Name}': {e.Message}", e);
            }
        }
        return new SpriteAtlas(name, texture, sprites);
    }

    /// <summary>The atlas description file for this atlas, naming its texture by the texture's name.</summary>
    public string ToJson()
    {
        var file = new SpriteAtlasFile
        {
            Texture = Texture.Name,
            PixelsPerUnit = _order.Count > 0 ? _order[0].PixelsPerUnit : 100f,
            Sprites = _order.Select(s => new SpriteAtlasFile.SpriteRecord
            {
                Name = s.Name,
                X = s.Rect.X, Y = s.Rect.Y, Width = s.Rect.Width, Height = s.Rect.Height,
                Pivot = [s.Pivot.x / s.Rect.Width, s.Pivot.y / s.Rect.Height],
                Border = s.Border == default ? null : [s.Border.x, s.Border.y, s.Border.z, s.Border.w],
            }).ToList(),
        };
        return file.ToJson();
    }

    // Sprites
    /// <summary>The texture all sprites are cut from.</summary>
    public Texture2D Texture { get; }

    /// <summary>How many sprites the atlas holds.</summary>
    public int SpriteCount => _order.Count;

    /// <summary>The sprite of that name (case matters), or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>All sprites in file order.</summary>
    public Sprite[] GetSprites() => _order.ToArray();

    /// <summary>The sprites go with the atlas; the texture may be shared and stays.</summary>
    protected override void OnDestroyed()
    {
        foreach (var sprite in _order) DestroyImmediate(sprite);
    }
}
