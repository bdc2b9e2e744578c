namespace QuendaEngine;

/// <summary>How a shader's output is combined with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces the pixel.</summary>
    Opaque,
    /// <summary>Draws only where texture alpha ≥ 0.5.</summary>
    Cutout,
    /// <summary>Mixes by alpha.</summary>
    Alpha,
    /// <summary>Adds colour × alpha.</summary>
    Additive,
}
