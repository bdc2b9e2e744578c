/*
 * Converts JSON into values that can be set on fields by reflection. TryRead picks a reader by
 * target type, and the array, list, struct and object readers call back into it for their parts,
 * lengthening the where path so that an error names the exact spot. Problems go to the builder as
 * messages, and false tells the caller not to set anything. One bad element rejects a whole array
 * or list, while a bad object member is reported and skipped.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace QuendaEngine;

/// <summary>Turns a JSON value into a value of a field's type; a value that does not fit is reported and not set.</summary>
[HiddenFromScripts]
internal static class FieldValues
{
    /// <summary>
    /// The order of the tests matters: nullables, enums and primitives are value types too, so they
    /// must be caught before the struct case. Check the result before using value, because a struct
    /// that failed halfway leaves a partly filled instance there.
    /// </summary>
    public static bool TryRead(TemplateBuilder builder, JsonElement json, Type type, string where, out object? value)
    {
        value = null;
        if (typeof(EngineObject).IsAssignableFrom(type)) return FieldReferences.TryRead(builder, json, type, where, out value);
        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.String) value = json.GetString();
            // Null is accepted and leaves value null; other kinds are reported, so a number is not
            // turned into text.
            return json.ValueKind is JsonValueKind.String or JsonValueKind.Null || Fail(builder, where, "a string", json);
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(builder, where, "true or false", json);
            value = json.GetBoolean();
            return true;
        }
        // Null gives an empty nullable; anything else is read as the underlying type, whose boxed
        // value reflection can store in the nullable field.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return json.ValueKind == JsonValueKind.Null || TryRead(builder, json, underlying, where, out value);
        if (type.IsEnum) return TryReadEnum(builder, json, type, where, out value);
        if (type.IsPrimitive) return TryReadNumber(json, type, out value) || Fail(builder, where, "a number that fits " + type.Name, json);
        // Null is a valid value for arrays, lists and classes; for a struct it goes on to
        // TryReadStruct, which reports it.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType) return true;
        if (type.IsArray && type.GetArrayRank() == 1) return TryReadArray(builder, json, type, where, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryReadList(builder, json, type, where, out value);
        if (type.IsValueType) return TryReadStruct(builder, json, type, where, out value);
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (json.ValueKind != JsonValueKind.Object) return Fail(builder, where, "an object", json);
            try
            {
                value = Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the constructor threw, so the useful message is in the
                // inner exception.
                builder.Error($"{where}: creating a {type.Name} failed: {e.InnerException?.Message}");
                return false;
            }
            return FillMembers(builder, json, value, where);
        }
        builder.Error($"{where}: a {type.Name} cannot be set from a template (only [Serializable] classes with a parameterless constructor)");
        return false;
    }

    private static bool TryReadNumber(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number) return false;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Single:
                double d = json.GetDouble();
                // A double beyond the float range would turn into infinity in the cast, so 1e39 is
                // refused here.
                if (Math.Abs(d) > float.MaxValue) return false;
                value = (float)d;
                return true;
            case TypeCode.Double: value = json.GetDouble(); return true;
            // The TryGet calls fail on fractions and on overflow: 1.5 does not fit an int, nor 300
            // a byte, and TryRead then reports it.
            case TypeCode.Int32: return Box(json.TryGetInt32(out int i), i, out value);
            case TypeCode.Int64: return Box(json.TryGetInt64(out long l), l, out value);
            case TypeCode.Int16: return Box(json.TryGetInt16(out short s), s, out value);
            case TypeCode.Byte: return Box(json.TryGetByte(out byte b), b, out value);
            case TypeCode.SByte: return Box(json.TryGetSByte(out sbyte sb), sb, out value);
            case TypeCode.UInt16: return Box(json.TryGetUInt16(out ushort us), us, out value);
            case TypeCode.UInt32: return Box(json.TryGetUInt32(out uint ui), ui, out value);
            case TypeCode.UInt64: return Box(json.TryGetUInt64(out ulong ul), ul, out value);
            default: return false;
        }
    }

    private static bool Box<T>(bool ok, T number, out object? value)
    {
        value = ok ? number : null;
        return ok;
    }

    private static bool TryReadEnum(TemplateBuilder builder, JsonElement json, Type type, string where, out object? value)
    {
        value = null;
        // A number is taken without checking that it names a member, whereas text must match a
        // member's name in exact case. Flags enums are exempt from the IsDefined test because a
        // combination such as "A, B" parses to a value that need not be a member itself.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
            value = Enum.ToObject(type, number);
        else if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), false, out var parsed)
                 && (Enum.IsDefined(type, parsed) || type.IsDefined(typeof(FlagsAttribute), false)))
            value = parsed;
        return value != null || Fail(builder, where, $"a {type.Name} name ({string.Join(", ", Enum.GetNames(type))}) or number", json);
    }

    private static bool TryReadArray(TemplateBuilder builder, JsonElement json, Type type, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail(builder, where, "an array", json);
        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The first bad element ends the read, so later ones are not reported; value stays
            // null and no half-filled array gets out.
            if (!TryRead(builder, item, elementType, $"{where}[{i}]", out var element)) return false;
            array.SetValue(element, i++);
        }
        value = array;
        return true;
    }

    private static bool TryReadList(TemplateBuilder builder, JsonElement json, Type type, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail(builder, where, "an array", json);
        var elementType = type.GetGenericArguments()[0];
        // The length is passed as the capacity only; the list starts empty and grows by Add.
        var list = (IList)Activator.CreateInstance(type, json.GetArrayLength())!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryRead(builder, item, elementType, $"{where}[{i++}]", out var element)) return false;
            list.Add(element);
        }
        value = list;
        return true;
    }

    private static bool TryReadStruct(TemplateBuilder builder, JsonElement json, Type type, string where, out object? value)
    {
        // The struct is boxed here and stays in the same box, so setting its fields by reflection
        // changes the value that is returned. Fields the JSON leaves out keep their start value.
        value = StartValue(type);
        if (json.ValueKind == JsonValueKind.Object) return FillMembers(builder, json, value, where);
        if (json.ValueKind != JsonValueKind.Array) return Fail(builder, where, $"an array or object for a {type.Name}", json);
        int count = json.GetArrayLength();
        // Three numbers for a rotation are Euler angles, so [0, 90, 0] is read as a Vector3 and
        // converted. Other lengths go on to the field-by-field path below.
        if (type == typeof(Quaternion) && count == 3)
        {
            if (!TryRead(builder, json, typeof(Vector3), where, out var euler)) return false;
            value = Quaternion.Euler((Vector3)euler!);
            return true;
        }
        // The four numbers go to the Rect constructor in the order written, not through its
        // serialized fields.
        if (type == typeof(Rect))
        {
            if (!TryRead(builder, json, typeof(Vector4), where, out var v)) return false;
            var r = (Vector4)v!;
            value = new Rect(r.x, r.y, r.z, r.w);
            return true;
        }
        var fields = SerializedFields.Of(type);
        bool colour = type == typeof(Color) || type == typeof(Color32);
        // Numbers are matched to fields by position, so the counts must agree. A colour may be one
        // short: with four fields, [1, 0, 0] sets the first three and the last keeps what
        // StartValue gave it.
        if (count != fields.Length && !(colour && count == fields.Length - 1))
            return Fail(builder, where, $"{fields.Length} numbers for a {type.Name}", json);
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryRead(builder, item, fields[i].FieldType, $"{where}[{i}]", out var element)) return false;
            fields[i++].SetValue(value, element);
        }
        return true;
    }

    // A colour given without alpha is opaque.
    private static object StartValue(Type type) =>
        type == typeof(Color) ? new Color(0, 0, 0, 1) : type == typeof(Color32) ? new Color32(0, 0, 0, 255) : Activator.CreateInstance(type)!;

    /// <summary>Sets fields (or, failing that, public settable properties) of a class or boxed struct by name.</summary>
    private static bool FillMembers(TemplateBuilder builder, JsonElement json, object target, string where)
    {
        var type = target.GetType();
        foreach (var property in json.EnumerateObject())
        {
            string at = $"{where}.{property.Name}";
            // A matching field wins over a property, and a failed read does not fall through to
            // the property, since TryRead has already reported it.
            var field = FindField(type, property.Name);
            if (field != null)
            {
                if (TryRead(builder, property.Value, field.FieldType, at, out var v)) field.SetValue(target, v);
                continue;
            }
            var setter = type.GetProperty(property.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? type.GetProperty(Capitalized(property.Name), BindingFlags.Public | BindingFlags.Instance);
            // Indexers also appear as properties but need arguments to be set, so they are passed
            // over.
            if (setter is { CanWrite: true } && setter.GetIndexParameters().Length == 0)
            {
                if (!TryRead(builder, property.Value, setter.PropertyType, at, out var v)) continue;
                try
                {
                    setter.SetValue(target, v);
                }
                catch (TargetInvocationException e)
                {
                    // A setter may reject a value by throwing; that costs only this member, and
                    // the loop carries on.
                    builder.Error($"{at}: the value was refused: {e.InnerException?.Message}");
                }
                continue;
            }
            builder.Error($"{where}: {type.Name} has no field '{property.Name}'; skipped");
        }
        // True even when members were skipped, so the object is still used with whatever could be
        // set.
        return true;
    }

    /// <summary>
    /// A serialized field by its name, which may leave out a leading underscore or start in lower case
    /// (content written before members were PascalCase says "width" for Width).
    /// </summary>
    public static FieldInfo? FindField(Type type, string name) =>
        SerializedFields.Find(type, name) ?? SerializedFields.Find(type, "_" + name) ?? SerializedFields.Find(type, Capitalized(name));

    /// <summary>
    /// Names that are empty or do not start with a lower-case letter come back unchanged, so
    /// "width" becomes "Width" but "_width" stays.
    /// </summary>
    private static string Capitalized(string name) =>
        name.Length > 0 && char.IsLower(name[0]) ? char.ToUpperInvariant(name[0]) + name[1..] : name;

    /// <summary>
    /// Returns false in every case, so that a reader can report and give up in one expression. Long
    /// JSON is cut to 60 characters plus dots to keep the message readable.
    /// </summary>
    public static bool Fail(TemplateBuilder builder, string where, string expected, JsonElement found)
    {
        string raw = found.GetRawText();
        if (raw.Length > 60) raw = raw[..60] + "...";
        builder.Error($"{where}: expected {expected}, found {raw}");
        return false;
    }
}
