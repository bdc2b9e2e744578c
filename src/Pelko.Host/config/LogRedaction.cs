using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pelko;

/// <summary>What the log may show of the local configuration: its keys and ordinary values, never a key's value.</summary>
public static class LogRedaction
{
    public const string Hidden = "<hidden>";

    private static readonly string[] SecretWords = ["key", "secret", "token", "password", "passwd", "sign"];

    /// <summary>True for a setting whose value must stay out of logs (an app key, a signing key, a token).</summary>
    public static bool IsSecretName(string name) =>
        SecretWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The configuration text with the value of every secret setting replaced, at any depth. Text that is not a JSON
    /// object holds no settings the host reads and is returned as it is.
    /// </summary>
    public static string ConfigText(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return text;
        }
        if (root is not JsonObject settings) return text;
        Mask(settings);
        return settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static void Mask(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var name in o.Select(p => p.Key).ToList())
                {
                    var value = o[name];
                    // An empty or missing key tells nothing and shows at a glance that it is unset.
                    bool unset = value is null || (value is JsonValue v && v.TryGetValue(out string? s) && s.Length == 0);
                    if (IsSecretName(name) && !unset) o[name] = Hidden;
                    else Mask(value);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Mask(item);
                break;
        }
    }
}
