/*
 * Fills a dictionary field from a JSON object. Both FromJson overloads end in the element one,
 * which builds a fresh dictionary, converts each member name to the key type and each value
 * through ReadValue, and sets the field last. Entries are therefore replaced as a whole, not
 * merged with those the field held.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Pelko;

/// <summary>A dictionary field read from a JSON object; an empty object leaves the field as it was.</summary>
public sealed class FieldDictionary : IFieldFromJson
{
    public readonly FieldAccessor field;
    public readonly Type keyGenericType;
    public readonly Type valueGenericType;
    public readonly bool isPrimitive;
    private ClassInfo? _genericClass;

    public FieldDictionary(FieldAccessor field)
    {
        this.field = field;
        (keyGenericType, valueGenericType) = KeyValueTypes(field.FieldType);
        isPrimitive = ElementKind.ReadsAsPrimitive(valueGenericType, "Dictionary");
    }

    /// <summary>
    /// Resolved at first use, because a record may hold a dictionary of its own type, and looking
    /// it up in the constructor would describe that type without end.
    /// </summary>
    public ClassInfo genericClass => _genericClass ??= DataSynHelper.GetClassInfo(valueGenericType);

    public FieldInfo? GetFiledInfo() => field.Field;

    public void FromJson(object target, string? json)
    {
        if (string.IsNullOrEmpty(json)) return;
        // Read hands back the callback's result; the true is only there to give it one.
        JsonText.Read(json, root =>
        {
            FromJson(target, root);
            return true;
        });
    }

    public void FromJson(object target, JsonElement? value)
    {
        if (value is not { } obj || JsonText.IsNothing(obj)) return;
        var dict = NewDictionary();
        foreach (var entry in obj.EnumerateObject())
        {
            // Enum.Parse is case-sensitive and throws on an unknown name. As the field is set
            // after the loop, one bad key leaves the old dictionary in place.
            var key = keyGenericType.IsEnum
                ? Enum.Parse(keyGenericType, entry.Name)
                : FieldTypeHelper.ToPrimitiveValue(keyGenericType, entry.Name)!;
            // The indexer lets a repeated key overwrite the earlier entry, where Add would throw.
            dict[key] = ReadValue(entry.Value);
        }
        if (dict.Count > 0) field.Set(target, dict);
    }

    private object? ReadValue(JsonElement e)
    {
        if (JsonText.IsNothing(e)) return null;
        return isPrimitive ? FieldTypeHelper.ToPrimitiveValue(valueGenericType, JsonText.ValueText(e)) : genericClass.FromJson(e);
    }

    private IDictionary NewDictionary()
    {
        var t = field.FieldType;
        // An interface or abstract field type cannot be instantiated, so a Dictionary of the same
        // key and value types stands in.
        if (t.IsInterface || t.IsAbstract)
            return (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyGenericType, valueGenericType))!;
        return (IDictionary)FieldAccessor.CreateInstance(t);
    }

    internal static (Type Key, Type Value) KeyValueTypes(Type dictType)
    {
        if (dictType.IsGenericType && dictType.GetGenericArguments() is { Length: 2 } args) return (args[0], args[1]);
        // Covers classes without two type arguments of their own: one derived from Dictionary<int,
        // string> yields int and string through its interface. An untyped dictionary yields object
        // for both.
        var typed = dictType.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
        return typed != null ? (typed.GetGenericArguments()[0], typed.GetGenericArguments()[1]) : (typeof(object), typeof(object));
    }
}
