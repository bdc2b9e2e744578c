using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

/// <summary>A sprite from an atlas, drawn simple, 9-sliced, tiled or partly filled, optionally flipped.</summary>
public partial class UISprite : UIWidget
{
    /// <summary>How the sprite fills the widget.</summary>
    public enum SpriteType { Simple, Sliced, Tiled, Filled, Advanced }
    /// <summary>How a filled sprite grows with its fill amount.</summary>
    public enum FillDirectionMode { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>What a sliced sprite does with its centre.</summary>
    public enum AdvancedType { Invisible, Sliced, Tiled }
    /// <summary>Mirroring of the sprite's image.</summary>
    public enum FlipMode { Nothing, Horizontally, Vertically, Both }

    [Serialized] private UIAtlas? mAtlas;
    [Serialized] private string mSpriteName = "";
    [Serialized] private SpriteType mType = SpriteType.Simple;
    [Serialized] private FillDirectionMode mFillDirection = FillDirectionMode.Radial360;
    [Serialized] private float mFillAmount = 1f;
    [Serialized] private bool mInvert;
    [Serialized] private FlipMode mFlip = FlipMode.Nothing;
    [Serialized] private AdvancedType mCenterType = AdvancedType.Sliced;

    // ---- Source ----

    /// <summary>The atlas the sprite comes from.</summary>
    public UIAtlas? Atlas
    {
        get => mAtlas;
        set { if (!ReferenceEquals(mAtlas, value)) { mAtlas = value; MarkAsChanged(); } }
    }

    /// <summary>The sprite's name in the atlas.</summary>
    public string SpriteName
    {
        get => mSpriteName;
        set { value ??= ""; if (mSpriteName != value) { mSpriteName = value; MarkAsChanged(); } }
    }

    /// <summary>The atlas sprite, or null when the atlas or the name is missing.</summary>
    public Sprite? GetAtlasSprite() => mAtlas != null ? mAtlas.GetSprite(mSpriteName) : null;

    /// <summary>True when the sprite can be found.</summary>
    public bool IsValid => GetAtlasSprite() != null;

    public override Texture2D? MainTexture
    {
        get => mAtlas != null ? mAtlas.Texture : null;
        set => base.MainTexture = value;
    }

    /// <summary>The sprite's 9-slice border: left, bottom, right, top.</summary>
    public Vector4 Border => GetAtlasSprite()?.Border ?? Vector4.Zero;

    // ---- Shape ----

    public SpriteType Type
    {
        get => mType;
        set { if (mType != value) { mType = value; MarkAsChanged(); } }
    }

    public FillDirectionMode FillDirection
    {
        get => mFillDirection;
        set { if (mFillDirection != value) { mFillDirection = value; MarkAsChanged(); } }
    }

    /// <summary>How much of a filled sprite shows, 0..1.</summary>
    public float FillAmount
    {
        get => mFillAmount;
        set { float v = Mathf.Clamp01(value); if (mFillAmount != v) { mFillAmount = v; MarkAsChanged(); } }
    }

    /// <summary>Fill from the other end (radial fills turn the other way).</summary>
    public bool Invert
    {
        get => mInvert;
        set { if (mInvert != value) { mInvert = value; MarkAsChanged(); } }
    }

    public FlipMode Flip
    {
        get => mFlip;
        set { if (mFlip != value) { mFlip = value; MarkAsChanged(); } }
    }

    /// <summary>Whether a sliced sprite draws its centre.</summary>
    public AdvancedType CenterType
    {
        get => mCenterType;
        set { if (mCenterType != value) { mCenterType = value; MarkAsChanged(); } }
    }

    /// <summary>Sets the size to the sprite's own size in pixels.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var sprite = GetAtlasSprite();
        if (sprite == null || mType is SpriteType.Sliced or SpriteType.Tiled) return;
        SetDimensions((int)MathF.Round(sprite.Rect.Width), (int)MathF.Round(sprite.Rect.Height));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFill(UIGeometry geometry)
    {
        var d = DrawingDimensions;
        var rect = Rect.MinMaxRect(d.x, d.y, d.z, d.w);
        var sprite = GetAtlasSprite();
        if (sprite == null || sprite.Texture == null || sprite.Texture.IsDestroyed)
        {
            ReportMissing();
            geometry.SetTexture(Texture2D.WhiteTexture);
            geometry.AddQuad(rect, new Rect(0, 0, 1, 1), UIPlaceholder.Color);
            return;
        }
        geometry.SetTexture(sprite.Texture);
        var uv = FlippedUv(sprite.UvRect);
        var color = DrawColor;
        switch (mType)
        {
            case SpriteType.Sliced:
            case SpriteType.Advanced:
                SpriteShapes.Sliced(geometry, rect, uv, sprite, mFlip, mCenterType != AdvancedType.Invisible, color);
                break;
            case SpriteType.Tiled:
                SpriteShapes.Tiled(geometry, rect, uv, sprite.Rect.Size, color);
                break;
            case SpriteType.Filled:
                SpriteShapes.Filled(geometry, rect, uv, mFillDirection, mFillAmount, mInvert, color);
                break;
            default:
                geometry.AddQuad(rect, uv, color);
                break;
        }
    }

    /// <summary>Texture corners (u0, v0, u1, v1) for the left, bottom, right, top edges, swapped by the flip.</summary>
    private Vector4 FlippedUv(Rect uv)
    {
        float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
        if (mFlip is FlipMode.Horizontally or FlipMode.Both) (u0, u1) = (u1, u0);
        if (mFlip is FlipMode.Vertically or FlipMode.Both) (v0, v1) = (v1, v0);
        return new Vector4(u0, v0, u1, v1);
    }

    private void ReportMissing()
    {
        if (mAtlas == null || mAtlas.IsDestroyed)
            UIPlaceholder.Warn("atlas:" + Name, $"UISprite '{Name}': no atlas; drawing a placeholder");
        else
            UIPlaceholder.Warn($"sprite:{mAtlas.Name}/{mSpriteName}", $"UISprite '{Name}': sprite '{mSpriteName}' not found in atlas '{mAtlas.Name}'; drawing a placeholder");
    }
}
