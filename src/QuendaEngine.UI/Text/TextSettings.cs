namespace QuendaEngine.UI;

/// <summary>How a text is measured and printed: font, pixel size, spacing, markup.</summary>
public struct TextSettings
{
    /// <summary>The font; null means the installed system font.</summary>
    public Font? font;
    /// <summary>Font size in pixels (the height of one line).</summary>
    public int fontSize;
    /// <summary>Extra pixels between characters.</summary>
    public float spacingX;
    /// <summary>Extra pixels between lines.</summary>
    public float spacingY;
    /// <summary>Whether markup tags are read (and take no room) or printed as they are.</summary>
    public bool encoding;
    /// <summary>Most lines printed; 0 for no limit.</summary>
    public int maxLines;

    public TextSettings(Font? font, int fontSize, bool encoding = true)
    {
        this.font = font;
        this.fontSize = fontSize;
        this.encoding = encoding;
        spacingX = 0;
        spacingY = 0;
        maxLines = 0;
    }

    /// <summary>Height of one line plus the spacing below it.</summary>
    public readonly float LineHeight => fontSize + spacingY;
}
