namespace QuendaEngine.UI;

/// <summary>What a markup tag does.</summary>
internal enum TagKind : byte
{
    None, Color, PopColor, Bold, EndBold, Underline, EndUnderline, Strike, EndStrike, IgnoreTint, EndIgnoreTint,
}

/// <summary>
/// The label markup: "[rrggbb]" or "[rrggbbaa]" pushes a colour and "[-]" pops it; "[b]", "[u]",
/// "[s]" start bold, underline and strike-through, closed by "[/b]", "[/u]", "[/s]"; inside
/// "[c]…[/c]" the colours are not tinted by the label's own colour. Anything else is plain text.
/// </summary>
internal static class TextMarkup
{
    /// <summary>Reads a tag at <paramref name="index"/>; returns its length, or 0 when no tag starts there.</summary>
    public static int ReadTag(string text, int index, out TagKind kind, out Color32 color)
    {
        kind = TagKind.None;
        color = default;
        int left = text.Length - index;
        if (left < 3 || text[index] != '[') return 0;
        char a = text[index + 1], b = text[index + 2];
        if (b == ']')
        {
            kind = a switch { '-' => TagKind.PopColor, 'b' => TagKind.Bold, 'u' => TagKind.Underline, 's' => TagKind.Strike, 'c' => TagKind.IgnoreTint, _ => TagKind.None };
            return kind == TagKind.None ? 0 : 3;
        }
        if (a == '/' && left >= 4 && text[index + 3] == ']')
        {
            kind = b switch { 'b' => TagKind.EndBold, 'u' => TagKind.EndUnderline, 's' => TagKind.EndStrike, 'c' => TagKind.EndIgnoreTint, _ => TagKind.None };
            return kind == TagKind.None ? 0 : 4;
        }
        if (left >= 8 && text[index + 7] == ']' && TryHex(text, index + 1, 6, out uint rgb))
        {
            kind = TagKind.Color;
            color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
            return 8;
        }
        if (left >= 10 && text[index + 9] == ']' && TryHex(text, index + 1, 8, out uint rgba))
        {
            kind = TagKind.Color;
            color = new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return 10;
        }
        return 0;
    }

    /// <summary>The text without its markup tags.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('[') < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int length = ReadTag(text, i, out _, out _);
            if (length > 0) i += length - 1;
            else sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static bool TryHex(string text, int start, int count, out uint value)
    {
        value = 0;
        for (int i = start; i < start + count; i++)
        {
            int digit = HexDigit(text[i]);
            if (digit < 0) return false;
            value = (value << 4) | (uint)digit;
        }
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
