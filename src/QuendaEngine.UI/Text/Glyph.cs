namespace QuendaEngine.UI;

/// <summary>A rasterized glyph: where it sits in its atlas page and its box around the pen (pixels, y up from the baseline).</summary>
[HiddenFromScripts]
internal readonly record struct Glyph(Texture2D? Page, Rect Uv, float X0, float Y0, float X1, float Y1)
{
    /// <summary>True for glyphs with nothing to draw (spaces).</summary>
    public bool IsEmpty => Page is null;
}
