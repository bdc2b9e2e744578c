using System.Globalization;
using QuendaEngine;

namespace CS;

/// <summary>Colour conversions between 0-255 channels, hexadecimal texts and float colours.</summary>
public static class ColorUtil
{
    public static Color GetColor(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color GetColor(int r, int g, int b) => GetColor(r, g, b, 255);

    /// <summary>"rrggbb" or "rrggbbaa" (a leading "#" is allowed); alpha is 1 when absent.</summary>
    public static Color HexStrToColor(string colorstr)
    {
        var hex = colorstr.AsSpan();
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length < 6) throw new FormatException("colour text needs at least three hexadecimal bytes: " + colorstr);
        int r = Byte(hex, 0), g = Byte(hex, 2), b = Byte(hex, 4);
        int a = hex.Length >= 8 ? Byte(hex, 6) : 255;
        return GetColor(r, g, b, a);
    }

    /// <summary>"#rrggbbaa" in lower case; channels × 255 rounded half to even.</summary>
    public static string ToColor16(Color color) =>
        "#" + Channel(color.r) + Channel(color.g) + Channel(color.b) + Channel(color.a);

    public static string intToX(int d) => (d & 0xFF).ToString("X2", CultureInfo.InvariantCulture);

    private static string Channel(float value) => Convert.ToInt16(value * 255.0f).ToString("x2", CultureInfo.InvariantCulture);

    private static int Byte(ReadOnlySpan<char> hex, int at) => int.Parse(hex.Slice(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
