using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pelko;

/// <summary>
/// JSON objects of the configuration stores, with the value kinds the typed getters expect: an integer
/// that fits 32 bits is an int, a larger one a long, a number with a fraction or exponent a double,
/// null an empty value. Nested objects and arrays are kept as parsed and written back unchanged.
/// </summary>
internal static class SettingsJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The map of a JSON object; none for an empty text or "null"; throws for anything else that is not an object.</summary>
    public static Dictionary<string, object?>? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("settings text is not a JSON object");
        // A lone surrogate escape parses but no string can hold it: reading it now, or writing it back at
        // the next flush, would throw. Such a text is as unreadable as a damaged one.
        if (!AllTextReadable(root)) throw new JsonException("settings text holds an escape that is no valid text (a lone surrogate)");
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject()) map[member.Name] = ToValue(member.Value);
        return map;
    }

    private static bool AllTextReadable(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    element.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                        if (!AllTextReadable(item)) return false;
                    return true;
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                        if (member.Name == null || !AllTextReadable(member.Value)) return false;
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static string Write(Dictionary<string, object?> map)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (key, value) in map)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static object? ToValue(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Null: return null;
            case JsonValueKind.Number:
                var raw = e.GetRawText();
                if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0)
                {
                    if (e.TryGetInt32(out var i)) return i;
                    if (e.TryGetInt64(out var l)) return l;
                }
                return double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
            default: return e.Clone();
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case double d: WriteDouble(w, d); break;
            case float f: WriteDouble(w, f); break;
            case JsonElement e: e.WriteTo(w); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    // A real must read back as a real, so an integral value keeps a fraction ("1.0", not "1").
    // JSON has no NaN or infinity; such a value is stored as an empty value rather than failing the whole write.
    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (!double.IsFinite(d))
        {
            w.WriteNullValue();
            return;
        }
        var text = d.ToString("R", CultureInfo.InvariantCulture);
        if (text.AsSpan().IndexOfAny('.', 'E', 'e') < 0) text += ".0";
        w.WriteRawValue(text);
    }
}
