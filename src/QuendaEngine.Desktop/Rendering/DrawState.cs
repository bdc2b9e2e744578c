namespace QuendaEngine.Desktop;

/// <summary>How drawn pixels combine with the frame.</summary>
internal enum BlendKind : byte { Opaque, Alpha, Additive }

/// <summary>What the fragment shader does after texture × colour.</summary>
internal enum ShadeKind : byte { Normal = 0, Grey = 1, Cutout = 2 }

/// <summary>The GPU state one draw needs; consecutive draws with the same state merge into one call.</summary>
internal readonly struct DrawState
{
    public DrawState(Texture2D? texture, BlendKind blend, ShadeKind shade, bool depthTest, bool depthWrite, bool cullBack, PixelRect? scissor)
    {
        Texture = texture;
        Blend = blend;
        Shade = shade;
        DepthTest = depthTest;
        DepthWrite = depthWrite;
        CullBack = cullBack;
        Scissor = scissor;
    }

    /// <summary>The texture sampled; null samples white.</summary>
    public Texture2D? Texture { get; }
    public BlendKind Blend { get; }
    public ShadeKind Shade { get; }
    public bool DepthTest { get; }
    public bool DepthWrite { get; }
    /// <summary>Hide faces turned away from the camera (meshes only; UI and sprites wind both ways).</summary>
    public bool CullBack { get; }
    /// <summary>Pixels outside are not touched; null draws everywhere.</summary>
    public PixelRect? Scissor { get; }

    /// <summary>True when both draw with the very same texture and settings.</summary>
    public bool SameAs(in DrawState other) =>
        ReferenceEquals(Texture, other.Texture) && Blend == other.Blend && Shade == other.Shade
        && DepthTest == other.DepthTest && DepthWrite == other.DepthWrite && CullBack == other.CullBack
        && Scissor == other.Scissor;
}
