namespace QuendaEngine;

/// <summary>Base of the images the renderer draws: size and sampling settings.</summary>
public abstract class Texture : EngineObject
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>How coordinates outside 0..1 wrap; Repeat by default.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>How the texture is sampled; Bilinear by default.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Rises whenever the pixels change for the GPU, so the renderer knows to upload again.</summary>
    public int Version { get; protected set; }

    /// <summary>The size of one pixel in texture coordinates.</summary>
    public Vector2 TexelSize => new(Width == 0 ? 0 : 1f / Width, Height == 0 ? 0 : 1f / Height);
}
