using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

/// <summary>A sprite from an atlas, drawn simple, 9-sliced, tiled or partly filled, optionally flipped.</summary>
public partial class UISprite : UIWidget
{
    /// <summary>How the sprite fills the widget.</summary>
    public enum Type { Simple, Sliced, Tiled, Filled, Advanced }
    /// <summary>How a filled sprite grows with its fill amount.</summary>
    public enum FillDirection { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>What a sliced sprite does with its centre.</summary>
    public enum AdvancedType { Invisible, Sliced, Tiled }
    /// <summary>Mirroring of the sprite's image.</summary>
    public enum Flip { Nothing, Horizontally, Vertically, Both }

    [Serialized] private UIAtlas? mAtlas;
    [Serialized] private string mSpriteName = "";
    [Serialized] private Type mType = Type.Simple;
    [Serialized] private FillDirection mFillDirection = FillDirection.Radial360;
    [Serialized] private float mFillAmount = 1f;
    [Serialized] private bool mInvert;
    [Serialized] private Flip mFlip = Flip.Nothing;
    [Serialized] private AdvancedType mCenterType = AdvancedType.Sliced;

    // ---- Source ----

    /// <summary>The atlas the sprite comes from.</summary>
    public UIAtlas? atlas
    {
        get => mAtlas;
        set { if (!ReferenceEquals(mAtlas, value)) { mAtlas = value; MarkAsChanged(); } }
    }

    /// <summary>The sprite's name in the atlas.</summary>
    public string spriteName
    {
        get => mSpriteName;
        set { value ??= ""; if (mSpriteName != value) { mSpriteName = value; MarkAsChanged(); } }
    }

    /// <summary>The atlas sprite, or null when the atlas or the name is missing.</summary>
    public Sprite? GetAtlasSprite() => mAtlas != null ? mAtlas.GetSprite(mSpriteName) : null;

    /// <summary>True when the sprite can be found.</summary>
    public bool isValid => GetAtlasSprite() != null;

    public override Texture2D? mainTexture
    {
        get => mAtlas != null ? mAtlas.texture : null;
        set => base.mainTexture = value;
    }

    /// <summary>The sprite's 9-slice border: left, bottom, right, top.</summary>
    public Vector4 border => GetAtlasSprite()?.border ?? Vector4.zero;

    // ---- Shape ----

    public Type type
    {
        get => mType;
        set { if (mType != value) { mType = value; MarkAsChanged(); } }
    }

    public FillDirection fillDirection
    {
        get => mFillDirection;
        set { if (mFillDirection != value) { mFillDirection = value; MarkAsChanged(); } }
    }

    /// <summary>How much of a filled sprite shows, 0..1.</summary>
    public float fillAmount
    {
        get => mFillAmount;
        set { float v = Mathf.Clamp01(value); if (mFillAmount != v) { mFillAmount = v; MarkAsChanged(); } }
    }

    /// <summary>Fill from the other end (radial fills turn the other way).</summary>
    public bool invert
    {
        get => mInvert;
        set { if (mInvert != value) { mInvert = value; MarkAsChanged(); } }
    }

    public Flip flip
    {
        get => mFlip;
        set { if (mFlip != value) { mFlip = value; MarkAsChanged(); } }
    }

    /// <summary>Whether a sliced sprite draws its centre.</summary>
    public AdvancedType centerType
    {
        get => mCenterType;
        set { if (mCenterType != value) { mCenterType = value; MarkAsChanged(); } }
    }

    /// <summary>Sets the size to the sprite's own size in pixels.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var sprite = GetAtlasSprite();
        if (sprite == null || mType is Type.Sliced or Type.Tiled) return;
        SetDimensions((int)MathF.Round(sprite.rect.width), (int)MathF.Round(sprite.rect.height));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFill(UIGeometry geometry)
    {
        var d = drawingDimensions;
        var rect = Rect.MinMaxRect(d.x, d.y, d.z, d.w);
        var sprite = GetAtlasSprite();
        if (sprite == null || sprite.texture == null || sprite.texture.IsDestroyed)
        {
            ReportMissing();
            geometry.SetTexture(Texture2D.whiteTexture);
            geometry.AddQuad(rect, new Rect(0, 0, 1, 1), UIPlaceholder.Color);
            return;
        }
        geometry.SetTexture(sprite.texture);
        var uv = FlippedUv(sprite.uvRect);
        var color = drawColor;
        switch (mType)
        {
            case Type.Sliced:
            case Type.Advanced:
                SpriteShapes.Sliced(geometry, rect, uv, sprite, mFlip, mCenterType != AdvancedType.Invisible, color);
                break;
            case Type.Tiled:
                SpriteShapes.Tiled(geometry, rect, uv, sprite.rect.size, color);
                break;
            case Type.Filled:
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
        float u0 = uv.xMin, u1 = uv.xMax, v0 = uv.yMin, v1 = uv.yMax;
        if (mFlip is Flip.Horizontally or Flip.Both) (u0, u1) = (u1, u0);
        if (mFlip is Flip.Vertically or Flip.Both) (v0, v1) = (v1, v0);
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
