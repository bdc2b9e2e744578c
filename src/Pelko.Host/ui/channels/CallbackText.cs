using System.Text.Encodings.Web;
using System.Text.Json;

namespace SDK;

/// <summary>
/// The JSON object text every store and ads callback carries. Non-ASCII text is written as it is, so the
/// scripts get Chinese messages unescaped without any rewriting of the text afterwards: rewriting "\uXXXX"
/// afterwards cannot tell a real escape from an escaped backslash that a receipt carries.
/// </summary>
public static class CallbackText
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const string Empty = "{}";

    public static string Of(IEnumerable<KeyValuePair<string, string>>? map)
    {
        if (map == null) return Empty;
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in map) writer.WriteString(key, value ?? "");
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    public static string Of(string key, string value) => Of([new KeyValuePair<string, string>(key, value)]);
}
