using System.Globalization;
using System.Text.Json;
using QuendaEngine;

namespace Pelko;

/// <summary>The app's identity (app id, app-info server) and the app info received for the current channel.</summary>
public sealed class AppConfig : Behaviour
{
    private sealed class State
    {
        public AppConfig? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static AppConfig? Instance { get => S.Value.Instance; private set => S.Value.Instance = value; }

    /// <summary>Base address of the app-info server; set in the first scene.</summary>
    public string configAddres = "";
    /// <summary>The app's id; names the app-info file.</summary>
    public short appId;

    /// <summary>The "AppConfig" object of the first scene, naming the app and its app-info server.</summary>
    public static AppConfig Create(short appId, string configAddress)
    {
        var config = new GameObject("AppConfig").AddComponent<AppConfig>();
        config.appId = appId;
        config.configAddres = configAddress;
        return config;
    }

    public string _server = "";
    public string _oss = "";
    public string _stronger = "";
    public bool _internet;
    /// <summary>The game server ("host:port") the channel's app info names under "game"; empty when none.</summary>
    public string _game = "";

    protected override void Awake() => Instance = this;

    public static int GetChannelId() => CS.LocalConfig.GetInt(CS.LocalConfig.channelId, 0);

    public static string GetServerUrl() => Instance?._server ?? "";

    public static string GetGameServer() => Instance?._game ?? "";

    public static string GetOssUrl() => Instance?._oss ?? "";

    public static string GetStrongerUrl() => Instance?._stronger ?? "";

    /// <summary>Whether the current channel needs the network; true when the channel has no row.</summary>
    public static bool GetIsInternet() => ChannelCfgHelper.Instance.GetCfg(StartupLinks.ChannelId())?.needNet ?? true;

    /// <summary>Takes the current channel's URLs (and the overrides of the local large version) from the app info.</summary>
    public bool SetAppInfo(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var channel = document.RootElement.GetProperty(StartupLinks.ChannelId().ToString(CultureInfo.InvariantCulture));
            _server = Text(channel, "server");
            _oss = Text(channel, "oss");
            _stronger = Text(channel, "stronger");
            _internet = Flag(channel, "internet");
            _game = channel.TryGetProperty("game", out var game) && game.ValueKind == JsonValueKind.String ? game.GetString()! : "";
            ApplyOverrides(channel);
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            Logger.LogException(e);
            return false;
        }
    }

    // The first missing key or wrong type ends the overrides; what was taken before it stays.
    private void ApplyOverrides(JsonElement channel)
    {
        if (channel.ValueKind != JsonValueKind.Object || !channel.TryGetProperty("verList", out var list) || list.ValueKind != JsonValueKind.Object) return;
        if (!list.TryGetProperty(VersionsData.Instance.GetLargeVersions(), out var version) || version.ValueKind != JsonValueKind.Object) return;
        if (!version.TryGetProperty("server", out var server) || server.ValueKind != JsonValueKind.String) return;
        _server = server.GetString()!;
        if (!version.TryGetProperty("oss", out var oss) || oss.ValueKind != JsonValueKind.String) return;
        _oss = oss.GetString()!;
    }

    private static string Text(JsonElement channel, string key)
    {
        var value = channel.GetProperty(key);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new InvalidOperationException($"app info: \"{key}\" is not a string");
    }

    private static bool Flag(JsonElement channel, string key) =>
        channel.GetProperty(key).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidOperationException($"app info: \"{key}\" is not a boolean"),
        };
}
