/*
 * Resolves JSON that points at an engine object instead of spelling out a value. TryRead chooses
 * between a path, looked up among the builder's objects, and an asset name, looked up through the
 * builder's resolver. Both routes check that the result is an instance of the field's type before
 * handing it out, since the caller sets it by reflection. On false, value is null.
 */
using System.Text.Json;

namespace QuendaEngine;

/// <summary>Reads reference fields: { "ref": path } to an object of the same file, { "asset": name } to an asset.</summary>
[HiddenFromScripts]
internal static class FieldReferences
{
    public static bool TryRead(TemplateBuilder builder, JsonElement json, Type type, string where, out object? value)
    {
        value = null;
        // An explicit null counts as success, so the caller clears the field.
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind == JsonValueKind.Object)
        {
            // "ref" is tried first, so it wins when both keys hold strings; a key whose value is
            // not a string counts as absent.
            if (TryGetString(json, "ref", out var path)) return TryResolvePath(builder, json, path, type, where, out value);
            if (TryGetString(json, "asset", out var name)) return TryResolveAsset(builder, json, name, type, where, out value);
        }
        return FieldValues.Fail(builder, where, "null, {\"ref\": path} or {\"asset\": name}", json);
    }

    private static bool TryResolvePath(TemplateBuilder builder, JsonElement json, string path, Type type, string where, out object? value)
    {
        value = null;
        var go = builder.FindObject(path);
        if (go == null)
        {
            builder.Error($"{where}: no object at path '{path}'");
            return false;
        }
        EngineObject? target;
        string? componentName = TryGetString(json, "component", out var named) ? named : null;
        if (componentName != null)
        {
            var componentType = ComponentTypes.FindType(componentName);
            if (componentType == null || !typeof(Component).IsAssignableFrom(componentType))
            {
                builder.Error($"{where}: unknown component type '{componentName}'");
                return false;
            }
            target = go.GetComponent(componentType);
        }
        else
        {
            // A field typed GameObject or one of its base types takes the object itself; any other
            // type is looked up as a component on it.
            target = type.IsAssignableFrom(typeof(GameObject)) ? go : go.GetComponent(type);
        }
        // The type test matters when "component" was given: that component may exist on the object
        // and still not fit the field.
        if (target == null || !type.IsInstanceOfType(target))
        {
            builder.Error($"{where}: '{path}' has no {(componentName ?? type.Name)} that fits a {type.Name} field");
            return false;
        }
        value = target;
        return true;
    }

    private static bool TryResolveAsset(TemplateBuilder builder, JsonElement json, string name, Type type, string where, out object? value)
    {
        value = null;
        var asked = type;
        if (TryGetString(json, "type", out var typeName))
        {
            var named = ComponentTypes.FindType(typeName);
            if (named == null || !(type.IsAssignableFrom(named) || named.IsAssignableFrom(type)))
            {
                builder.Error($"{where}: asset type '{typeName}' is unknown or does not fit a {type.Name} field");
                return false;
            }
            // The named type only ever narrows the request. If it is a base of the field's type it
            // is accepted, but the field's own type is still asked for.
            if (type.IsAssignableFrom(named)) asked = named;
        }
        var asset = builder.ResolveAsset(name, asked);
        // A name found nowhere was reported by the resolver, once.
        if (asset == null) return false;
        if (!type.IsInstanceOfType(asset))
        {
            builder.Error($"{where}: asset '{name}' is a {asset.GetType().Name}, which does not fit a {type.Name} field");
            return false;
        }
        value = asset;
        return true;
    }

    private static bool TryGetString(JsonElement json, string key, out string text)
    {
        text = "";
        if (!json.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String) return false;
        text = v.GetString()!;
        return true;
    }
}
