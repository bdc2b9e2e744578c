using System.Text.Json;

namespace Pelko;

/// <summary>Small helpers over parsed JSON shared by the field handlers.</summary>
internal static class JsonText
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 256 };

    /// <summary>Parses a text and hands its root to <paramref name="read"/>, which must not keep any element.</summary>
    public static T Read<T>(string text, Func<JsonElement, T> read)
    {
        using var doc = JsonDocument.Parse(text, Options);
        return read(doc.RootElement);
    }

    /// <summary>The text a primitive takes: a string's content, else the JSON text.</summary>
    public static string ValueText(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();

    public static bool IsNothing(JsonElement e) => e.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined;
}
