using System.Reflection;
using System.Text.Json;

namespace Pelko;

/// <summary>A field holding a nested record.</summary>
public sealed class FieldClass : IFieldFromJson
{
    public readonly FieldAccessor field;
    private ClassInfo? _classInfo;

    public FieldClass(FieldAccessor field) => this.field = field;

    /// <summary>Looked up at first use, so a record type that refers to itself can be described.</summary>
    public ClassInfo classInfo => _classInfo ??= DataSynHelper.GetClassInfo(this.field.FieldType);

    public FieldInfo? GetFiledInfo() => field.Field;

    public void FromJson(object target, string? json) => field.Set(target, classInfo.FromJson(json));

    public void FromJson(object target, JsonElement? value) => field.Set(target, classInfo.FromJson(value));
}
