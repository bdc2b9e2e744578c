using System.Globalization;

namespace Pelko;

/// <summary>Number formatting helpers.</summary>
public static partial class Util
{
    /// <summary>The low byte of d as two upper-case hexadecimal digits.</summary>
    public static string intToX(int d) => (d & 0xFF).ToString("X2", CultureInfo.InvariantCulture);

    public static string toSignedString(int v) =>
        v >= 0 ? "+" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    // Negative zero counts as zero: it would print as "+-0".
    public static string toSignedString(float v) =>
        v >= 0 ? "+" + (v == 0 ? 0f : v).ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text with "+" before a non-negative integer; a text that is no integer throws.</summary>
    public static string toSignedString(string v) =>
        int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture) >= 0 ? "+" + v : v;
}
