namespace QuendaEngine.UI;

/// <summary>
/// Lays out and measures text for labels: markup, wrapping by width, line spacing and the
/// printed size. Advances are cached per font, so measuring needs no glyph rasterization.
/// </summary>
public static class TextPrinter
{
    private const int TabSpaces = 4;
    [ThreadStatic] private static PrintedText? _scratch;

    private sealed class State
    {
        public TextSettings Current = new(null, 20);
        public readonly List<Color32> ColorStack = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The settings used by the measures that take none; a label sets them with <see cref="UILabel.PrepareTextPrinter"/>.</summary>
    public static TextSettings Current
    {
        get => S.Value.Current;
        set => S.Value.Current = value;
    }

    // ---- Measure ----

    /// <summary>Printed size of a text under <see cref="Current"/>, without wrapping.</summary>
    public static Vector2 CalculatePrintedSize(string text) => CalculatePrintedSize(text, Current);

    /// <summary>Printed size of a text: the widest line and the height of all lines; wrapped when <paramref name="regionWidth"/> is above 0.</summary>
    public static Vector2 CalculatePrintedSize(string? text, in TextSettings settings, float regionWidth = 0)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        if (regionWidth <= 0 && settings.MaxLines == 0) return MeasureUnwrapped(text, settings);
        var printed = _scratch ??= new PrintedText();
        Print(text, settings, regionWidth, Color.White, printed);
        return printed.Size;
    }

    /// <summary>Width of the widest line of a text under <see cref="Current"/>, without wrapping.</summary>
    public static float CalculateWidth(string text) => CalculatePrintedSize(text, Current).x;

    private static Vector2 MeasureUnwrapped(string text, in TextSettings settings)
    {
        var face = FaceOf(settings.Font);
        float size = settings.FontSize, widest = 0, width = 0;
        int lines = 1, inLine = 0;
        bool printed = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '[' && settings.Encoding)
            {
                int tag = TextMarkup.ReadTag(text, i, out _, out _);
                if (tag > 0) { i += tag - 1; continue; }
            }
            // As in printing: carriage returns are dropped, and markup alone prints nothing.
            if (c == '\r') continue;
            printed = true;
            if (c == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                inLine = 0;
                lines++;
                continue;
            }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[++i]);
            if (inLine++ > 0) width += settings.SpacingX;
            width += Advance(face, cp) * size;
        }
        if (!printed) return Vector2.Zero;
        widest = MathF.Max(widest, width);
        return new Vector2(widest, lines * size + (lines - 1) * settings.SpacingY);
    }

    // ---- Print ----

    /// <summary>Reads the markup, breaks lines and measures; the result goes into <paramref name="into"/>.</summary>
    internal static void Print(string text, in TextSettings settings, float regionWidth, Color32 baseColor, PrintedText into)
    {
        into.Clear();
        Parse(text, settings.Encoding, baseColor, into);
        if (into.Count == 0) return;
        BreakLines(into, settings, regionWidth);
        if (settings.MaxLines > 0 && into.Lines.Count > settings.MaxLines)
            into.Lines.RemoveRange(settings.MaxLines, into.Lines.Count - settings.MaxLines);
        float widest = 0;
        foreach (var line in into.Lines) widest = MathF.Max(widest, line.Width);
        int n = into.Lines.Count;
        into.Size = new Vector2(widest, n * settings.FontSize + (n - 1) * settings.SpacingY);
    }

    private static void Parse(string text, bool encoding, Color32 baseColor, PrintedText into)
    {
        var colors = S.Value.ColorStack;
        colors.Clear();
        colors.Add(baseColor);
        var style = CharStyle.None;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '[' && encoding)
            {
                int tag = TextMarkup.ReadTag(text, i, out var kind, out var color);
                if (tag > 0)
                {
                    ApplyTag(colors, kind, color, ref style);
                    i += tag - 1;
                    continue;
                }
            }
            if (c == '\r') continue;
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[++i]);
            into.Add(new PrintedChar { codepoint = cp, color = colors[^1], style = style });
        }
    }

    private static void ApplyTag(List<Color32> colors, TagKind kind, Color32 color, ref CharStyle style)
    {
        switch (kind)
        {
            case TagKind.Color: colors.Add(color); break;
            case TagKind.PopColor: if (colors.Count > 1) colors.RemoveAt(colors.Count - 1); break;
            case TagKind.Bold: style |= CharStyle.Bold; break;
            case TagKind.EndBold: style &= ~CharStyle.Bold; break;
            case TagKind.Underline: style |= CharStyle.Underline; break;
            case TagKind.EndUnderline: style &= ~CharStyle.Underline; break;
            case TagKind.Strike: style |= CharStyle.Strike; break;
            case TagKind.EndStrike: style &= ~CharStyle.Strike; break;
            case TagKind.IgnoreTint: style |= CharStyle.IgnoreTint; break;
            case TagKind.EndIgnoreTint: style &= ~CharStyle.IgnoreTint; break;
        }
    }

    /// <summary>Breaks at line feeds and, with a region width, after spaces and around CJK characters; a word wider than the region breaks between characters.</summary>
    private static void BreakLines(PrintedText t, in TextSettings settings, float regionWidth)
    {
        var face = FaceOf(settings.Font);
        float size = settings.FontSize, spacing = settings.SpacingX;
        bool wrap = regionWidth > 0;
        int lineStart = 0, breakEnd = -1, breakNext = -1;
        float x = 0;
        var chars = t.Chars;
        for (int i = 0; i < t.Count; i++)
        {
            int cp = chars[i].codepoint;
            if (cp == '\n')
            {
                t.Lines.Add(new TextLine(lineStart, i, x, true));
                lineStart = i + 1;
                x = 0;
                breakEnd = -1;
                continue;
            }
            bool cjk = IsCjk(cp);
            if (wrap && cjk && i > lineStart) breakEnd = breakNext = i;
            float a = Advance(face, cp) * size;
            float next = x + (i > lineStart ? spacing : 0) + a;
            if (wrap && next > regionWidth && i > lineStart)
            {
                if (cp == ' ')
                {
                    t.Lines.Add(new TextLine(lineStart, i, x, false));
                    lineStart = i + 1;
                    x = 0;
                    breakEnd = -1;
                    continue;
                }
                int end = breakEnd > lineStart ? breakEnd : i;
                int start = breakEnd > lineStart ? breakNext : i;
                t.Lines.Add(new TextLine(lineStart, end, Width(t, lineStart, end, face, settings), false));
                lineStart = start;
                breakEnd = -1;
                x = Width(t, lineStart, i, face, settings);
                next = x + (i > lineStart ? spacing : 0) + a;
                if (next > regionWidth && i > lineStart)
                {
                    // What moved down still does not fit with this character: break inside the word.
                    t.Lines.Add(new TextLine(lineStart, i, x, false));
                    lineStart = i;
                    next = a;
                }
            }
            x = next;
            if (!wrap) continue;
            if (cp == ' ') { breakEnd = i; breakNext = i + 1; }
            else if (cjk) breakEnd = breakNext = i + 1;
        }
        t.Lines.Add(new TextLine(lineStart, t.Count, x, true));
    }

    /// <summary>Width in pixels of the printed characters [start, end).</summary>
    internal static float Width(PrintedText t, int start, int end, FontFace? face, in TextSettings settings)
    {
        float width = 0;
        for (int i = start; i < end; i++)
            width += Advance(face, t.Chars[i].codepoint) * settings.FontSize;
        return end > start ? width + (end - start - 1) * settings.SpacingX : 0;
    }

    // ---- Fonts ----

    /// <summary>The face that prints a font: its own, else the system font; null when no font can be found at all.</summary>
    internal static FontFace? FaceOf(Font? font) => (font != null ? FontFace.For(font) : null) ?? FontFace.Fallback;

    /// <summary>Advance per pixel of font size; without any font a fixed half-square box stands in.</summary>
    internal static float Advance(FontFace? face, int codepoint)
    {
        if (codepoint == '\t') return TabSpaces * Advance(face, ' ');
        if (face == null) return codepoint < 32 ? 0f : 0.5f;
        return face.AdvancePerPixel(codepoint);
    }

    /// <summary>Characters a line may break before or after without a space.</summary>
    internal static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or >= 0x20000;
}
