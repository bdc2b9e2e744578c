namespace QuendaEngine.Desktop;

/// <summary>How drawn pixels combine with the frame.</summary>
internal enum BlendKind : byte { Opaque, Alpha, Additive }

/// <summary>What the fragment shader does after texture × colour.</summary>
internal enum ShadeKind : byte { Normal = 0, Grey = 1, Cutout = 2 }

/// <summary>A rectangle of whole pixels, origin bottom-left as GL counts them.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The pixels a rect in screen pixels covers, rounded outwards.</summary>
    public static PixelRect Around(Rect r)
    {
        int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The pixels whose centres a rect in screen pixels covers, as viewports are placed.</summary>
    public static PixelRect Rounded(Rect r)
    {
        int x0 = (int)MathF.Round(r.xMin), y0 = (int)MathF.Round(r.yMin);
        int x1 = (int)MathF.Round(r.xMax), y1 = (int)MathF.Round(r.yMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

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
