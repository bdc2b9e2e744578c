namespace QuendaEngine.UI;

/// <summary>A whole texture (or the part of it in <see cref="UvRect"/>) stretched over the widget.</summary>
public class UITexture : UIWidget
{
    [Serialized] private Texture2D? mTexture;
    [Serialized] private Rect mRect = new(0, 0, 1, 1);

    /// <summary>The texture drawn; a missing one draws a placeholder.</summary>
    public override Texture2D? MainTexture
    {
        get => mTexture;
        set { if (!ReferenceEquals(mTexture, value)) { mTexture = value; MarkAsChanged(); } }
    }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect UvRect
    {
        get => mRect;
        set { if (mRect != value) { mRect = value; MarkAsChanged(); } }
    }

    /// <summary>Sets the size to the shown part's size in pixels.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (mTexture == null) return;
        SetDimensions((int)MathF.Round(mTexture.Width * mRect.Width), (int)MathF.Round(mTexture.Height * mRect.Height));
    }

    protected override void OnFill(UIGeometry geometry)
    {
        var d = DrawingDimensions;
        var rect = Rect.MinMaxRect(d.x, d.y, d.z, d.w);
        if (mTexture == null)
        {
            UIPlaceholder.Warn("texture:" + Name, $"UITexture '{Name}': no texture; drawing a placeholder");
            geometry.SetTexture(Texture2D.WhiteTexture);
            geometry.AddQuad(rect, new Rect(0, 0, 1, 1), UIPlaceholder.Color);
            return;
        }
        geometry.SetTexture(mTexture);
        geometry.AddQuad(rect, mRect, DrawColor);
    }
}
