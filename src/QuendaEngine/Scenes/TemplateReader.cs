using System.Text.Json;

namespace QuendaEngine;

/// <summary>
/// Reads object templates and scenes from JSON.
/// <code>
/// object:    { "name": "Panel", "layer": 5, "tag": "Untagged", "active": true,
///              "position": [x, y, z], "rotation": [x, y, z] (Euler degrees), "scale": [x, y, z],
///              "components": [ component, ... ], "children": [ object, ... ] }   all but "name" optional
/// component: { "type": "My.Namespace.TypeName" | registered short name | engine type name,
///              "enabled": true, "fields": { "fieldName": value, ... } }
/// value:     number | string | bool | enum by name or number
///            | vector, quaternion, colour, rect: [x, y, ...] or { "x": .., "y": .. } / { "r": .., "a": .. }
///            | array or list: [ value, ... ] | [Serializable] class: { "field": value, ... }
///            | object of this template: { "ref": "Child/Sub" } or { "ref": "Child/Sub", "component": "TypeName" }
///            | asset by name: { "asset": "name", "type": "Texture2D" } ("type" defaults to the field's type)
///            | null
/// scene:     { "name": "Login", "objects": [ object, ... ] }
/// </code>
/// A template's reference paths start below its root ("" is the root); a scene's start with
/// a root object's name. Field names may leave out a leading underscore ("depth" sets "_depth").
/// A quaternion may also be given as three Euler angles. Bad parts are reported on the console
/// naming the source and skipped; only malformed JSON loses the whole file.
/// </summary>
[HiddenFromScripts]
public static class TemplateReader
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // Read
    /// <summary>A dormant template built from JSON, or null (logged) when the JSON is malformed.</summary>
    public static GameObject? Read(string sourceName, string json) => Read(sourceName, json, null);

    /// <summary>As <see cref="Read(string, string)"/>, finding assets through <paramref name="resolveAsset"/> (a decoder's references).</summary>
    internal static GameObject? Read(string sourceName, string json, Func<string, Type, EngineObject?>? resolveAsset)
    {
        using var document = Parse(sourceName, json);
        if (document == null) return null;
        var builder = new TemplateBuilder(sourceName, resolveAsset ?? Standalone(sourceName, null), isScene: false);
        var root = builder.BuildRoot(document.RootElement);
        builder.ApplyFields();
        return root;
    }

    /// <summary>The dormant root objects of a scene file, or null (logged) when it cannot be read.</summary>
    internal static List<GameObject>? ReadScene(string sourceName, string json, AssetBundle? bundle = null)
    {
        using var document = Parse(sourceName, json);
        if (document == null) return null;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            ConsoleLog.LogError($"{sourceName}: a scene file is an object with an \"objects\" array");
            return null;
        }
        foreach (var property in root.EnumerateObject())
            if (property.Name is not ("name" or "objects"))
                ConsoleLog.LogError($"{sourceName}: unknown scene key '{property.Name}' skipped");
        var builder = new TemplateBuilder(sourceName, Standalone(sourceName, bundle), isScene: true);
        foreach (var item in objects.EnumerateArray()) builder.BuildRoot(item);
        builder.ApplyFields();
        return builder.Roots.ToList();
    }

    private static JsonDocument? Parse(string sourceName, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.TrimStart('\uFEFF'), Options);
        }
        catch (JsonException e)
        {
            ConsoleLog.LogError($"{sourceName}: malformed JSON: {e.Message}");
            return null;
        }
        // The parser accepts escapes such as a lone "\ud800" that no string can hold; reading one
        // later throws from deep inside the builder, so such a file is refused here as a whole.
        if (UnreadableText(document.RootElement) is { } where)
        {
            document.Dispose();
            ConsoleLog.LogError($"{sourceName}: malformed JSON: {where} is not valid text (a lone surrogate escape)");
            return null;
        }
        return document;
    }

    private static string? UnreadableText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(() => element.GetString()) ? null : "a string value";
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (UnreadableText(item) is { } inItem) return inItem;
                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (!Readable(() => property.Name)) return "a field name";
                    if (UnreadableText(property.Value) is { } inValue) return inValue;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Readable(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // A file read on its own (or a scene from a scene bundle) has nothing beside it to look in.
    private static Func<string, Type, EngineObject?> Standalone(string sourceName, AssetBundle? bundle) =>
        (name, type) => AssetReferences.Resolve(new AssetReference(name, type, sourceName, bundle));
}
