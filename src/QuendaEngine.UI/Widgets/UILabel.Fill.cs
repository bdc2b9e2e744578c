/*
 * Turns the laid-out text of a label into textured quads. OnFill first has ProcessText bring the
 * layout up to date, then walks its lines from the top down, drawing a quad per visible glyph and
 * a bar per underlined or struck run. LineStart places each line and Bar draws the runs. With no
 * usable font face, FillBoxes draws boxes from the same layout instead.
 */
using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

public partial class UILabel
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFill(UIGeometry geometry)
    {
        // Must come first: it refreshes the printed lines and the final font size, and can change
        // the widget size that the dimensions below depend on.
        ProcessText();
        if (_printed.Lines.Count == 0) return;
        var face = TextPrinter.FaceOf(mFont);
        // These cases only warn; drawing goes on with whatever face was found.
        if (mFont == null)
            UIPlaceholder.Warn("font:none-set", $"UILabel '{Name}' (and maybe others): no font set; drawing with the system font");
        else if (mFont.IsDestroyed || (face != null && face.Font != mFont))
            UIPlaceholder.Warn("font:" + mFont.Name, $"UILabel '{Name}': font '{mFont.Name}' cannot be used; drawing with the system font");
        var d = DrawingDimensions;
        float size = _finalFontSize, lineHeight = size + mSpacingY;
        var po = PivotOffset;
        // The pivot shares out the spare height: in a widget 100 high with text 40 high and a
        // pivot y of 0.5, the block starts 30 below the top edge.
        float blockTop = d.w - (d.w - d.y - _printed.Size.y) * (1f - po.y);
        // The widget height was rounded up from the text height, so the text hangs from the top
        // edge and the pivot does not shift it by the leftover fraction.
        if (mOverflow == Overflow.ResizeFreely || mOverflow == Overflow.ResizeHeight) blockTop = d.w;
        if (face == null)
        {
            UIPlaceholder.Warn("font:none", "UI text: no font found on this machine; text draws as boxes");
            FillBoxes(geometry, d, blockTop, lineHeight);
            return;
        }
        var cache = GlyphCache.For(face, _finalFontSize);
        float ascent = MathF.Round(face.AscentPerPixel * size);
        var tint = DrawColor;
        var align = EffectiveAlignment;
        var lines = _printed.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float baseline = MathF.Round(blockTop - li * lineHeight - ascent);
            // Starts afresh for each line, because LineStart may widen it for a justified one.
            float gap = mSpacingX;
            float x = LineStart(line, d, align, ref gap);
            float underlineStart = 0, strikeStart = 0;
            for (int i = line.Start; i < line.End; i++)
            {
                var c = _printed.Chars[i];
                var color = (c.style & CharStyle.IgnoreTint) != 0 ? c.color : Multiply(c.color, tint);
                float advance = TextPrinter.Advance(face, c.codepoint) * size;
                var glyph = cache.Get(c.codepoint, (c.style & CharStyle.Bold) != 0);
                if (!glyph.IsEmpty)
                {
                    // Only the drawn position is rounded; x keeps its fraction so rounding errors
                    // don't add up along the line.
                    float gx = MathF.Round(x);
                    // Set for each glyph, since glyphs can sit on different pages and Bar switches
                    // the texture too.
                    geometry.SetTexture(glyph.Page!, UIMaterialKind.Text);
                    geometry.AddQuad(Rect.MinMaxRect(gx + glyph.X0, baseline + glyph.Y0, gx + glyph.X1, baseline + glyph.Y1), glyph.Uv, color);
                }
                // A bar spans a run of neighbouring characters with the same style. Neighbours are
                // looked up only within the line, so a run that wraps gets one bar per line.
                bool underlined = (c.style & CharStyle.Underline) != 0, struck = (c.style & CharStyle.Strike) != 0;
                bool prevUnderlined = i > line.Start && (_printed.Chars[i - 1].style & CharStyle.Underline) != 0;
                bool prevStruck = i > line.Start && (_printed.Chars[i - 1].style & CharStyle.Strike) != 0;
                if (underlined && !prevUnderlined) underlineStart = x;
                if (struck && !prevStruck) strikeStart = x;
                x += advance;
                bool nextUnderlined = i + 1 < line.End && (_printed.Chars[i + 1].style & CharStyle.Underline) != 0;
                bool nextStruck = i + 1 < line.End && (_printed.Chars[i + 1].style & CharStyle.Strike) != 0;
                // Drawn before the gap is added, so the bar covers the gaps inside the run but not
                // the one after it. It takes the colour of the run's last character.
                if (underlined && !nextUnderlined) Bar(geometry, underlineStart, x, baseline - MathF.Max(1, MathF.Round(size * 0.1f)), size, color);
                if (struck && !nextStruck) Bar(geometry, strikeStart, x, baseline + MathF.Round(size * 0.3f), size, color);
                x += gap;
            }
        }
    }

    /// <summary>Where a line's first character starts; justified lines spread their spare room over the gaps.</summary>
    private float LineStart(TextLine line, Vector4 d, TextAlignment align, ref float gap)
    {
        float room = (d.z - d.x) - line.Width;
        switch (align)
        {
            case TextAlignment.Right: return d.z - line.Width;
            case TextAlignment.Center: return d.x + MathF.Round(room / 2);
            case TextAlignment.Justified:
                int count = line.End - line.Start;
                // Four characters have three gaps, so 30 pixels of room add 10 to each. A
                // paragraph's last line, a single character or an overfull line keeps the normal
                // gap.
                if (!line.EndsParagraph && count > 1 && room > 0) gap += room / (count - 1);
                return d.x;
            default: return d.x;
        }
    }

    private static void Bar(UIGeometry geometry, float x0, float x1, float y, float size, Color32 color)
    {
        float thickness = MathF.Max(1, MathF.Round(size / 16));
        var uv = GlyphAtlas.WhiteUv;
        geometry.SetTexture(GlyphAtlas.FirstPage, UIMaterialKind.Text);
        // The zero-sized texture rectangle makes all four corners sample the same white point,
        // leaving just the colour.
        geometry.AddQuad(Rect.MinMaxRect(MathF.Round(x0), y - thickness, MathF.Round(x1), y), new Rect(uv.x, uv.y, 0, 0), color);
    }

    /// <summary>Without any font each character is a placeholder box, so the text's extent still shows.</summary>
    private void FillBoxes(UIGeometry geometry, Vector4 d, float blockTop, float lineHeight)
    {
        geometry.SetTexture(Texture2D.WhiteTexture);
        float size = _finalFontSize;
        for (int li = 0; li < _printed.Lines.Count; li++)
        {
            var line = _printed.Lines[li];
            float top = blockTop - li * lineHeight, x = d.x;
            for (int i = line.Start; i < line.End; i++)
            {
                float w = TextPrinter.Advance(null, _printed.Chars[i].codepoint) * size;
                // Spaces and control characters draw nothing but still advance x. Boxes end one
                // pixel short so that neighbours stay apart.
                if (_printed.Chars[i].codepoint > ' ') geometry.AddQuad(Rect.MinMaxRect(x, top - size, x + w - 1, top), new Rect(0, 0, 1, 1), UIPlaceholder.Color);
                x += w + mSpacingX;
            }
        }
    }

    /// <summary>
    /// Multiplies per channel with 255 as one: white leaves the other colour unchanged, and 128 by
    /// 128 gives 64.
    /// </summary>
    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));
}
