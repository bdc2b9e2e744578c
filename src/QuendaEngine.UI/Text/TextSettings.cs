namespace QuendaEngine.UI;

/// <summary>How a text is measured and printed: font, pixel size, spacing, markup.</summary>
public struct TextSettings
{
    /// <summary>The font; null means the installed system font.</summary>
    public Font? Font;
    /// <summary>Font size in pixels (the height of one line).</summary>
    public int FontSize;
    /// <summary>Extra pixels between characters.</summary>
    public float SpacingX;
    /// <summary>Extra pixels between lines.</summary>
    public float SpacingY;
    /// <summary>Whether markup tags are read (and take no room) or printed as they are.</summary>
    public bool Encoding;
    /// <summary>Most lines printed; 0 for no limit.</summary>
    public int MaxLines;

    public TextSettings(Font? font, int fontSize, bool encoding = true)
    {
        this.Font = font;
        this.FontSize = fontSize;
        this.Encoding = encoding;
        SpacingX = 0;
        SpacingY = 0;
        MaxLines = 0;
    }

    /// <summary>Height of one line plus the spacing below it.</summary>
    public readonly float LineHeight => FontSize + SpacingY;
}
