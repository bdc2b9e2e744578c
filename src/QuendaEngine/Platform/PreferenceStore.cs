using System.Text.Json;

namespace QuendaEngine;

/// <summary>
/// A persisted key-value store of ints, floats and strings, kept as one JSON file in the
/// writable data folder. Writes go to memory; <see cref="Save"/> (also run at quit) persists them atomically.
/// </summary>
[HiddenFromScripts]
public static class PreferenceStore
{
    private const string FileName = "preferences.json";
    // NaN and the infinities have no JSON number form; they are kept as their names.
    private static readonly JsonSerializerOptions FloatOptions = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
    private static Dictionary<string, JsonElement>? _values;
    private static bool _dirty;
    private static readonly object Gate = new();

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) =>
        TryGet(key, out var v) ? v.ValueKind switch
        {
            JsonValueKind.Number => v.GetSingle(),
            JsonValueKind.String when float.TryParse(v.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && !float.IsFinite(f) => f,
            _ => defaultValue,
        } : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    public static void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value, FloatOptions));
    public static void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    public static bool HasKey(string key) => TryGet(key, out _);

    public static void DeleteKey(string key)
    {
        lock (Gate) _dirty |= Load().Remove(key);
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Load().Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes pending changes to disk (temp file, then rename).</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (!_dirty || _values == null) return;
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(_values));
            File.Move(temp, path, overwrite: true);
            _dirty = false;
        }
    }

    private static string FilePath => Path.Combine(Application.WritableDataPath, FileName);

    private static bool TryGet(string key, out JsonElement value)
    {
        lock (Gate) return Load().TryGetValue(key, out value);
    }

    private static void Set(string key, JsonElement value)
    {
        lock (Gate)
        {
            Load()[key] = value;
            _dirty = true;
        }
    }

    private static Dictionary<string, JsonElement> Load()
    {
        if (_values != null) return _values;
        _values = new Dictionary<string, JsonElement>();
        var path = FilePath;
        if (!File.Exists(path)) return _values;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllBytes(path));
            if (read != null) _values = read;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            ConsoleLog.LogError($"preferences file {path} is unreadable ({e.Message}); starting empty");
        }
        return _values;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _values = null;
            _dirty = false;
        }
    }
}
