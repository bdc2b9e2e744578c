/*
 * Values stay as JSON elements in a dictionary that the first read, set or delete fills from disk
 * through Load. Getters check the stored JSON kind and fall back to the caller's default on a
 * missing key or a mismatch; setters and deletes change the dictionary and mark it dirty. Save
 * writes the whole dictionary back only when it is dirty. State comes from a ContextSlot, but one
 * static lock guards its contents, file access included.
 */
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
    private sealed class State
    {
        public Dictionary<string, JsonElement>? Values;
        public bool Dirty;
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static readonly object Gate = new();

    /// <summary>
    /// TryGetInt32 refuses fractions: a stored 2.5 gives the default, while SetFloat(key, 3f) is
    /// stored as 3 and reads back here as 3.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    /// <summary>
    /// A string counts only if it parses to NaN or an infinity, the form SetFloat gives those
    /// values; the text "1.5" gives the default.
    /// </summary>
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
        var s = S.Value;
        // The or-assignment keeps an earlier pending change when the key is absent, and removing
        // nothing causes no write.
        lock (Gate) s.Dirty |= Load(s).Remove(key);
    }

    public static void DeleteAll()
    {
        var s = S.Value;
        lock (Gate)
        {
            // Loading first matters: with Values still null, Save would skip the write and a later
            // Load would bring the old entries back.
            Load(s).Clear();
            s.Dirty = true;
        }
    }

    /// <summary>Writes pending changes to disk (temp file, then rename).</summary>
    public static void Save()
    {
        var s = S.Value;
        lock (Gate)
        {
            if (!s.Dirty || s.Values == null) return;
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(s.Values));
            File.Move(temp, path, overwrite: true);
            // Cleared last, so an exception from the write or the move leaves the changes pending
            // for another Save.
            s.Dirty = false;
        }
    }

    private static string FilePath => Path.Combine(Application.WritableDataPath, FileName);

    private static bool TryGet(string key, out JsonElement value)
    {
        var s = S.Value;
        lock (Gate) return Load(s).TryGetValue(key, out value);
    }

    private static void Set(string key, JsonElement value)
    {
        var s = S.Value;
        lock (Gate)
        {
            Load(s)[key] = value;
            s.Dirty = true;
        }
    }

    /// <summary>
    /// Callers must hold Gate, since this fills the shared dictionary.
    /// </summary>
    private static Dictionary<string, JsonElement> Load(State s)
    {
        if (s.Values != null) return s.Values;
        // Set before the read, so a missing file, a JSON null or a caught error leaves an empty
        // store that later calls reuse without reading again.
        s.Values = new Dictionary<string, JsonElement>();
        var path = FilePath;
        if (!File.Exists(path)) return s.Values;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllBytes(path));
            if (read != null) s.Values = read;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            ConsoleLog.LogError($"preferences file {path} is unreadable ({e.Message}); starting empty");
        }
        return s.Values;
    }
}
