namespace QuendaEngine.UI;

/// <summary>How a batch is shaded. All kinds draw as texture × vertex colour with alpha blending.</summary>
public enum UIMaterialKind
{
    /// <summary>Sprites and textures.</summary>
    Normal,
    /// <summary>Widgets in grey mode: the texture is already a greyscale copy and the colours are grey.</summary>
    Grey,
    /// <summary>Text: the texture is a glyph page, white with coverage in alpha.</summary>
    Text,
}
