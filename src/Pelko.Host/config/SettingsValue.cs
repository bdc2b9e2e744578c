using QuendaEngine;

namespace Pelko;

/// <summary>The typed read shared by both configuration stores: no conversion between value kinds.</summary>
internal static class SettingsValue
{
    public static T? Get<T>(Dictionary<string, object?> map, string? key, T? defaultValue, string emptyKeyError)
    {
        if (string.IsNullOrEmpty(key))
        {
            ConsoleLog.LogError(emptyKeyError + key);
            return defaultValue;
        }
        if (!map.TryGetValue(key, out var value)) return defaultValue;
        if (value == null) return default;
        return value is T typed ? typed : defaultValue;
    }
}
