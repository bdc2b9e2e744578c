/*
 * Checks that the fallback face, used when no font is given, finds glyphs for both Latin and
 * Chinese characters.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public sealed class TextFallbackTests
{
    [Theory]
    [InlineData('A')]
    [InlineData('g')]
    [InlineData('中')]
    [InlineData('红')]
    public void TextWithoutAFontFindsLatinAndCjkGlyphs(char c)
    {
        using var driver = new HeadlessDriver();
        var face = FontFace.Fallback;
        Assert.NotNull(face);
        var (_, glyph) = face.Resolve(c);
        // Glyph index 0 is the font format's missing-glyph entry, so any other index means the
        // character was found.
        Assert.NotEqual(0, glyph);
    }
}
