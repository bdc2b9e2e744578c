using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Pelko;

/// <summary>
/// A field of the untyped hash table. It has no value type to read into, so every value is kept as
/// its text (a string's content, else its JSON text), keyed by the key's text.
/// </summary>
public sealed class FieldHashTable : IFieldFromJson
{
    public readonly FieldAccessor field;
    public readonly Type genericType = typeof(string);
    public readonly bool isPrimitive;

    public FieldHashTable(FieldAccessor field)
    {
        this.field = field;
        isPrimitive = ElementKind.ReadsAsPrimitive(genericType, "HashTable");
    }

    public FieldInfo? GetFiledInfo() => field.Field;

    public void FromJson(object target, string? json)
    {
        if (string.IsNullOrEmpty(json)) return;
        JsonText.Read(json, root =>
        {
            FromJson(target, root);
            return true;
        });
    }

    public void FromJson(object target, JsonElement? value)
    {
        if (value is not { } obj || JsonText.IsNothing(obj)) return;
        var table = new Hashtable();
        foreach (var entry in obj.EnumerateObject())
            table[entry.Name] = JsonText.IsNothing(entry.Value) ? null : JsonText.ValueText(entry.Value);
        if (table.Count > 0) field.Set(target, table);
    }
}
