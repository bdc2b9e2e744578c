/*
 * Measures, trims, filters and formats text through stateless static helpers. Comparisons are
 * ordinal, while the two number conversions follow the current culture. InputRevise relies on the
 * display width computed by Length, RemoverSpecificChar tests against SpecificChars, and the path
 * helpers pass straight on to Pelko.FileHelper.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Pelko;

namespace CS;

/// <summary>String measuring and formatting for scripts and log lines.</summary>
public static partial class StringUtil
{
    /// <summary>
    /// Tokens "{0}" to "{15}" are built once; ToFormat builds the token itself from index 16 up.
    /// </summary>
    private static readonly string[] Placeholders = Enumerable.Range(0, 16).Select(i => "{" + i + "}").ToArray();

    private const string SpecificChars =
        "\u0020\u005B\u005D\u005E\u002D\u005F\u002A\u00D7\u2015\u0028\u0029\u0024\u0025\u007E\u0021\u002F\u0040" +
        "\u0023\u2026\u0026\uFFE5\u2014\u002B\u003D\u003C\u003E\u300A\u300B\u007C\uFF01\u003F\uFF1F\u003A\uFF1A" +
        "\u2022\u0060\u00B7\u3001\u3002\uFF0C\uFF1B\u002C\u002E\u003B\u0022\u2018\u2019\u201C\u201D";

    /// <summary>
    /// Matches one character from U+4E00 to U+9FA5, so ideographs outside that range do not count.
    /// </summary>
    [GeneratedRegex("[\u4e00-\u9fa5]")]
    private static partial Regex ChineseRegex();

    public static bool Contains(string? str, string? value) => str != null && value != null && str.Contains(value, StringComparison.Ordinal);

    /// <summary>Display length: characters from U+0080 up count 2.</summary>
    public static int Length(string? str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        int length = 0;
        // Works on UTF-16 units: "ab中" gives 1 + 1 + 2 = 4, and a surrogate pair counts 4.
        foreach (char c in str) length += c >= 128 ? 2 : 1;
        return length;
    }

    /// <summary>
    /// Cuts one character at a time from the end until the display length fits. "ab中" with limit 3
    /// measures 4, loses its last character and returns "ab" with length 2.
    /// </summary>
    public static string InputRevise(string str, int limitLen)
    {
        while (str.Length > 0 && Length(str) > limitLen) str = str[..^1];
        return str;
    }

    public static string Replace(string str, string oldValue, string? newValue) => str.Replace(oldValue, newValue, StringComparison.Ordinal);

    public static bool HasChinese(string? str) => str != null && ChineseRegex().IsMatch(str);

    public static bool isEmpty(string? value) => string.IsNullOrEmpty(value);

    public static string numberToThousands(long value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>
    /// Null or empty gives 0. Under a culture that groups with commas "1,234" gives 1234; malformed
    /// text, a non-zero fraction or a value outside int throws.
    /// </summary>
    public static int thousandthToNumber(string? value)
    {
        if (string.IsNullOrEmpty(value)) return 0;
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowThousands | NumberStyles.AllowDecimalPoint;
        return int.Parse(value, style, CultureInfo.CurrentCulture);
    }

    public static string? RemoveAllSpaces(string? str) => string.IsNullOrEmpty(str) ? str : str.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>
    /// Replaces "{0}", "{1}", ... by the texts of the values, one index after the other; no other format syntax.
    /// A null value shows as "null".
    /// </summary>
    public static string ToFormat(string str, params ReadOnlySpan<object?> values)
    {
        if (string.IsNullOrEmpty(str) || values.Length == 0) return str;
        // Each pass searches the text left by the one before, so inserted text is searched too:
        // "{0}" with values "{1}" and "x" ends as "x".
        for (int i = 0; i < values.Length; i++)
        {
            string token = i < Placeholders.Length ? Placeholders[i] : "{" + i + "}";
            if (str.Contains(token, StringComparison.Ordinal))
                str = str.Replace(token, values[i]?.ToString() ?? "null", StringComparison.Ordinal);
        }
        return str;
    }

    /// <summary>File name without folder and extension: "data/ui/login/loginpanel.ab" gives "loginpanel".</summary>
    public static string GetFileName(string path) => Pelko.FileHelper.GetFileName(path);

    /// <summary>Name of the folder holding the last path element: "ui/login/loginpanel" gives "login".</summary>
    public static string GetFolderName(string path) => Pelko.FileHelper.GetFolderName(path);

    public static string RemoverSpecificChar(string word)
    {
        var text = new StringBuilder(word.Length);
        foreach (char c in word)
            if (SpecificChars.IndexOf(c) < 0) text.Append(c);
        return text.ToString();
    }
}
