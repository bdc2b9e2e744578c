using System.Text.Json;

namespace Pelko;

/// <summary>The shape shared by the manifest map and the version record: a JSON array of objects.</summary>
internal static class StartupJson
{
    public static bool IsObjectArray(string? text)
    {
        try
        {
            using var document = JsonDocument.Parse(text ?? "");
            return document.RootElement.ValueKind == JsonValueKind.Array
                && document.RootElement.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Object);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
