using System.Collections;
using System.Globalization;

namespace Pelko;

/// <summary>Classifies field types for the data-sync layer and turns texts into primitive values.</summary>
public static class FieldTypeHelper
{
    /// <summary>Enumerations, built-in scalars and strings (a nullable of one of these counts too).</summary>
    public static bool isPrimitive(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t.IsEnum || t.IsPrimitive || t == typeof(string) || t == typeof(decimal);
    }

    public static bool isList(Type type) => typeof(IList).IsAssignableFrom(type);

    public static bool isHashtable(Type type) => type == typeof(Hashtable);

    public static bool isDictionary(Type type) => typeof(IDictionary).IsAssignableFrom(type);

    /// <summary>The value of the text for the type; on a parse failure logs and returns the text itself.</summary>
    public static object? ToPrimitiveValue(Type type, string? text)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            return Parse(t, text ?? "");
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
        {
            Logger.LogError("FieldTypeHelper.ToPrimitiveValue转换类型错误，Type:{0}, Value:{1}", type, text);
            return text;
        }
    }

    private static object Parse(Type t, string text)
    {
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(int)) return int.Parse(text, NumberStyles.Integer, inv);
        if (t == typeof(float)) return float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, inv);
        if (t == typeof(string)) return text;
        if (t == typeof(bool)) return bool.Parse(text);
        if (t == typeof(double)) return double.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, inv);
        if (t == typeof(long)) return long.Parse(text, NumberStyles.Integer, inv);
        if (t == typeof(decimal)) return decimal.Parse(text, NumberStyles.Float, inv);
        // Other integers and enumerations are read as 32-bit integers, then narrowed to the field's own type
        // so the value can be stored (a boxed int does not unbox into a short or an enum of another size).
        if (t.IsEnum) return Enum.ToObject(t, int.Parse(text, NumberStyles.Integer, inv));
        if (t == typeof(uint)) return uint.Parse(text, NumberStyles.Integer, inv);
        if (t == typeof(ulong)) return ulong.Parse(text, NumberStyles.Integer, inv);
        return Convert.ChangeType(int.Parse(text, NumberStyles.Integer, inv), t, inv);
    }

    /// <summary>True when an int, float, double or 64-bit integer value is greater than 0.</summary>
    public static bool IsValueLargeThenZero(object? value) => value switch
    {
        int i => i > 0,
        float f => f > 0,
        double d => d > 0,
        long l => l > 0,
        _ => false,
    };

    /// <summary>a − b in a's own numeric type; null when a is not one of int, float, double, 64-bit integer.</summary>
    public static object? ValueMinus(object? a, object? b)
    {
        var inv = CultureInfo.InvariantCulture;
        return a switch
        {
            int i => i - Convert.ToInt32(b, inv),
            float f => f - Convert.ToSingle(b, inv),
            double d => d - Convert.ToDouble(b, inv),
            long l => l - Convert.ToInt64(b, inv),
            _ => null,
        };
    }

    public static FieldAccessor? GetFieldByName(Dictionary<string, FieldAccessor>? fields, string name) =>
        fields != null && fields.TryGetValue(name, out var f) ? f : null;

    /// <summary>Fields by name; a later field of the same name replaces an earlier one.</summary>
    public static Dictionary<string, FieldAccessor> ArrayToDic(IEnumerable<FieldAccessor> fields)
    {
        var map = new Dictionary<string, FieldAccessor>(StringComparer.Ordinal);
        foreach (var f in fields) map[f.Name] = f;
        return map;
    }

    internal static bool IsNumeric(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);
}
