namespace Pelko;

/// <summary>JSON conversion of plain records through the data-sync layer.</summary>
public static partial class Util
{
    public static string ToJson(object? o) => DataSynHelper.ToJson(o);

    public static byte[] ToBytes(object? o) => stringToBytes(ToJson(o));

    public static T? ToObject<T>(string json) => DataSynHelper.ToObject<T>(json);

    public static T? ToObject<T>(byte[] json) => DataSynHelper.ToObject<T>(bytesToString(json));

    /// <summary>A deep copy made by writing the object as JSON and reading it back.</summary>
    public static T? Clone<T>(T o) where T : class => o == null ? null : (T?)DataSynHelper.ToObject(ToJson(o), o.GetType());

    /// <summary>A new object of type T read from the JSON text.</summary>
    public static T? Clone<T>(string json) => DataSynHelper.ToObject<T>(json);
}
