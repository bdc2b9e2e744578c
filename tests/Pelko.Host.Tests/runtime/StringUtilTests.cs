/*
 * Checks the string helpers: display width, trimming to a width, placeholder formatting, number
 * texts, path parts and character filters. They are static calls that need no driver. Only the
 * number test touches shared state, the current culture, and it puts the old one back.
 */
using System.Globalization;
using CS;

namespace Pelko.Host.Tests.Runtime;

public class StringUtilTests
{
    /// <summary>
    /// "ab中" is 1 + 1 + 2 = 4. "é" also counts as 2, so the rule concerns ASCII, not Chinese; null
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData("ab中", 4)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("é", 2)]
    public void Length_counts_non_ascii_characters_twice(string? text, int length) => Assert.Equal(length, StringUtil.Length(text));

    /// <summary>
    /// "ab中文" is 6 wide. A limit of 5 removes the last character and leaves 4, since a wide
    /// character cannot be halved; a limit of 1 leaves nothing of "中".
    /// </summary>
    [Theory]
    [InlineData("ab中文", 4, "ab中")]
    [InlineData("ab中文", 5, "ab中")]
    [InlineData("abc", 10, "abc")]
    [InlineData("中", 1, "")]
    public void InputRevise_cuts_from_the_end_until_it_fits(string text, int limit, string expected) =>
        Assert.Equal(expected, StringUtil.InputRevise(text, limit));

    /// <summary>
    /// Indexes are replaced in turn on the running text, so inserted values are scanned again:
    /// "{1}{0}" becomes "{1}{1}" and then "bb". Placeholders with a format or without a matching
    /// value stay as they are, a null value prints as "null", and "{10}" is not taken for "{1}".
    /// </summary>
    public static TheoryData<string?, object?[], string?> Formats => new()
    {
        { "{0}-{1}-{0}", new object?[] { "x", "y" }, "x-y-x" },
        { "no placeholders", new object?[] { "x" }, "no placeholders" },
        { "{1}{0}", new object?[] { "{1}", "b" }, "bb" },
        { "{0:D2} {2}", new object?[] { 1, 2 }, "{0:D2} {2}" },
        { "v={0}", new object?[] { null }, "v=null" },
        { "", new object?[] { "x" }, "" },
        { null, new object?[] { "x" }, null },
        { "{10}{1}", Enumerable.Range(0, 11).Select(i => (object?)("v" + i)).ToArray(), "v10v1" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void ToFormat_replaces_indexed_placeholders_one_after_the_other(string? text, object?[] values, string? expected) =>
        Assert.Equal(expected, StringUtil.ToFormat(text!, values));

    [Fact]
    public void Number_texts_use_the_device_format()
    {
        var previous = CultureInfo.CurrentCulture;
        // Separators depend on the culture, so it is pinned here and restored in the finally block
        // even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            Assert.Equal("1,234,567", StringUtil.numberToThousands(1234567));
            Assert.Equal(-1234, StringUtil.thousandthToNumber("-1,234.00"));
            Assert.Equal(0, StringUtil.thousandthToNumber(""));
            // A fraction of zeros is accepted, as in "-1,234.00", but a non-zero one overflows.
            Assert.Throws<OverflowException>(() => StringUtil.thousandthToNumber("1.5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The file name is cut at either kind of slash and loses its extension. The folder is the
    /// segment before the last forward slash; without one the whole path comes back, extension
    /// included.
    /// </summary>
    [Theory]
    [InlineData("data/ui/login/loginpanel.ab", "loginpanel", "login")]
    [InlineData("x", "x", "x")]
    [InlineData(@"a\b.c", "b", @"a\b.c")]
    [InlineData("ui/login/loginpanel", "loginpanel", "login")]
    public void File_and_folder_names(string path, string file, string folder)
    {
        Assert.Equal(file, StringUtil.GetFileName(path));
        Assert.Equal(folder, StringUtil.GetFolderName(path));
    }

    [Fact]
    public void Character_tests_and_removals()
    {
        Assert.True(StringUtil.HasChinese("ab中"));
        Assert.False(StringUtil.HasChinese("abc"));
        Assert.False(StringUtil.HasChinese(null));
        Assert.Equal("abc", StringUtil.RemoveAllSpaces(" a b c "));
        Assert.Null(StringUtil.RemoveAllSpaces(null));
        // Chinese characters, letters and digits stay; the space and the ASCII and full-width
        // punctuation go.
        Assert.Equal("名字ab1", StringUtil.RemoverSpecificChar("名字 [a]-b_1《》！？“”…"));
        Assert.True(StringUtil.isEmpty(""));
        Assert.True(StringUtil.Contains("abc", "bc"));
        Assert.Equal("a-c", StringUtil.Replace("abc", "b", "-"));
    }
}
