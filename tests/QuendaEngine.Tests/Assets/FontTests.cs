/*
 * Checks how system fonts are found and how font files are rejected. The tests call the static
 * Font factories and judge failures by what collects in Errors, which AssetFixture supplies.
 * Because installed fonts differ between machines, the system font test derives its expectations
 * from the files present.
 */
namespace QuendaEngine.Tests.Assets;

public sealed class FontTests : AssetFixture
{
    [Theory]
    [InlineData(true, "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf")]
    [InlineData(false, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    public void SystemFontPrefersTheAskedCoverageAndIsShared(bool needCjk, string preferred)
    {
        string? path = Font.FindSystemFontPath(needCjk);
        var font = Font.FindSystemFont(needCjk);
        // A machine without a system font still passes, provided the lookup gives null and reports
        // one error.
        if (path is null)
        {
            Assert.Null(font);
            AssertOneErrorMentioning("no system font found");
            return;
        }

        // Holds in both directions: the preferred file must be chosen if it exists, and another
        // path is accepted only if it does not.
        Assert.Equal(File.Exists(preferred), path == preferred);
        Assert.Equal(path, font!.FilePath);
        Assert.Same(font, Font.FindSystemFont(needCjk));
        Assert.Equal(File.ReadAllBytes(path), font.GetFontData());
    }

    [Fact]
    public void FilesThatAreNoFontAreRefused()
    {
        string text = Path.Combine(Dir, "readme.ttf");
        File.WriteAllText(text, "this is not a font file at all");

        Assert.Null(Font.CreateFromFile(text));
        Assert.Null(Font.CreateFromFile(Path.Combine(Dir, "missing.ttf")));
        // Raw bytes throw and add nothing to Errors, so the count below stays at the two file
        // failures.
        Assert.Throws<InvalidDataException>(() => Font.CreateFromBytes("x", [1, 2, 3]));

        Assert.Equal(2, Errors.Count);
        Assert.Contains("readme.ttf", Errors[0]);
        Assert.Contains("not a TrueType or OpenType font", Errors[0]);
        Assert.Contains("missing.ttf", Errors[1]);
    }
}
