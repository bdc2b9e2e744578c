/*
 * Checks that TextPrinter and TextMarkup treat malformed, unbalanced and nested tags alike.
 * Measuring with and without a region is compared with the plain text, and Print is then examined
 * character by character for colours and line breaks. PrintedText is the buffer Print fills: its
 * Chars hold the glyph data, and its Lines refer to ranges of them.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

/// <summary>Odd markup reads as it should, and every way of measuring a text agrees on it.</summary>
public class MarkupEdgeTests
{
    /// <summary>
    /// Unclosed colours and surplus pops still count as tags and vanish, while cut-off, empty or
    /// non-hexadecimal ones stay as text. A carriage return takes no room.
    /// </summary>
    [Theory]
    [InlineData("[ff0000]ab", "ab")]
    [InlineData("[-]ab[-][-]", "ab")]
    [InlineData("a[ff0000", "a[ff0000")]
    [InlineData("a[ff00zz]b", "a[ff00zz]b")]
    [InlineData("[ff0000]a[00ff00]b[-]c[-]d", "abcd")]
    [InlineData("he[b]ll[/b]o", "hello")]
    [InlineData("[", "[")]
    [InlineData("[]x[/]", "[]x[/]")]
    [InlineData("x[/b", "x[/b")]
    [InlineData("[b][/b]", "")]
    [InlineData("[ff0000][-]", "")]
    [InlineData("a\r\nb", "a\nb")]
    public void Measures_agree_with_the_text_without_its_markup(string text, string plain)
    {
        using var d = new HeadlessDriver();
        var s = new TextSettings(null, 20) { SpacingX = 2 };
        // Markup is switched off for the expected size, so brackets left in the plain text are
        // measured as characters.
        var expected = TextPrinter.CalculatePrintedSize(plain, s with { Encoding = false });
        Assert.Equal(expected, TextPrinter.CalculatePrintedSize(text, s));
        // The region is far wider than these texts, so the wrapping path must give the same size
        // as the path without one.
        Assert.Equal(expected, TextPrinter.CalculatePrintedSize(text, s, 100000));
        Assert.Equal(plain, TextMarkup.Strip(text).Replace("\r", ""));
    }

    [Fact]
    public void Nested_colours_pop_back_to_the_outer_one_and_extra_pops_stay_at_the_base()
    {
        using var d = new HeadlessDriver();
        var printed = new PrintedText();
        var white = new Color32(255, 255, 255, 255);
        TextPrinter.Print("[ff0000]a[00ff0080]b[-]c[-]d[-]e", new TextSettings(null, 20), 0, white, printed);
        var colors = Enumerable.Range(0, printed.Count).Select(i => printed.Chars[i].color).ToArray();
        // Colours form a stack: the first pop returns from half-transparent green to red, the
        // second to white. The third finds nothing to pop and leaves "e" white.
        Assert.Equal([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 128), new Color32(255, 0, 0, 255), white, white], colors);
    }

    [Theory]
    [InlineData("a bbbbbbbbbbbbbbbbbbbbbbbbbbbb", 45)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 33)]
    [InlineData("i WWWWWWWWWWWW", 40)]
    [InlineData("i WWWWWWWWWWWW", 50)]
    [InlineData("中文abc def中文字体测试 abcdefghijk", 50)]
    [InlineData("[ff0000]long[-]word[b]without[/b]any[u]break[/u]", 30)]
    public void Wrapped_lines_fit_the_region_and_keep_every_character(string text, float region)
    {
        using var d = new HeadlessDriver();
        var s = new TextSettings(null, 20);
        var printed = new PrintedText();
        TextPrinter.Print(text, s, region, new Color32(255, 255, 255, 255), printed);
        var face = TextPrinter.FaceOf(null);
        int kept = 0;
        // Only the spaces lines break at may be dropped.
        foreach (var line in printed.Lines)
        {
            // End is exclusive. A line of a single character may exceed the region, because it
            // cannot be broken any further.
            Assert.True(line.Width <= region || line.End - line.Start == 1, $"line {line.Start}..{line.End} is {line.Width} wide");
            Assert.Equal(TextPrinter.Width(printed, line.Start, line.End, face, s), line.Width, 3);
            for (int i = line.Start; i < line.End; i++)
                if (printed.Chars[i].codepoint != ' ') kept++;
        }
        // Spaces are left out on both sides, since breaks may drop them. Losing or repeating any
        // other character at a break would change the count.
        Assert.Equal(TextMarkup.Strip(text).Replace(" ", "").Length, kept);
    }
}
