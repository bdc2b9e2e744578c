/*
 * Converts the text of table columns into numbers, enums, objects and lists. An empty column is no
 * error: it gives zero, null or an empty list. In the nested forms "|" separates list items and
 * "," separates the fields of one object, so "1,2|3,4" is two objects of two fields. Failures
 * surface as FormatException, which the list methods catch and wrap with the whole column's text.
 */
using System.Globalization;

namespace Pelko;

/// <summary>Conversions of table columns to field values; a bad column throws with the table's message.</summary>
public static class TableToType
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int ToInt(string? s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        // Signs and surrounding spaces are accepted; "1.5" and values beyond 32 bits, such as
        // "3000000000", throw.
        return int.TryParse(s, NumberStyles.Integer, Inv, out var v) ? v : throw Fail(s + "不能转换为int类型");
    }

    public static long ToLong(string? s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        return long.TryParse(s, NumberStyles.Integer, Inv, out var v) ? v : throw Fail(s + "不能转换为long类型");
    }

    public static float ToFloat(string? s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        // An exponent such as "1e3" is accepted, but "1,5" throws because no group separator is
        // allowed.
        return float.TryParse(s, NumberStyles.Float, Inv, out var v) ? v : throw Fail(s + "不能转换为float类型");
    }

    /// <summary>True only for the exact text "1".</summary>
    public static bool ToBool(string? s) => s == "1";

    public static T ToEnum<T>(string? s) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(s)) return default;
        // Only the number is accepted, not the member's name. A number with no named member is not
        // rejected.
        if (!int.TryParse(s, NumberStyles.Integer, Inv, out var v)) throw Fail(s + "不能转换为枚举" + typeof(T).Name + "类型");
        return (T)Enum.ToObject(typeof(T), v);
    }

    /// <summary>A new T filled from the column split at ","; none for an empty column.</summary>
    public static T? ToObject<T>(string? s) where T : class, ICfgObject, new()
    {
        if (string.IsNullOrEmpty(s)) return null;
        try
        {
            var o = new T();
            o.AutoParse(s.Split(','));
            return o;
        }
        catch (Exception e)
        {
            // Whatever AutoParse throws becomes a FormatException here, the one type that
            // ToListObject catches.
            throw Fail(s + "不能转换为" + typeof(T).Name + "类型-->" + e.Message);
        }
    }

    public static List<int> ToListInt(string? s) => ToList(s, ToInt, "List<int>");

    public static List<float> ToListFloat(string? s) => ToList(s, ToFloat, "List<float>");

    /// <summary>
    /// Empty items are kept: "a||b" gives three strings, the middle one empty.
    /// </summary>
    public static List<string> ToListString(string? s) => string.IsNullOrEmpty(s) ? [] : [.. s.Split('|')];

    public static List<T> ToListEnum<T>(string? s) where T : struct, Enum => ToList(s, ToEnum<T>, "枚举List<" + typeof(T).Name + ">");

    /// <summary>Items split at "|"; an empty item gives none and is left out.</summary>
    public static List<T> ToListObject<T>(string? s) where T : class, ICfgObject, new()
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(s)) return list;
        try
        {
            foreach (var item in s.Split('|'))
                if (ToObject<T>(item) is { } o) list.Add(o);
        }
        catch (FormatException e)
        {
            throw Fail(s + "不能转换为List<" + typeof(T).Name + ">类型-->" + e.Message);
        }
        return list;
    }

    /// <summary>
    /// Each item goes through convert, so an empty one takes its default: "1||3" as ints gives 1,
    /// 0, 3.
    /// </summary>
    private static List<T> ToList<T>(string? s, Func<string, T> convert, string typeText)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(s)) return list;
        try
        {
            foreach (var item in s.Split('|')) list.Add(convert(item));
        }
        catch (FormatException e)
        {
            throw Fail(s + "不能转换为" + typeText + "类型-->" + e.Message);
        }
        return list;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression.
    /// </summary>
    private static FormatException Fail(string message) => new(message);
}
