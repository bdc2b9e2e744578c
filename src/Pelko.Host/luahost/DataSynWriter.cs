/*
 * Serialises an object graph to JSON text. WriteValue chooses the form from the runtime type and
 * calls itself again through WriteList, WriteDictionary and WriteRecord for nested values. Records
 * take their fields from ClassInfo, the same source the reader uses. References are written out in
 * full wherever they occur, so the graph must have no cycles.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pelko;

/// <summary>
/// Writes records as JSON over the same fields the reader fills, so that writing and reading back
/// gives an equal record (enumeration dictionary keys by name, reals that are not finite as text).
/// </summary>
internal static class DataSynWriter
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(object o)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes.
        using (var writer = new Utf8JsonWriter(buffer, Options))
            WriteValue(writer, o);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            // "R" gives text that parses back to the same value, and the invariant culture keeps
            // the decimal separator a point, as JSON requires.
            case double d: WriteReal(w, d.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(d)); return;
            case float f: WriteReal(w, f.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(f)); return;
            case decimal m: w.WriteNumberValue(m); return;
            // A char goes out as its numeric code: 'A' becomes 65.
            case char c: w.WriteNumberValue(c); return;
            // Enum values are written as numbers, unlike enum dictionary keys, which use names.
            case Enum e: w.WriteRawValue(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            // Takes the remaining small integer types, such as byte, short and uint, whose
            // invariant text is already a JSON number.
            case IConvertible when value.GetType().IsPrimitive:
                w.WriteRawValue(Convert.ToString(value, CultureInfo.InvariantCulture)!); return;
            // Collections must be matched before the record case, which would write their internal
            // fields instead of their items.
            case IDictionary dict: WriteDictionary(w, dict); return;
            case IList list: WriteList(w, list); return;
            default: WriteRecord(w, value); return;
        }
    }

    // JSON has no NaN or infinity; those go as text, which the reader parses back.
    private static void WriteReal(Utf8JsonWriter w, string text, bool finite)
    {
        if (finite) w.WriteRawValue(text);
        else w.WriteStringValue(text);
    }

    private static void WriteList(Utf8JsonWriter w, IList list)
    {
        w.WriteStartArray();
        foreach (var item in list) WriteValue(w, item);
        w.WriteEndArray();
    }

    private static void WriteDictionary(Utf8JsonWriter w, IDictionary dict)
    {
        w.WriteStartObject();
        foreach (DictionaryEntry entry in dict)
        {
            // JSON names must be text, so an int key 5 becomes "5"; FieldDictionary turns it back
            // into the key type.
            var key = entry.Key is Enum e ? e.ToString() : Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "";
            w.WritePropertyName(key);
            WriteValue(w, entry.Value);
        }
        w.WriteEndObject();
    }

    private static void WriteRecord(Utf8JsonWriter w, object record)
    {
        w.WriteStartObject();
        foreach (var f in DataSynHelper.GetClassInfo(record.GetType()).Fields)
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.Get(record));
        }
        w.WriteEndObject();
    }
}
