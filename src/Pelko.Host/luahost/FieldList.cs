/*
 * Reads JSON arrays into lists, arrays and other list types. Parse collects the elements in a list
 * from NewList, and Finish turns that into an array where the declared type is one. The FromJson
 * overloads store the result in the field, while DataSynHelper calls Parse directly for a list
 * type with no field behind it.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Pelko;

/// <summary>A list field (or a list type read at the top level); arrays are read as lists and then copied.</summary>
public sealed class FieldList : IFieldFromJson
{
    /// <summary>
    /// Null when built from a type alone; FromJson then must not be called, only Parse.
    /// </summary>
    public readonly FieldAccessor? field;
    public readonly Type fieldType;
    public readonly Type genericType;
    public readonly bool isPrimitive;
    private ClassInfo? _genericClass;

    public FieldList(FieldAccessor field) : this(field.FieldType) => this.field = field;

    public FieldList(Type fieldType)
    {
        this.fieldType = fieldType;
        genericType = ElementType(fieldType);
        isPrimitive = ElementKind.ReadsAsPrimitive(genericType, "List");
    }

    /// <summary>
    /// Looked up late so that a record holding a list of its own type can be described without
    /// endless recursion.
    /// </summary>
    public ClassInfo genericClass => _genericClass ??= DataSynHelper.GetClassInfo(genericType);

    public FieldInfo? GetFiledInfo() => field?.Field;

    public void FromJson(object target, string? json) => field!.Set(target, Parse(json));

    public void FromJson(object target, JsonElement? value) => field!.Set(target, Parse(value));

    /// <summary>The list read from text; an empty text gives an empty list.</summary>
    public object? Parse(string? json) =>
        string.IsNullOrEmpty(json) ? Finish(NewList()) : JsonText.Read(json, root => Parse(root));

    /// <summary>The list read from an array value; a missing value gives no list.</summary>
    public object? Parse(JsonElement? value)
    {
        // A JSON null gives null, which FromJson stores, clearing the field; an empty array gives
        // an empty list.
        if (value is not { } array || JsonText.IsNothing(array)) return null;
        var list = NewList();
        foreach (var e in array.EnumerateArray())
        {
            // Null elements are added, not skipped, so later items keep their index.
            if (JsonText.IsNothing(e)) list.Add(null);
            else if (isPrimitive) list.Add(FieldTypeHelper.ToPrimitiveValue(genericType, JsonText.ValueText(e)));
            else list.Add(genericClass.FromJson(e));
        }
        return Finish(list);
    }

    private IList NewList()
    {
        // An array has a fixed length and an interface no constructor, so both start as a List of
        // the element type.
        if (fieldType.IsArray || fieldType.IsInterface || fieldType.IsAbstract)
            return (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(genericType))!;
        return (IList)FieldAccessor.CreateInstance(fieldType);
    }

    private object Finish(IList list)
    {
        // The length is known only once all elements are read, hence the copy at the end.
        if (!fieldType.IsArray) return list;
        var array = Array.CreateInstance(genericType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Tries the array element type, then a single type argument, then an implemented
    /// IList&lt;&gt;; object is the last resort. A class derived from List&lt;int&gt; gives int by
    /// the third step. BeanCopyUtil uses this as well.
    /// </summary>
    internal static Type ElementType(Type listType)
    {
        if (listType.IsArray) return listType.GetElementType()!;
        if (listType.IsGenericType && listType.GetGenericArguments().Length == 1) return listType.GetGenericArguments()[0];
        var typed = listType.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>));
        return typed?.GetGenericArguments()[0] ?? typeof(object);
    }
}
