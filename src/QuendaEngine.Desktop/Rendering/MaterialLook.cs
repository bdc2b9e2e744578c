namespace QuendaEngine.Desktop;

/// <summary>The GPU state, tint and texture placement a material draws with.</summary>
internal readonly record struct MaterialLook(Texture2D? Texture, BlendKind Blend, ShadeKind Shade, int Queue, Color Tint, Vector4 UvTransform)
{
    /// <summary>Queues from here on draw blended, back to front.</summary>
    public const int TransparentFrom = Shader.TransparentQueue;

    /// <summary>What a mesh slot without a material shows: flat magenta, so the gap is seen.</summary>
    public static readonly MaterialLook Missing = new(null, BlendKind.Opaque, ShadeKind.Normal, Shader.GeometryQueue, Color.Magenta, new Vector4(1, 1, 0, 0));

    /// <summary>Alpha-blended white, for sprites and particles that have no material.</summary>
    public static readonly MaterialLook DefaultBlended = new(null, BlendKind.Alpha, ShadeKind.Normal, Shader.TransparentQueue, Color.White, new Vector4(1, 1, 0, 0));

    public bool IsTransparent => Queue >= TransparentFrom;

    /// <summary>Opaque and cut-out draws write depth; blended ones only test it.</summary>
    public bool WritesDepth => Blend == BlendKind.Opaque;

    /// <summary>The look of a material; the shader's blend mode, blended anyway from the transparent queue on.</summary>
    public static MaterialLook Of(Material material)
    {
        int queue = material.RenderQueue;
        var blend = material.Shader.Blend switch
        {
            BlendMode.Alpha => BlendKind.Alpha,
            BlendMode.Additive => BlendKind.Additive,
            _ => queue >= TransparentFrom ? BlendKind.Alpha : BlendKind.Opaque,
        };
        var shade = material.Shader.Blend == BlendMode.Cutout ? ShadeKind.Cutout : ShadeKind.Normal;
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        return new MaterialLook(material.MainTexture as Texture2D, blend, shade, queue, material.Color, new Vector4(scale.x, scale.y, offset.x, offset.y));
    }

    /// <summary>The draw state for scene geometry with this look.</summary>
    public DrawState State(bool cullBack) => new(Texture, Blend, Shade, depthTest: true, WritesDepth, cullBack, scissor: null);
}
