/*
 * Turns a JSON object into a record of one type. The constructor picks a handler for each field by
 * the field's type. FromJson then creates the record, looks up the handler for each JSON member
 * and lets Deliver hand over the value in the form that handler takes. Handlers for nested records
 * and for collections of records reach further ClassInfo objects through DataSynHelper, so the
 * mapping follows the shape of the data.
 */
using System.Text.Json;

namespace Pelko;

/// <summary>The field handlers of one record type, built once per type.</summary>
public sealed class ClassInfo
{
    public readonly Type m_type;
    public readonly Dictionary<string, IFieldFromJson> fieldInfoMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FieldAccessor> _fields = new(StringComparer.Ordinal);
    private readonly (byte[] Name, IFieldFromJson Handler)[] _byUtf8Name;
    private Func<object>? _create;

    public ClassInfo(Type type)
    {
        m_type = type;
        foreach (var f in FieldAccessor.ListFields(type))
        {
            // Delegate fields have no JSON form; skipping them here keeps them out of both reading
            // and writing.
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            // When a derived class repeats a base field's name, the derived field wins, because
            // ListFields gives base fields first and the later entry replaces the earlier.
            fieldInfoMap[f.Name] = CreateHandler(f);
            _fields[f.Name] = f;
        }
        // Built after the loop, so it holds just the handlers that won their name.
        _byUtf8Name = fieldInfoMap.Select(p => (System.Text.Encoding.UTF8.GetBytes(p.Key), p.Value)).ToArray();
    }

    /// <summary>The mapped fields in field order, for writing a record back as JSON.</summary>
    internal IEnumerable<FieldAccessor> Fields => _fields.Values;

    /// <summary>A new record from JSON text; none for an empty text.</summary>
    public object? FromJson(string? json) => string.IsNullOrEmpty(json) ? null : JsonText.Read(json, root => FromJson(root));

    /// <summary>A new record from a parsed JSON object; none for a missing value.</summary>
    public object? FromJson(JsonElement? value)
    {
        if (value is not { } obj || JsonText.IsNothing(obj)) return null;
        if (obj.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected a JSON object for " + m_type.Name + ", got " + obj.ValueKind);
        // The creator is fetched at the first object, so a type can be described even if it cannot
        // be instantiated.
        var record = (_create ??= FieldAccessor.GetCreator(m_type))();
        foreach (var member in obj.EnumerateObject())
        {
            var handler = Find(member);
            if (handler == null) continue;
            // Caught per member: a value that fails is logged and the remaining members are still
            // read.
            try
            {
                Deliver(handler, record, member.Value);
            }
            catch (Exception e)
            {
                Logger.LogError("ClassInfo[FromJson] erro when synData from serverList, class:{0} fieldName:{1} data:{2} error:{3}",
                    m_type.Name, member.Name, member.Value.GetRawText(), e.Message);
            }
        }
        return record;
    }

    // Small records are matched by comparing the UTF-8 names in place, which spares a string per member.
    private IFieldFromJson? Find(JsonProperty member)
    {
        // With 8 fields the names are scanned, with 9 the map is used. Both compare
        // case-sensitively, and a member without a field is skipped.
        if (_byUtf8Name.Length > 8) return fieldInfoMap.GetValueOrDefault(member.Name);
        foreach (var (name, handler) in _byUtf8Name)
            if (member.NameEquals(name)) return handler;
        return null;
    }

    private static void Deliver(IFieldFromJson handler, object record, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                // The cast selects the JsonElement overload, since a bare null would also fit the
                // string one.
                handler.FromJson(record, (JsonElement?)null);
                break;
            case JsonValueKind.Object:
            case JsonValueKind.Array:
                handler.FromJson(record, value);
                break;
            // The guard matters: a number or string meant for a non-primitive field falls to the
            // default branch and goes on as text. A list field given the JSON string "[1,2]"
            // therefore parses that content as an array.
            case JsonValueKind.Number or JsonValueKind.String when handler is FieldPrimitive primitive:
                primitive.FromJson(record, value);
                break;
            default:
                handler.FromJson(record, JsonText.ValueText(value));
                break;
        }
    }

    private static IFieldFromJson CreateHandler(FieldAccessor f)
    {
        var t = f.FieldType;
        if (FieldTypeHelper.isPrimitive(t)) return new FieldPrimitive(f);
        if (FieldTypeHelper.isList(t)) return new FieldList(f);
        if (FieldTypeHelper.isHashtable(t)) return new FieldHashTable(f);
        if (FieldTypeHelper.isDictionary(t)) return new FieldDictionary(f);
        // Whatever no earlier test claims is treated as a nested record.
        return new FieldClass(f);
    }
}
