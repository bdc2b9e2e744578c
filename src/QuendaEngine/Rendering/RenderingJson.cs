/*
 * Turns raw bytes into a JSON object and reads typed values from it. Parse comes first and yields
 * the root element that the keyed readers take, while Floats works on an element the caller has
 * already looked up. In the keyed readers a missing key is not an error: it gives null or an empty
 * sequence, and only a value of the wrong kind throws.
 */
using System.Text.Json;

namespace QuendaEngine;

/// <summary>Small readers for the rendering asset files; bad values throw <see cref="InvalidDataException"/> naming the key.</summary>
[HiddenFromScripts]
internal static class RenderingJson
{
    public static JsonElement Parse(byte[] data, string what)
    {
        try
        {
            using var document = JsonDocument.Parse(data);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{what} is not a JSON object");
            // The clone outlives the document, which is disposed on return; elements of a disposed
            // document can't be read.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{what} is not valid JSON: {e.Message}");
        }
    }

    public static float[] Floats(JsonElement value, string key, int multiple)
    {
        // The kind check comes first because EnumerateArray throws InvalidOperationException on
        // anything but an array.
        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            throw new InvalidDataException($"'{key}' must be an array of numbers");
        var floats = value.EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // With a multiple of 3, 7 numbers leave remainder 1 and throw; an empty array passes.
        if (floats.Length % multiple != 0) throw new InvalidDataException($"'{key}' has {floats.Length} numbers, not a multiple of {multiple}");
        return floats;
    }

    /// <summary>
    /// This is not an iterator method, so a wrong kind throws at the call, not at first
    /// enumeration.
    /// </summary>
    public static IEnumerable<(string Name, JsonElement Value)> Members(JsonElement root, string key) =>
        root.TryGetProperty(key, out var map)
            ? map.ValueKind == JsonValueKind.Object
                ? map.EnumerateObject().Select(p => (p.Name, p.Value))
                : throw new InvalidDataException($"'{key}' must be an object")
            : [];

    public static string? String(JsonElement root, string key) =>
        !root.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.String ? v.GetString() : throw new InvalidDataException($"'{key}' must be a string");

    /// <summary>
    /// A number such as 1.5 or one beyond the int range fails TryGetInt32 and throws instead of
    /// being rounded; an explicit JSON null throws too.
    /// </summary>
    public static int? Int(JsonElement root, string key) =>
        !root.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new InvalidDataException($"'{key}' must be an integer");

    public static float? Float(JsonElement root, string key) =>
        !root.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new InvalidDataException($"'{key}' must be a number");
}
