/*
 * Lays out a label's text and settles the font size and widget size that drawing and measuring
 * rely on. ProcessText runs only when the layout has been invalidated, and prints according to the
 * overflow method. Each Print overwrites the shared result, so the last one counts.
 */
namespace QuendaEngine.UI;

public partial class UILabel
{
    /// <summary>Lays the text out for the current size and overflow; resizing overflows update the widget size.</summary>
    public void ProcessText()
    {
        if (_processed) return;
        _processed = true;
        // Printed in white so that the label's tint, multiplied in when drawing, comes out
        // unchanged.
        var color = new Color32(255, 255, 255, 255);
        switch (mOverflow)
        {
            case Overflow.ResizeFreely:
                Print(mFontSize, 0, color);
                mWidth = Math.Max(2, (int)MathF.Ceiling(_printed.Size.x));
                mHeight = Math.Max(2, (int)MathF.Ceiling(_printed.Size.y));
                break;
            case Overflow.ResizeHeight:
                Print(mFontSize, mWidth, color);
                mHeight = Math.Max(2, (int)MathF.Ceiling(_printed.Size.y));
                break;
            case Overflow.ClampContent:
                Print(mFontSize, mWidth, color);
                KeepLinesThatFit();
                break;
            default:
                // Prints again one size smaller until both dimensions fit, stopping at size 1 even
                // if the text is still too big.
                for (int size = mFontSize; ; size--)
                {
                    Print(size, mWidth, color);
                    if (size <= 1 || (_printed.Size.y <= mHeight && _printed.Size.x <= mWidth)) break;
                }
                break;
        }
        if (AutoResizeBoxCollider && mOverflow is Overflow.ResizeFreely or Overflow.ResizeHeight) ResizeCollider();
    }

    private void Print(int size, float regionWidth, Color32 color)
    {
        _finalFontSize = size;
        TextPrinter.Print(mText, Settings(size), regionWidth, color, _printed);
    }

    private void KeepLinesThatFit()
    {
        var lines = _printed.Lines;
        float lineHeight = _finalFontSize + mSpacingY;
        // The last line needs no spacing below it, hence the added spacing: height 70, size 20 and
        // spacing 5 give 75 / 25 = 3 lines.
        int fit = lineHeight > 0 ? (int)MathF.Floor((mHeight + mSpacingY) / lineHeight) : lines.Count;
        if (fit >= lines.Count) return;
        // A strongly negative spacing can make the count negative, which RemoveRange would reject.
        lines.RemoveRange(Math.Max(0, fit), lines.Count - Math.Max(0, fit));
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, line.Width);
        int n = lines.Count;
        // Measured again from the kept lines, because vertical placement uses this size.
        _printed.Size = n == 0 ? Vector2.Zero : new Vector2(widest, n * _finalFontSize + (n - 1) * mSpacingY);
    }

    private TextAlignment EffectiveAlignment => mAlignment != TextAlignment.Automatic ? mAlignment : PivotOffset.x switch
    {
        < 0.25f => TextAlignment.Left,
        > 0.75f => TextAlignment.Right,
        _ => TextAlignment.Center,
    };
}
