using System.Collections.Concurrent;
using System.Globalization;

namespace Pelko;

/// <summary>Fills typed records from server JSON and writes records back as JSON text.</summary>
public static class DataSynHelper
{
    public static readonly ConcurrentDictionary<Type, ClassInfo> classInfoMap = new();

    public static ClassInfo GetClassInfo(Type type) => classInfoMap.GetOrAdd(type, t => new ClassInfo(t));

    /// <summary>"" for null, the text of a primitive, else the record's JSON.</summary>
    public static string ToJson(object? o)
    {
        if (o == null) return "";
        if (FieldTypeHelper.isPrimitive(o.GetType())) return Convert.ToString(o, CultureInfo.InvariantCulture) ?? "";
        return DataSynWriter.Write(o);
    }

    /// <summary>A value of the type read from JSON; JSON of the wrong shape is logged and gives none.</summary>
    public static object? ToObject(string? json, Type type)
    {
        try
        {
            if (FieldTypeHelper.isList(type)) return new FieldList(type).Parse(json);
            if (FieldTypeHelper.isPrimitive(type)) return FieldTypeHelper.ToPrimitiveValue(type, json);
            return GetClassInfo(type).FromJson(json);
        }
        catch (Exception e)
        {
            Logger.LogError("DataSynHelper[ToObject] erro, type:{0} error:{1}", type.Name, e.Message);
            return null;
        }
    }

    public static T? ToObject<T>(string? json) => ToObject(json, typeof(T)) is T value ? value : default;
}
