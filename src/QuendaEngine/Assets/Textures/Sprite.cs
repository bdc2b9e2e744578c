namespace QuendaEngine;

/// <summary>A rectangle of a texture drawn as an image, with a pivot and a 9-slice border.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    // Create
    /// <summary>
    /// A sprite of <paramref name="rect"/> (pixels, from the bottom-left) of the texture;
    /// <paramref name="pivot"/> is relative to the rect (0..1), <paramref name="border"/> is
    /// left, bottom, right, top in pixels.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rect {rect} lies outside texture '{texture.Name}' of {texture.width}x{texture.height}");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        if (border.x < 0 || border.y < 0 || border.z < 0 || border.w < 0 || border.x + border.z > rect.width || border.y + border.w > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), $"sprite border {border} does not fit its rect {rect}");
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border) { Name = texture.Name };
    }

    /// <summary>A sprite showing the whole texture, pivot in the centre.</summary>
    internal static Sprite WholeTexture(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    // Placement in the texture
    /// <summary>The texture the sprite shows a part of.</summary>
    public Texture2D texture { get; }

    /// <summary>The sprite's rectangle in the texture, in pixels from the bottom-left.</summary>
    public Rect rect { get; }

    /// <summary>Same as <see cref="rect"/>: sprites are never trimmed.</summary>
    public Rect textureRect => rect;

    /// <summary>The rectangle in texture coordinates (0..1).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    // Drawing
    /// <summary>The pivot in pixels from the rect's bottom-left.</summary>
    public Vector2 pivot { get; }

    /// <summary>The 9-slice border: left, bottom, right, top, in pixels.</summary>
    public Vector4 border { get; }

    /// <summary>How many texture pixels make one world unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>The sprite's extent in world units around its pivot.</summary>
    public Bounds bounds => new(
        new Vector3((rect.width / 2f - pivot.x) / pixelsPerUnit, (rect.height / 2f - pivot.y) / pixelsPerUnit, 0f),
        new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0f));
}
