/*
 * Holds a string-keyed map of settings read from a JSON file, with typed getters and setters over
 * it. LoadLocalConfig is a coroutine that must be stepped by its caller; it sets the path, reads
 * the text and swaps in the parsed map before the callback runs. Getters look only in memory,
 * while each setter changes the map and then rewrites the whole file at that same path. Map, path
 * and the name strings share one State reached through a ContextSlot.
 */
using System.Collections;
using Pelko;
using Pelko.TinyNet;
using QuendaEngine;

namespace CS;

/// <summary>The local configuration shipped in the package data folder ("localconfig.nab").</summary>
public static class LocalConfig
{
    private sealed class State
    {
        public string ChannelId = "channelId";
        public string RavletKey = "ravlet_key";
        public string ProtobufSuffix = "protobuf_suffix";
        public string UploadArchiveSuffix = "uploadArchive_suffix";
        public string DownloadArchiveSuffix = "downloadArchive_suffix";
        /// <summary>
        /// Ordinal comparison makes keys case-sensitive, so "Url" and "url" are two settings.
        /// </summary>
        public Dictionary<string, object?> Values = new(StringComparer.Ordinal);
        public string? FilePath;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static string channelId { get => S.Value.ChannelId; set => S.Value.ChannelId = value; }
    public static string ravlet_key { get => S.Value.RavletKey; set => S.Value.RavletKey = value; }
    public static string protobuf_suffix { get => S.Value.ProtobufSuffix; set => S.Value.ProtobufSuffix = value; }
    public static string uploadArchive_suffix { get => S.Value.UploadArchiveSuffix; set => S.Value.UploadArchiveSuffix = value; }
    public static string downloadArchive_suffix { get => S.Value.DownloadArchiveSuffix; set => S.Value.DownloadArchiveSuffix = value; }

    public static Dictionary<string, object?> mDictDataList { get => S.Value.Values; set => S.Value.Values = value; }
    public static string? filepath { get => S.Value.FilePath; set => S.Value.FilePath = value; }

    private const string EmptyKeyError = "LocalConfig 获取数据，key为空  key：";

    /// <summary>Reads the file through the local reader; finishCallback runs only when it was read.</summary>
    public static IEnumerator LoadLocalConfig(Action? finishCallback)
    {
        filepath = PathRule.WWWPrefix + Path.Combine(PathRule.AppDataPath, PathRule.LocalConfig);
        bool failed = false;
        var reader = new UwrLocalGet(filepath, (code, text) =>
        {
            if (code != EHttpCode.Success)
            {
                // Ends the wait loop below; the map keeps its earlier content and the callback is
                // skipped.
                failed = true;
                Logger.LogRelease("从StreamingAssets 加载本地配置文件失败：" + filepath);
                return;
            }
            // The map is replaced before the callback, so the callback can already read the new
            // values. Damaged JSON counts as read: the map becomes empty and the callback still
            // runs.
            mDictDataList = ParseOrEmpty(text);
            finishCallback?.Invoke();
        });
        // A failed read never sets isDone; the routine ends instead of waiting for ever.
        while (!reader.isDone && !failed) yield return null;
    }

    /// <summary>
    /// The stored kind must match T exactly: a value parsed as int 5 and asked for as double gives
    /// defaultValue. A key stored as null gives default(T) instead, so GetInt returns 0 even when
    /// defaultValue is 7.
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
            // Before a load there is no path; the throw lands in the catch below, so an early Set
            // call only logs and keeps its value in memory until a load replaces the map.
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
        // Every set rewrites the file, so ten sets in a row cost ten full writes.
        mDictDataList[key] = value;
        Flush();
    }

    private static Dictionary<string, object?> ParseOrEmpty(string? text)
    {
        try
        {
            // Parse returns null for blank text or a JSON null, and throws JsonException for a
            // non-object root such as an array; all of these end as an empty map.
            return SettingsJson.Parse(text) ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        }
        catch (System.Text.Json.JsonException)
        {
            return new Dictionary<string, object?>(StringComparer.Ordinal);
        }
    }
}
