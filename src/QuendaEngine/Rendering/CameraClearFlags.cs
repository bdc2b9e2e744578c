namespace QuendaEngine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, the colour from the sky (drawn as the background colour here).</summary>
    Skybox = 1,
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor = 2,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth = 3,
    /// <summary>Nothing.</summary>
    Nothing = 4,
}
