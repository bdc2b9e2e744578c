using System.Globalization;
using System.Text;

namespace SDK;

/// <summary>
/// The JSON object text every store and ads callback carries. Every character is written as itself except
/// the few JSON requires escaped (quote, backslash, control characters), so the scripts get Chinese text,
/// emoji and line separators as they are, with no rewriting afterwards: rewriting "\uXXXX" afterwards
/// cannot tell a real escape from an escaped backslash that a receipt carries.
/// </summary>
public static class CallbackText
{
    public const string Empty = "{}";

    public static string Of(IEnumerable<KeyValuePair<string, string>>? map)
    {
        if (map == null) return Empty;
        var text = new StringBuilder("{");
        foreach (var (key, value) in map)
        {
            if (text.Length > 1) text.Append(',');
            Quote(text, key ?? "");
            text.Append(':');
            Quote(text, value ?? "");
        }
        return text.Append('}').ToString();
    }

    public static string Of(string key, string value) => Of([new KeyValuePair<string, string>(key, value)]);

    private static void Quote(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ') text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }
}
