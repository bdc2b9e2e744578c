using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Pelko;

/// <summary>Field-wise arithmetic on the numeric fields (int, float, double, 64-bit integer) of records.</summary>
public static class BeanOperationUtil
{
    public const BindingFlags m_BindingFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // A type cache, shared by every run and thread: it holds reflection data, never game state.
    public static readonly ConcurrentDictionary<Type, Dictionary<string, FieldAccessor>> m_FieldInfoDirectory = new();

    /// <summary>Names of the numeric fields whose value is greater than 0, in field order.</summary>
    public static List<string> GetPositiveValueDiscription(object? obj)
    {
        var names = new List<string>();
        foreach (var f in NumericFields(obj).Values)
            if (FieldTypeHelper.IsValueLargeThenZero(f.Get(obj!))) names.Add(f.Name);
        return names;
    }

    /// <summary>The named numeric field as a float; 0 when there is no such field or it is null.</summary>
    public static float GetValueByName(object? obj, string name)
    {
        if (!NumericFields(obj).TryGetValue(name, out var f)) return 0;
        var text = Convert.ToString(f.Get(obj!), CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(text) ? 0 : float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>A copy of first whose numeric fields shared with second hold first − second; the inputs stay as they are.</summary>
    public static object? MinusAllFiledValue(object? first, object? second)
    {
        var result = BeanCopyUtil.Clone(first);
        if (result == null) return null;
        var minus = NumericFields(second);
        foreach (var f in NumericFields(result).Values)
        {
            if (minus.TryGetValue(f.Name, out var other))
                f.Set(result, FieldTypeHelper.ValueMinus(f.Get(result), other.Get(second!)));
        }
        return result;
    }

    private static Dictionary<string, FieldAccessor> NumericFields(object? obj)
    {
        if (obj == null)
        {
            Logger.LogError("BeanOperationUtil[getFieldDic] original is null");
            return new Dictionary<string, FieldAccessor>();
        }
        var type = obj.GetType();
        if (!m_FieldInfoDirectory.TryGetValue(type, out var fields))
        {
            fields = FieldTypeHelper.ArrayToDic(FieldAccessor.ListFields(type).Where(f => FieldTypeHelper.IsNumeric(f.FieldType)));
            m_FieldInfoDirectory[type] = fields;
        }
        return fields;
    }
}
