using System.Security.Cryptography;
using System.Text.Json;
using Pelko;
using QuendaEngine;

namespace CS;

/// <summary>
/// A persisted key-value store, kept as DES-enciphered JSON in the cache folder. The singleton is the
/// "SystemSettings" store; scripts may create further stores with their own name, key and IV.
/// </summary>
public class UserSettings : PureSingleton<UserSettings>
{
    private sealed class State
    {
        public Dictionary<string, UserSettings> Stores = new(StringComparer.Ordinal);
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Dictionary<string, UserSettings> settingList { get => S.Value.Stores; set => S.Value.Stores = value; }

    public string filepath = "";
    public string KEY_64;
    public string IV_64;
    public Dictionary<string, object?> mDictDataList = new(StringComparer.Ordinal);

    private const string EmptyKeyError = "UserSettings获取数据，key为空  key：";

    public UserSettings() : this("SystemSettings", Util.KEY_64, Util.IV_64)
    {
    }

    public UserSettings(string settingsName, string key64, string iv64)
    {
        KEY_64 = key64;
        IV_64 = iv64;
        Create(settingsName);
    }

    /// <summary>Registers the store under its name and reads its file; a second store of the same name throws.</summary>
    public void Create(string filename)
    {
        settingList.Add(filename, this);
        filepath = Path.Combine(PathRule.AppCachePath, filename + ".txt");
        string content;
        try
        {
            content = File.ReadAllText(filepath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (!Read(content) && content.Length > 0) KeepUnreadableCopy();
    }

    /// <summary>
    /// Makes the deciphered JSON object the map: text that is not Base64 gives an empty map; text that
    /// cannot be deciphered or parsed leaves the map as it was.
    /// </summary>
    public void ResetContent(string content) => Read(content);

    private bool Read(string content)
    {
        string? json;
        Dictionary<string, object?>? map;
        try
        {
            json = Util.Decode(content, KEY_64, IV_64);
            map = SettingsJson.Parse(json);
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            return false;
        }
        mDictDataList = map ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        return json != null;
    }

    /// <summary>Logs the plain JSON to the console and returns the enciphered text, as stored in the file.</summary>
    public string ToJson()
    {
        var json = SettingsJson.Write(mDictDataList);
        ConsoleLog.Log(json);
        return Util.Encode(json, KEY_64, IV_64);
    }

    /// <summary>Replaces the file with the enciphered map; a failure is logged and the values stay in memory.</summary>
    public void Flush()
    {
        try
        {
            SafeFile.WriteAllText(filepath, Util.Encode(SettingsJson.Write(mDictDataList), KEY_64, IV_64));
        }
        catch (Exception e)
        {
            Logger.LogException(e);
        }
    }

    public static void FlushAll()
    {
        foreach (var store in settingList.Values) store.Flush();
    }

    public T? GetValue<T>(string key, T? defaultValue) => SettingsValue.Get(mDictDataList, key, defaultValue, EmptyKeyError);

    public string? GetString(string key, string? defaultValue) => GetValue(key, defaultValue);
    public int GetInt(string key, int defaultValue) => GetValue(key, defaultValue);
    public double GetDouble(string key, double defaultValue) => GetValue(key, defaultValue);
    public bool GetBool(string key, bool defaultValue) => GetValue(key, defaultValue);

    public void SetString(string key, string? value) => mDictDataList[key] = value;
    public void SetInt(string key, int value) => mDictDataList[key] = value;
    public void SetDouble(string key, double value) => mDictDataList[key] = value;
    public void SetBool(string key, bool value) => mDictDataList[key] = value;

    public void DeleteKey(string key)
    {
        mDictDataList.Remove(key);
        Flush();
    }

    public void DeleteAllKey()
    {
        mDictDataList.Clear();
        Flush();
    }

    // The next flush overwrites an unreadable file (another key, damage); keep its bytes aside first.
    private void KeepUnreadableCopy()
    {
        try
        {
            File.Copy(filepath, filepath + ".unreadable", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogException(e);
        }
    }

    internal static void ResetForTests()
    {
        settingList = new Dictionary<string, UserSettings>(StringComparer.Ordinal);
        ResetInstance();
    }
}
