using System.Globalization;
using System.Net;
using Kelvo.Lua;
using GameInitialize;
using Pelko;
using Pelko.TinyNet;

namespace CS;

/// <summary>The native operations scripts call as CS.LuaUtil.</summary>
public static class LuaUtil
{
    public const string NoIpText = "未获取到IP";

    public static int GetAppId() => AppConfig.Instance?.appId ?? 0;

    public static string GetServerUrl() => AppConfig.GetServerUrl();

    /// <summary>A full collection of the managed heap and of the scripts' heap.</summary>
    public static void GC()
    {
        System.GC.Collect();
        System.GC.WaitForPendingFinalizers();
        LuaFunManager.Instance.luaState?.Collect();
    }

    public static string GetTotalMilliseconds() => TimeUtil.GetTotalMilliseconds().ToString(CultureInfo.InvariantCulture);

    public static string GetVersion() => VersionsData.Instance.IsEmpty() ? "1.0.0" : VersionsData.Instance.GetVersions();

    public static string GetIP()
    {
        try
        {
            var addresses = Dns.GetHostAddresses(Dns.GetHostName());
            return addresses.Length > 0 ? addresses[0].ToString() : NoIpText;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return NoIpText;
        }
    }

    public static bool IsInternet() => AppConfig.GetIsInternet();

    public static void CloseInitPanel() => LoadingLogic.HidePanel();

    /// <summary>Posts the form with the app id, channel and platform set (overwriting), reporting to the callback.</summary>
    public static void HttpRequest(string address, Dictionary<string, string> dic, Action<EHttpCode, string>? callback)
    {
        dic["appId"] = GetAppId().ToString(CultureInfo.InvariantCulture);
        dic["channel"] = SDK.SDKChannel.GetChannelId().ToString(CultureInfo.InvariantCulture);
        dic["platform"] = SDK.SDKChannel.GetPlatformId().ToString(CultureInfo.InvariantCulture);
        _ = new HttpPost(address, dic, callback);
    }

    /// <summary>
    /// The table form: every key and value as text into a new map (keys that become the same text are refused),
    /// the table reference released, then as the map form. No table gives an empty map.
    /// </summary>
    public static void HttpRequest(string address, LuaTable? parameters, Action<EHttpCode, string>? callback)
    {
        var dic = new Dictionary<string, string>(StringComparer.Ordinal);
        if (parameters != null)
        {
            using (parameters)
            {
                foreach (var (key, value) in parameters.Pairs())
                {
                    string k = Text(key), v = Text(value);
                    if (!dic.TryAdd(k, v)) throw new ArgumentException($"HttpRequest: two keys of the table both become '{k}'");
                    (value as IDisposable)?.Dispose();
                }
            }
        }
        HttpRequest(address, dic, callback);
    }

    private static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
