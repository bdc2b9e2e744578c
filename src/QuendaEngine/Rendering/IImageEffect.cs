namespace QuendaEngine;

/// <summary>
/// A behaviour on a camera's object that draws the camera's finished picture through a material.
/// A null material leaves the picture as it is; the backend knows the shaders it can run this way.
/// </summary>
public interface IImageEffect
{
    /// <summary>The material to draw the picture through, or null for the picture unchanged.</summary>
    Material? ImageEffectMaterial { get; }
}
