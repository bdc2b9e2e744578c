namespace QuendaEngine.UI;

/// <summary>
/// Text with markup in a TrueType font. The overflow method decides what happens when the text
/// does not fit the widget: shrink the font, cut lines, or resize the widget.
/// </summary>
public partial class UILabel : UIWidget
{
    /// <summary>What to do with text that does not fit.</summary>
    public enum Overflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }
    /// <summary>Horizontal alignment of lines; Automatic follows the pivot.</summary>
    public enum TextAlignment { Automatic, Left, Center, Right, Justified }

    [Serialized] private Font? mFont;
    [Serialized] private string mText = "";
    [Serialized] private int mFontSize = 20;
    [Serialized] private Overflow mOverflow = Overflow.ShrinkContent;
    [Serialized] private TextAlignment mAlignment = TextAlignment.Automatic;
    [Serialized] private bool mEncoding = true;
    [Serialized] private int mMaxLineCount;
    [Serialized] private float mSpacingX;
    [Serialized] private float mSpacingY;

    private readonly PrintedText _printed = new();
    private int _finalFontSize;
    private bool _processed;

    // ---- Text ----

    /// <summary>The text, with markup when <see cref="SupportEncoding"/> is on.</summary>
    public string Text
    {
        get => mText;
        set { value ??= ""; if (mText != value) { mText = value; Invalidate(); } }
    }

    /// <summary>The font; null draws with the system font.</summary>
    public Font? TrueTypeFont
    {
        get => mFont;
        set { if (!ReferenceEquals(mFont, value)) { mFont = value; Invalidate(); } }
    }

    /// <summary>Font size in pixels.</summary>
    public int FontSize
    {
        get => mFontSize;
        set { value = Math.Clamp(value, 1, 256); if (mFontSize != value) { mFontSize = value; Invalidate(); } }
    }

    /// <summary>Whether markup tags are read.</summary>
    public bool SupportEncoding
    {
        get => mEncoding;
        set { if (mEncoding != value) { mEncoding = value; Invalidate(); } }
    }

    public Overflow OverflowMethod
    {
        get => mOverflow;
        set { if (mOverflow != value) { mOverflow = value; Invalidate(); } }
    }

    public TextAlignment Alignment
    {
        get => mAlignment;
        set { if (mAlignment != value) { mAlignment = value; MarkAsChanged(); } }
    }

    /// <summary>Most lines shown; 0 for no limit.</summary>
    public int MaxLineCount
    {
        get => mMaxLineCount;
        set { if (mMaxLineCount != value) { mMaxLineCount = Math.Max(0, value); Invalidate(); } }
    }

    /// <summary>Extra pixels between characters.</summary>
    public float SpacingX
    {
        get => mSpacingX;
        set { if (mSpacingX != value) { mSpacingX = value; Invalidate(); } }
    }

    /// <summary>Extra pixels between lines.</summary>
    public float SpacingY
    {
        get => mSpacingY;
        set { if (mSpacingY != value) { mSpacingY = value; Invalidate(); } }
    }

    // ---- Measure ----

    /// <summary>Size of the text as printed in the widget (after wrapping, shrinking or clamping).</summary>
    public Vector2 PrintedSize
    {
        get
        {
            ProcessText();
            return _printed.Size;
        }
    }

    /// <summary>The font size actually used; smaller than <see cref="FontSize"/> when shrinking.</summary>
    public int FinalFontSize
    {
        get
        {
            ProcessText();
            return _finalFontSize;
        }
    }

    /// <summary>Printed size of any text in this label's font and size, without wrapping.</summary>
    public Vector2 CalculatePrintedSize(string value) => TextPrinter.CalculatePrintedSize(value, Settings(mFontSize));

    /// <summary>Makes this label's font settings the text printer's current ones.</summary>
    public void PrepareTextPrinter() => TextPrinter.Current = Settings(FinalFontSize);

    /// <summary>Sets the size to the printed size of the text.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var size = TextPrinter.CalculatePrintedSize(mText, Settings(mFontSize));
        mWidth = Math.Max(2, (int)MathF.Ceiling(size.x));
        mHeight = Math.Max(2, (int)MathF.Ceiling(size.y));
        Invalidate();
    }

    public override void SetDimensions(int w, int h)
    {
        int oldWidth = mWidth, oldHeight = mHeight;
        base.SetDimensions(w, h);
        // The same size keeps the same layout: no need to print the text again.
        if (mWidth != oldWidth || mHeight != oldHeight) Invalidate();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Invalidate();
    }

    private void Invalidate()
    {
        _processed = false;
        MarkAsChanged();
        // Resizing overflows change the widget size, which callers read right after setting text.
        if (mOverflow is Overflow.ResizeFreely or Overflow.ResizeHeight) ProcessText();
    }

    /// <summary>The first glyph page and a spot of plain white on it: a plate drawn from these next to text shares its draw call.</summary>
    [HiddenFromScripts]
    public static (Texture2D Page, Rect Uv) PlainWhite
    {
        get
        {
            var uv = GlyphAtlas.WhiteUv;
            return (GlyphAtlas.FirstPage, new Rect(uv.x, uv.y, 0, 0));
        }
    }

    internal TextSettings Settings(int size) => new(mFont, size, mEncoding)
    {
        SpacingX = mSpacingX,
        SpacingY = mSpacingY,
        MaxLines = mMaxLineCount,
    };
}
