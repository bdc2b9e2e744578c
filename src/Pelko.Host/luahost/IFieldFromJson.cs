using System.Reflection;
using System.Text.Json;

namespace Pelko;

/// <summary>Fills one field of a record from JSON.</summary>
public interface IFieldFromJson
{
    FieldInfo? GetFiledInfo();

    void FromJson(object target, string? json);

    /// <summary>A null value stands for a missing parsed value.</summary>
    void FromJson(object target, JsonElement? value);
}
