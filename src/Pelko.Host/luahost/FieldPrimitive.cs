/*
 * Stores one JSON value in a record's field through its accessor, from raw text or a parsed
 * element. Numbers and strings that match the field's type are set directly; everything else
 * becomes text and goes through Assign, where FieldTypeHelper parses it. A missing value is
 * treated as empty text.
 */
using System.Reflection;
using System.Text.Json;

namespace Pelko;

/// <summary>A field of an enumeration, scalar or string type.</summary>
public sealed class FieldPrimitive : IFieldFromJson
{
    public readonly FieldAccessor field;

    public FieldPrimitive(FieldAccessor field) => this.field = field;

    public FieldInfo? GetFiledInfo() => field.Field;

    public void FromJson(object target, string? json) => Assign(target, json ?? "");

    public void FromJson(object target, JsonElement? value)
    {
        if (value is not { } e)
        {
            Assign(target, "");
            return;
        }
        // A number that does not fit falls through to the text path: 2.5 for an int field fails
        // TryGetInt32, then int.Parse, which is logged.
        if (e.ValueKind == JsonValueKind.Number && TryFastNumber(target, e)) return;
        if (e.ValueKind == JsonValueKind.String && field.FieldType == typeof(string))
        {
            field.Set(target, e.GetString());
            return;
        }
        Assign(target, e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText());
    }

    private void Assign(object target, string text)
    {
        var value = FieldTypeHelper.ToPrimitiveValue(field.FieldType, text);
        // After a failed parse the value is still the text, so a cast or null failure here is
        // logged and the caller carries on; other exceptions pass through.
        try
        {
            field.Set(target, value);
        }
        catch (Exception e) when (e is InvalidCastException or NullReferenceException)
        {
            Logger.LogError("FieldPrimitive赋值报错,Field:{0}, Json:{1}", field, text);
        }
    }

    // The common numeric kinds straight from the parsed number; same result as parsing its text.
    private bool TryFastNumber(object target, JsonElement e)
    {
        var t = field.FieldType;
        if (t == typeof(long) && e.TryGetInt64(out var l)) field.Set(target, l);
        else if (t == typeof(int) && e.TryGetInt32(out var i)) field.Set(target, i);
        else if (t == typeof(double) && e.TryGetDouble(out var d)) field.Set(target, d);
        else return false;
        return true;
    }
}
