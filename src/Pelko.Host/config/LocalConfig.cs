/*
 * Keeps a key-value map in memory, read from a JSON text file and written back whole on each set.
 * LoadLocalConfig must have begun running before a set can reach the disk, because its first step
 * assigns filepath. Reads go through GetValue, which needs an exact type match; sets go through
 * SetValue, which changes the map and then calls Flush. The state is static and is used without a
 * lock.
 */
using System.Collections;
using Pelko;
using Pelko.TinyNet;
using QuendaEngine;

namespace CS;

/// <summary>The local configuration shipped in the package data folder ("localconfig.nab").</summary>
public static class LocalConfig
{
    /// <summary>
    /// The defaults of these five strings are repeated in ResetForTests; change both places
    /// together.
    /// </summary>
    public static string channelId = "channelId";
    public static string ravlet_key = "ravlet_key";
    public static string protobuf_suffix = "protobuf_suffix";
    public static string uploadArchive_suffix = "uploadArchive_suffix";
    public static string downloadArchive_suffix = "downloadArchive_suffix";

    public static Dictionary<string, object?> mDictDataList = new(StringComparer.Ordinal);
    public static string? filepath;

    private const string EmptyKeyError = "LocalConfig 获取数据，key为空  key：";

    static LocalConfig() => EngineReset.Register(ResetForTests);

    /// <summary>Reads the file through the local reader; finishCallback runs only when it was read.</summary>
    public static IEnumerator LoadLocalConfig(Action? finishCallback)
    {
        filepath = PathRule.WWWPrefix + Path.Combine(PathRule.AppDataPath, PathRule.LocalConfig);
        bool failed = false;
        var reader = new UwrLocalGet(filepath, (code, text) =>
        {
            if (code != EHttpCode.Success)
            {
                failed = true;
                Logger.LogRelease("从StreamingAssets 加载本地配置文件失败：" + filepath);
                return;
            }
            // The map is replaced before the callback runs, so finishCallback can already read the
            // loaded values. Keys set before this point are dropped from memory.
            mDictDataList = ParseOrEmpty(text);
            finishCallback?.Invoke();
        });
        // A failed read never sets isDone; the routine ends instead of waiting for ever.
        while (!reader.isDone && !failed) yield return null;
    }

    /// <summary>
    /// Numbers are not converted: 5 in the file is held as an int, so GetDouble returns its
    /// defaultValue, while 5.0 is found. A key stored as null gives default(T), so GetInt returns 0
    /// and not defaultValue.
    /// </summary>
    public static T? GetValue<T>(string key, T? defaultValue) => SettingsValue.Get(mDictDataList, key, defaultValue, EmptyKeyError);

    public static string? GetString(string key, string? defaultValue) => GetValue(key, defaultValue);
    public static int GetInt(string key, int defaultValue) => GetValue(key, defaultValue);
    public static double GetDouble(string key, double defaultValue) => GetValue(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue) => GetValue(key, defaultValue);

    public static void SetString(string key, string? value) => SetValue(key, value);
    public static void SetInt(string key, int value) => SetValue(key, value);
    public static void SetDouble(string key, double value) => SetValue(key, value);
    public static void SetBool(string key, bool value) => SetValue(key, value);

    /// <summary>Writes the whole map to <see cref="filepath"/>; a failure is logged and the values stay in memory.</summary>
    public static void Flush()
    {
        try
        {
            // The catch below logs this exception, so a set made before the load changes memory
            // only.
            if (string.IsNullOrEmpty(filepath)) throw new InvalidOperationException("local configuration was not loaded");
            SafeFile.WriteAllText(filepath, SettingsJson.Write(mDictDataList));
        }
        catch (Exception e)
        {
            Logger.LogException(e);
        }
    }

    private static void SetValue(string key, object? value)
    {
        mDictDataList[key] = value;
        Flush();
    }

    /// <summary>
    /// Parse gives null for an empty text and throws for damaged JSON; both end as an empty map, so
    /// the load still completes and runs its callback.
    /// </summary>
    private static Dictionary<string, object?> ParseOrEmpty(string? text)
    {
        try
        {
            return SettingsJson.Parse(text) ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        }
        catch (System.Text.Json.JsonException)
        {
            return new Dictionary<string, object?>(StringComparer.Ordinal);
        }
    }

    internal static void ResetForTests()
    {
        channelId = "channelId";
        ravlet_key = "ravlet_key";
        protobuf_suffix = "protobuf_suffix";
        uploadArchive_suffix = "uploadArchive_suffix";
        downloadArchive_suffix = "downloadArchive_suffix";
        mDictDataList = new Dictionary<string, object?>(StringComparer.Ordinal);
        filepath = null;
    }
}
