using System.Text.Json;

namespace Pelko;

/// <summary>The field handlers of one record type, built once per type.</summary>
public sealed class ClassInfo
{
    public readonly Type m_type;
    public readonly Dictionary<string, IFieldFromJson> fieldInfoMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FieldAccessor> _fields = new(StringComparer.Ordinal);

    public ClassInfo(Type type)
    {
        m_type = type;
        foreach (var f in FieldAccessor.ListFields(type))
        {
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            fieldInfoMap[f.Name] = CreateHandler(f);
            _fields[f.Name] = f;
        }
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
        var record = FieldAccessor.CreateInstance(m_type);
        foreach (var member in obj.EnumerateObject())
        {
            if (!fieldInfoMap.TryGetValue(member.Name, out var handler)) continue;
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

    private static void Deliver(IFieldFromJson handler, object record, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                handler.FromJson(record, (JsonElement?)null);
                break;
            case JsonValueKind.Object:
            case JsonValueKind.Array:
                handler.FromJson(record, value);
                break;
            case JsonValueKind.Number when handler is FieldPrimitive:
                handler.FromJson(record, value);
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
        return new FieldClass(f);
    }
}
