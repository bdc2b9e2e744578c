/*
 * Generates Lua source text from typed records by reflection. GetScriptStr writes a class
 * declaration for each given type through AppendLuaInfo, then one keyed table whose rows come from
 * AppendLuaTable, which recurses into nested objects and leaves single values to AppendAttribute.
 * Rows hold no field names: the generated constructors read data[1], data[2] and so on, so both
 * writers must visit the fields in the same order.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// Typed records as Lua source: class declarations with annotations for the editor tooling and a keyed
/// table of the records' values, ending in a return so the text loads as a module. Strings are escaped,
/// so a quote in a record cannot end the string; every value, arrays included, ends in a comma.
/// </summary>
public static class LuaInfoFileTools
{
    private const BindingFlags Fields = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>
    /// The table is named after T, not after the records' runtime types. A null type array means no
    /// declarations, while data itself must not be null; an empty array still gives a loadable
    /// module with an empty table.
    /// </summary>
    public static string GetScriptStr<T>(T[] data, Type[]? warpTypeArray) where T : ILuaClassFile
    {
        var sb = new StringBuilder();
        foreach (var type in warpTypeArray ?? []) AppendLuaInfo(sb, type);
        string n = typeof(T).Name;
        sb.Append("local ").Append(n).Append("Table = { \n");
        foreach (var record in data)
        {
            // Records that are null or have no key are left out. Duplicate keys are not checked,
            // so each such record is written.
            if (record == null || string.IsNullOrEmpty(record.Key)) continue;
            sb.Append("   ").Append("\t['").Append(Escape(record.Key)).Append("']").Append(" = ");
            AppendLuaTable(sb, record);
            sb.Append('\n');
        }
        sb.Append("} \nreturn ").Append(n).Append("Table");
        return sb.ToString();
    }

    /// <summary>
    /// Declares only the given type. Classes of nested fields are not followed, so they need their
    /// own entry in the type array for their New call to resolve when the script runs.
    /// </summary>
    public static void AppendLuaInfo(StringBuilder sb, Type type)
    {
        string c = type.Name;
        sb.Append("--").Append(c).Append('\n')
          .Append("---@class ").Append(c).Append('\n')
          .Append(c).Append(" = BaseClass()\n\n")
          .Append("function ").Append(c).Append(":ctor(data)\n");
        int k = 0;
        // GetFields promises no order, so sorting by metadata token fixes one. AppendLuaTable
        // sorts the same way, which keeps k, counted from 1 as in Lua, equal to the value's
        // position in the row.
        foreach (var field in type.GetFields(Fields).OrderBy(f => f.MetadataToken))
        {
            k++;
            var typeDes = field.GetCustomAttribute<LuaFieldTypeDesAttribute>();
            if (typeDes != null)
            {
                sb.Append("    ---@type table<number,").Append(typeDes.className).Append(">\n")
                  .Append("    self.").Append(field.Name).Append(" = {");
                // The number of records comes from the attribute, not from the data. With class
                // Item, count 2 and k 3 this writes [1] = Item.New(data[3][1]), [2] =
                // Item.New(data[3][2]), so data[3] must be a table at run time.
                for (int j = 1; j <= typeDes.count; j++)
                    sb.Append(" [").Append(j).Append("] = ").Append(typeDes.className).Append(".New(data[").Append(k).Append("][").Append(j).Append("]),");
                sb.Append(" }");
            }
            else
            {
                var ft = field.FieldType;
                sb.Append("    ---@type ").Append(GetTypeName(ft)).Append('\n')
                  .Append("    self.").Append(field.Name).Append(" = ");
                // Base types and arrays are taken over as they stand; another type is wrapped by
                // its own class, whose constructor reads the nested row by position.
                if (IsBase(ft) || ft.IsArray) sb.Append("data[").Append(k).Append(']');
                else sb.Append(ft.Name).Append(".New(data[").Append(k).Append("])");
            }
            sb.Append(" --").Append(field.GetCustomAttribute<LuaFieldDesAttribute>()?.FieldDes ?? field.Name).Append('\n');
        }
        sb.Append("    \n    data = nil \nend\n\n\n");
    }

    /// <summary>
    /// Writes an object as a positional row: an int 5 followed by the string it's becomes {5,
    /// 'it\'s', },. The recursion has no depth limit, so the object graph must not contain a cycle.
    /// </summary>
    public static void AppendLuaTable(StringBuilder sb, object? o)
    {
        if (o == null)
        {
            // An explicit nil holds the place, so the fields after it keep their index.
            sb.Append("nil, ");
            return;
        }
        sb.Append('{');
        if (o is Array array)
        {
            foreach (var element in array)
            {
                // Elements are judged by their runtime type, unlike fields below, which go by the
                // declared type. A null element is written as nil to keep its position.
                if (element == null || IsBase(element.GetType())) AppendAttribute(sb, element, element?.GetType() ?? typeof(object));
                else AppendLuaTable(sb, element);
            }
            // A comma here too, so a field after an array field still gives valid Lua.
            sb.Append("},");
            return;
        }
        foreach (var field in o.GetType().GetFields(Fields).OrderBy(f => f.MetadataToken))
        {
            var value = field.GetValue(o);
            if (IsBase(field.FieldType)) AppendAttribute(sb, value, field.FieldType);
            else AppendLuaTable(sb, value);
        }
        sb.Append("},");
    }

    /// <summary>One value as Lua text, followed by one space.</summary>
    public static void AppendAttribute(StringBuilder sb, object? value, Type type)
    {
        switch (value)
        {
            case null:
                sb.Append("nil,");
                break;
            case float[] floats:
                sb.Append(" {");
                // Only elements above 0 are written, here and for int arrays, so 3, 0, 5 becomes
                // {3,5,} and later elements move up.
                foreach (var f in floats) if (f > 0) sb.Append(Number(f)).Append(',');
                sb.Append("},");
                break;
            case int[] ints:
                sb.Append(" {");
                foreach (var i in ints) if (i > 0) sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append(',');
                sb.Append("},");
                break;
            case float f:
                sb.Append(Number(f)).Append(',');
                break;
            case int i:
                sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append(',');
                break;
            case Enum e:
                // Enumerations are written as their number, so scripts compare against numbers and
                // not member names.
                sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)).Append(',');
                break;
            case Vector3 v:
                // This is a call, not a literal, so Vector3 must exist as a global when the
                // generated text is loaded.
                sb.Append(" Vector3.New(").Append(Number(v.x)).Append(", ").Append(Number(v.y)).Append(", ").Append(Number(v.z)).Append("),");
                break;
            case Vector2 v:
                sb.Append(" Vector2.New(").Append(Number(v.x)).Append(", ").Append(Number(v.y)).Append("),");
                break;
            case bool b:
                sb.Append(b ? "true" : "false").Append(',');
                break;
            // A type added to IsBase without its own case above ends up here, as a quoted string.
            default:
                sb.Append(" '").Append(Escape(value.ToString() ?? "")).Append("',");
                break;
        }
        sb.Append(' ');
    }

    /// <summary>
    /// Feeds only the editor annotations, not the values. An enumeration therefore shows its type
    /// name here although its value is written as a number.
    /// </summary>
    public static string GetTypeName(Type type)
    {
        if (type == typeof(float[]) || type == typeof(int[])) return "table<number,number>";
        if (type == typeof(float) || type == typeof(int)) return "number";
        if (type == typeof(Vector3)) return "QuendaEngine.Vector3";
        if (type == typeof(Vector2)) return "QuendaEngine.Vector2";
        if (type == typeof(string)) return "string";
        if (type == typeof(bool)) return "boolean";
        return type.Name;
    }

    /// <summary>
    /// Decides both how a value is written and whether the constructor wraps it in New, so a change
    /// here affects the declarations and the rows together.
    /// </summary>
    private static bool IsBase(Type t) =>
        t == typeof(bool) || t == typeof(float) || t == typeof(int) || t == typeof(string) || t == typeof(Vector3) || t == typeof(Vector2)
        || t == typeof(int[]) || t == typeof(float[]) || t.IsEnum;

    // Lua reads these back as the same float: shortest round-trip text with a dot.
    private static string Number(float f) =>
        float.IsNaN(f) ? "(0/0)" : float.IsPositiveInfinity(f) ? "math.huge" : float.IsNegativeInfinity(f) ? "-math.huge"
        : f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Quote, backslash and line breaks escaped (other control characters as decimal escapes); plain text unchanged.</summary>
    private static string Escape(string text)
    {
        if (text.AsSpan().IndexOfAny("'\\\n\r\0") < 0 && !text.Any(char.IsControl)) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char ch in text)
        {
            switch (ch)
            {
                case '\'': sb.Append("\\'"); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    // Three digits keep a following digit out of the escape: a tab before 1 gives
                    // \0091, read as tab and 1. A Lua decimal escape stands for one byte, so
                    // control characters from 0x80 up are copied unchanged.
                    if (char.IsControl(ch) && ch < 0x80) sb.Append('\\').Append(((int)ch).ToString("000", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }
}
