using System.Text;
using System.Text.Json;
using QuendaEngine;

namespace Pelko.Pack;

/// <summary>A name an asset refers to, and the kinds of asset that can answer it (none: any kind).</summary>
public readonly record struct AssetReference(string Name, AssetKind[] Kinds)
{
    public bool Fits(AssetKind kind) => Kinds.Length == 0 || Kinds.Contains(kind);
}

/// <summary>
/// The asset names an asset refers to: { "asset": name } values anywhere in templates and scenes,
/// a material's "textures" and an atlas's "texture".
/// </summary>
public static class ReferenceScanner
{
    private static readonly AssetKind[] Textures = [AssetKind.Texture, AssetKind.Sprite];

    // The asset kinds that can fill a reference of a named type, as the decoders produce them.
    private static readonly Dictionary<string, AssetKind[]> KindsOfType = new(StringComparer.Ordinal)
    {
        ["Texture"] = Textures,
        ["Texture2D"] = Textures,
        ["Sprite"] = [AssetKind.Sprite],
        ["SpriteAtlas"] = [AssetKind.Atlas],
        ["UIAtlas"] = [AssetKind.Atlas],
        ["Material"] = [AssetKind.Material],
        ["Shader"] = [AssetKind.Shader],
        ["Mesh"] = [AssetKind.Mesh],
        ["GameObject"] = [AssetKind.Template],
        ["TextAsset"] = [AssetKind.Text, AssetKind.Bytes],
        ["AudioClip"] = [AssetKind.AudioClip],
        ["Font"] = [AssetKind.Font],
    };

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The names referred to, in file order; throws <see cref="InvalidDataException"/> on malformed JSON.</summary>
    public static List<AssetReference> Scan(ContentFile file)
    {
        var names = new List<AssetReference>();
        if (file.Kind is not (AssetKind.Template or AssetKind.Scene or AssetKind.Material or AssetKind.Atlas)) return names;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(Encoding.UTF8.GetString(file.Data).TrimStart('\uFEFF'), Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file.AssetPath}: malformed JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            switch (file.Kind)
            {
                case AssetKind.Material:
                    if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("textures", out var textures) && textures.ValueKind == JsonValueKind.Object)
                        foreach (var t in textures.EnumerateObject())
                            if (t.Value.ValueKind == JsonValueKind.String) names.Add(new AssetReference(t.Value.GetString()!, Textures));
                    break;
                case AssetKind.Atlas:
                    if (root.ValueKind == JsonValueKind.Object)
                        foreach (var p in root.EnumerateObject())
                            if (p.NameEquals("texture") || string.Equals(p.Name, "texture", StringComparison.OrdinalIgnoreCase))
                                if (p.Value.ValueKind == JsonValueKind.String) names.Add(new AssetReference(p.Value.GetString()!, Textures));
                    break;
                default:
                    Walk(root, names);
                    break;
            }
        }
        return names;
    }

    private static void Walk(JsonElement element, List<AssetReference> names)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                // A reference is exactly { "asset": name } with an optional "type"; a field that happens to be called "asset" is not one.
                if (element.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String
                    && element.EnumerateObject().All(p => p.NameEquals("asset") || p.NameEquals("type")))
                    names.Add(new AssetReference(asset.GetString()!, KindsOf(element)));
                foreach (var property in element.EnumerateObject()) Walk(property.Value, names);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) Walk(item, names);
                break;
        }
    }

    private static AssetKind[] KindsOf(JsonElement reference)
    {
        if (!reference.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String) return [];
        string name = type.GetString()!;
        name = name[(name.LastIndexOf('.') + 1)..];
        return KindsOfType.GetValueOrDefault(name) ?? [];
    }
}
