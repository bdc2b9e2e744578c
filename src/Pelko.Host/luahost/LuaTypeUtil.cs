using System.Globalization;
using Kelvo.Lua;

namespace Pelko;

/// <summary>Script answers into native arrays.</summary>
public static class LuaTypeUtil
{
    /// <summary>
    /// The sequence part (keys 1..n) of a table, in order, each value through its text form: texts as they are,
    /// integers parsed from the text (0 when it is not an integer, so 2.5 gives 0). Null gives an empty array.
    /// </summary>
    public static T[] GetToArray<T>(LuaTable? table)
    {
        if (table == null) return [];
        int n = table.Length;
        var result = new T[n];
        for (int i = 0; i < n; i++)
        {
            string text = TextOf(table.Get<object?>(i + 1));
            if (typeof(T) == typeof(string)) result[i] = (T)(object)text;
            else if (typeof(T) == typeof(int)) result[i] = (T)(object)(int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0);
            else if (typeof(T) == typeof(long)) result[i] = (T)(object)(long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l : 0L);
            else throw new NotSupportedException("GetToArray converts to text or integers, not " + typeof(T).Name);
        }
        return result;
    }

    private static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IDisposable => "",
        _ => value.ToString() ?? "",
    };
}
