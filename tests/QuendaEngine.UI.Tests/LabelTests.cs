/*
 * Checks how text is measured, wrapped, fitted to a label and turned into glyph quads. The earlier
 * tests call TextPrinter directly with settings from the Text helper; the later ones set up a
 * UILabel and read its size, PrintedSize or geometry. Expected widths are themselves measured
 * rather than written as numbers, so the checks hold for whichever font is found. A driver or
 * fixture is created first and disposed when the test ends.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class LabelTests
{
    private static TextSettings Text(int size = 20, bool markup = true) => new(null, size, markup);

    [Fact]
    public void Markup_takes_no_room_in_the_measure_unless_markup_is_off()
    {
        using var d = new HeadlessDriver();
        float plain = TextPrinter.CalculatePrintedSize("abc", Text()).x;
        Assert.True(plain > 0);
        // Tags are consumed without width, and bold text advances exactly as far as plain text, so
        // styled and plain "abc" measure alike.
        Assert.Equal(plain, TextPrinter.CalculatePrintedSize("[ff0000]a[-][b]b[/b][u]c[/u]", Text()).x, 3);
        Assert.Equal(plain, TextPrinter.CalculatePrintedSize("[c][00ff0080]abc[/c]", Text()).x, 3);
        Assert.True(TextPrinter.CalculatePrintedSize("[b]abc[/b]", Text(markup: false)).x > plain);
        // An unknown tag is not consumed: its four characters are measured as ordinary text.
        Assert.True(TextPrinter.CalculatePrintedSize("[zz]abc", Text()).x > plain);
    }

    [Fact]
    public void Size_scales_widths_and_lines_add_height_and_spacing()
    {
        using var d = new HeadlessDriver();
        var small = TextPrinter.CalculatePrintedSize("Hello", Text(20));
        var big = TextPrinter.CalculatePrintedSize("Hello", Text(40));
        Assert.Equal(small.x * 2, big.x, 2);
        var settings = Text(20);
        settings.SpacingY = 4;
        // Width is that of the widest line, "Hello". Spacing goes only between lines, so three
        // lines of 20 with two gaps of 4 make 68.
        Assert.Equal(new Vector2(small.x, 20 * 3 + 4 * 2), TextPrinter.CalculatePrintedSize("Hello\nHe\nHel", settings));
        Assert.Equal(Vector2.Zero, TextPrinter.CalculatePrintedSize("", settings));
    }

    [Fact]
    public void Wrapping_breaks_after_spaces_and_between_cjk_characters()
    {
        using var d = new HeadlessDriver();
        var s = Text(20);
        float twoWords = TextPrinter.CalculatePrintedSize("aaa bbb", s).x;
        // The region holds two words and one spare pixel, so "ccc" moves to a second line. The
        // space at the break must not count towards the width, or the result would exceed
        // twoWords.
        var wrapped = TextPrinter.CalculatePrintedSize("aaa bbb ccc", s, twoWords + 1);
        Assert.Equal(twoWords, wrapped.x, 3);
        Assert.Equal(40f, wrapped.y);

        float cjk = TextPrinter.CalculatePrintedSize("中文字", s).x;
        Assert.True(cjk > 30, "CJK glyphs have width");
        // Six glyphs without spaces split three and three, which gives two lines of 20.
        var cjkWrapped = TextPrinter.CalculatePrintedSize("中文字体测试", s, cjk + 1);
        Assert.Equal(cjk, cjkWrapped.x, 3);
        Assert.Equal(40f, cjkWrapped.y);

        float word = TextPrinter.CalculatePrintedSize("abcdefgh", s).x;
        Assert.True(TextPrinter.CalculatePrintedSize("abcdefgh", s, word / 2).y >= 40f, "a word wider than the region breaks between characters");
    }

    [Fact]
    public void Label_overflow_methods_fit_the_text_to_the_widget()
    {
        using var d = new HeadlessDriver();
        UITools.CreateUI();
        var go = new GameObject("L");
        var label = go.AddComponent<UILabel>();
        label.FontSize = 20;
        label.SetDimensions(100, 30);
        string text = "one two three four five six";

        label.OverflowMethod = UILabel.Overflow.ResizeFreely;
        label.Text = text;
        // Width is a whole number, so the measured width is rounded up to keep the last glyph
        // inside.
        Assert.Equal((int)MathF.Ceiling(TextPrinter.CalculatePrintedSize(text, Text()).x), label.Width);
        Assert.Equal(20, label.Height);

        label.OverflowMethod = UILabel.Overflow.ResizeHeight;
        // ResizeFreely left the widget as wide as the text, so the width has to be set again
        // before wrapping can be checked. From here only the height follows the text.
        label.Width = 100;
        Assert.Equal(100, label.Width);
        Assert.True(label.Height >= 60, $"wrapped onto several lines, height {label.Height}");

        label.OverflowMethod = UILabel.Overflow.ClampContent;
        // A height of 45 has room for two whole lines of 20; a third would need 60 and is left
        // out.
        label.SetDimensions(100, 45);
        Assert.Equal(40f, label.PrintedSize.y);

        label.OverflowMethod = UILabel.Overflow.ShrinkContent;
        // At size 20 only one line fits into 30, while this text needs several at a width of 100,
        // so the font size has to drop.
        label.SetDimensions(100, 30);
        Assert.True(label.FinalFontSize < 20);
        Assert.True(label.PrintedSize.y <= 30 && label.PrintedSize.x <= 100);
    }

    [Fact]
    public void Prepared_printer_measures_in_the_label_settings()
    {
        using var d = new HeadlessDriver();
        var label = new GameObject("L").AddComponent<UILabel>();
        label.FontSize = 32;
        label.OverflowMethod = UILabel.Overflow.ResizeFreely;
        // Loads the label's settings into the printer's shared state, which the overload without
        // settings reads. It must run before that overload is called.
        label.PrepareTextPrinter();
        Assert.Equal(label.CalculatePrintedSize("ab 中").x, TextPrinter.CalculatePrintedSize("ab 中").x);
        Assert.Equal(TextPrinter.CalculatePrintedSize("ab 中", Text(32)).x, TextPrinter.CalculatePrintedSize("ab 中").x);
    }

    [Fact]
    public void Markup_colours_tint_and_underline_reach_the_glyph_quads()
    {
        using var d = new HeadlessDriver();
        UITools.CreateUI();
        var label = new GameObject("L").AddComponent<UILabel>();
        label.OverflowMethod = UILabel.Overflow.ResizeFreely;
        label.Color = new Color(0, 0, 1, 1);
        // The label's blue multiplies markup colours: red times blue leaves black for "b". Inside
        // [c] the markup colour replaces the label's, so the last letter stays red. Colours 0, 4
        // and 8 are the first vertices of the three glyph quads.
        label.Text = "a[ff0000]b[-][c][ff0000]c[/c]";
        var g = label.UpdateGeometry();
        Assert.Equal(12, g.VertexCount);
        Assert.Equal(new Color32(0, 0, 255, 255), g.Colors[0]);
        Assert.Equal(new Color32(0, 0, 0, 255), g.Colors[4]);
        Assert.Equal(new Color32(255, 0, 0, 255), g.Colors[8]);

        label.Text = "[u]ab[/u]";
        // Two glyph quads and one underline bar shared by both letters, four vertices each.
        Assert.Equal(12, label.UpdateGeometry().VertexCount);
        label.Text = "中 文";
        Assert.Equal(8, label.UpdateGeometry().VertexCount);
    }

    [Fact]
    public void Bold_glyphs_are_wider_than_plain_ones()
    {
        using var d = new HeadlessDriver();
        UITools.CreateUI();
        var label = new GameObject("L").AddComponent<UILabel>();
        label.OverflowMethod = UILabel.Overflow.ResizeFreely;
        label.Text = "[b]M[/b]";
        var g = label.UpdateGeometry();
        // Vertices 0 and 2 are opposite corners, so their x difference is the quad's width. Bold
        // widens the drawn quad by one pixel although the measured advance stays the same.
        float bold = g.Positions[2].x - g.Positions[0].x;
        label.Text = "M";
        g = label.UpdateGeometry();
        float plain = g.Positions[2].x - g.Positions[0].x;
        Assert.Equal(plain + 1, bold);
    }

    [Fact]
    public void Markup_label_prints_cjk_glyphs()
    {
        using var ui = new UiFixture();
        var label = UITools.AddChild(ui.Root, "Markup").AddComponent<UILabel>();
        label.TrueTypeFont = Font.FindSystemFont(needCjk: true);
        label.FontSize = 28;
        label.SetDimensions(600, 40);
        label.Text = "中文字体 [ff0000]红色[-] [b]粗体[/b] [u]下划线[/u]";
        ui.Driver.Step();
        UIDrawList.Build();
        // DrawCall is read only after the draw list has been built, since the build assigns the
        // label to one.
        Assert.Equal(UIMaterialKind.Text, label.DrawCall!.Kind);
        // Eleven CJK glyphs and one underline bar; spaces draw nothing.
        Assert.Equal(4 * 12, label.UpdateGeometry().VertexCount);
        Assert.True(label.PrintedSize.x > 200);
    }
}
