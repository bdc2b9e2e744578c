namespace QuendaEngine;

/// <summary>Draws a sprite on its object's xy plane, tinted and optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    private sealed class RunState
    {
        public Material? DefaultMaterial;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());

    [Serialized] private Sprite? _sprite;
    [Serialized] private Color _color = Color.White;
    [Serialized] private bool _flipX;
    [Serialized] private bool _flipY;

    public SpriteRenderer() => SharedMaterial = DefaultMaterial;

    /// <summary>The sprite shown; null shows nothing.</summary>
    public Sprite? Sprite { get => _sprite == null ? null : _sprite; set => _sprite = value; }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Mirrors the sprite left to right.</summary>
    public bool FlipX { get => _flipX; set => _flipX = value; }

    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool FlipY { get => _flipY; set => _flipY = value; }

    public override Bounds Bounds => Sprite is { } sprite
        ? ToWorld(sprite.Bounds, Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, Vector3.Zero);

    protected override string DefaultShaderName => "Sprites/Default";

    /// <summary>The "Sprites/Default" material new sprite renderers share.</summary>
    private static Material DefaultMaterial => S.Value.DefaultMaterial ??= new Material(Shader.Find("Sprites/Default")) { Name = "Sprites-Default" };
}
