namespace QuendaEngine;

/// <summary>A rectangle of a texture drawn as an image, with a pivot and a 9-slice border.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.Texture = texture;
        this.Rect = rect;
        Pivot = pivotPixels;
        this.PixelsPerUnit = pixelsPerUnit;
        this.Border = border;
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
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rect {rect} lies outside texture '{texture.Name}' of {texture.Width}x{texture.Height}");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        if (border.x < 0 || border.y < 0 || border.z < 0 || border.w < 0 || border.x + border.z > rect.Width || border.y + border.w > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"sprite border {border} does not fit its rect {rect}");
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.Width, pivot.y * rect.Height), pixelsPerUnit, border) { Name = texture.Name };
    }

    /// <summary>A sprite showing the whole texture, pivot in the centre.</summary>
    internal static Sprite WholeTexture(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    // Placement in the texture
    /// <summary>The texture the sprite shows a part of.</summary>
    public Texture2D Texture { get; }

    /// <summary>The sprite's rectangle in the texture, in pixels from the bottom-left.</summary>
    public Rect Rect { get; }

    /// <summary>Same as <see cref="Rect"/>: sprites are never trimmed.</summary>
    public Rect TextureRect => Rect;

    /// <summary>The rectangle in texture coordinates (0..1).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    // Drawing
    /// <summary>The pivot in pixels from the rect's bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The 9-slice border: left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>How many texture pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The sprite's extent in world units around its pivot.</summary>
    public Bounds Bounds => new(
        new Vector3((Rect.Width / 2f - Pivot.x) / PixelsPerUnit, (Rect.Height / 2f - Pivot.y) / PixelsPerUnit, 0f),
        new Vector3(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit, 0f));
}
