/*
 * Checks conversion between colours and hex text, plus two small numeric helpers. Channels are
 * floats from 0 to 1 in Color and bytes from 0 to 255 in text and in GetColor.
 */
using CS;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class ColorUtilTests
{
    /// <summary>
    /// 0.5 × 255 is 127.5, which goes to the even neighbour 128, hex 80. 0.2 × 255 is 51, hex 33.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, "#ffffffff")]
    [InlineData(0.5f, 0f, 0f, 1f, "#800000ff")]
    [InlineData(0f, 0.2f, 1f, 0f, "#0033ff00")]
    public void ToColor16_writes_lowercase_rgba_rounded_half_to_even(float r, float g, float b, float a, string text) =>
        Assert.Equal(text, ColorUtil.ToColor16(new Color(r, g, b, a)));

    /// <summary>
    /// The leading # is optional, and six digits without alpha mean fully opaque, 255.
    /// </summary>
    [Theory]
    [InlineData("ff0000", 255, 0, 0, 255)]
    [InlineData("ff000080", 255, 0, 0, 128)]
    [InlineData("#0a0b0c", 10, 11, 12, 255)]
    public void HexStrToColor_reads_bytes_from_the_start(string text, int r, int g, int b, int a) =>
        Assert.Equal(ColorUtil.GetColor(r, g, b, a), ColorUtil.HexStrToColor(text));

    [Fact]
    public void Short_hex_is_an_error_and_round_trip_holds()
    {
        Assert.Throws<FormatException>(() => ColorUtil.HexStrToColor("ff00"));
        var colour = ColorUtil.GetColor(12, 34, 56, 78);
        Assert.Equal(colour, ColorUtil.HexStrToColor(ColorUtil.ToColor16(colour)));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), ColorUtil.GetColor(0, 0, 255));
        // Only the low byte is kept, and the digits are upper case, unlike those of ToColor16.
        Assert.Equal("AB", ColorUtil.intToX(0x1AB));
        Assert.True(MathUtil.Among(3, 3, 5) && MathUtil.Among(5.0, 3.0, 5.0) && !MathUtil.Among(5.1f, 3f, 5f));
    }
}
