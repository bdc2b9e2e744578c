using System.Globalization;
using CS;
using Pelko;
using QuendaEngine;

namespace SDK;

/// <summary>
/// The scripts' store facade: one implementation made at first use, the order-table look-up of purchases,
/// and the channel's identity (id, name, language).
/// </summary>
public static class SDKChannel
{
    public const string LanguageErrorText = "请检查平台ID配置是否错误，channelId：";
    public const string OrderErrorText = "获取充值配置表错误,productid：";

    private sealed class State
    {
        public ISDKinterface? Instance;
        public Action<int, string>? OnSDKCallback;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The implementation, on a kept-alive "SdkMsgRecver" object made at first use (on the main thread).</summary>
    public static ISDKinterface Instance
    {
        get
        {
            if (S.Value.Instance != null) return S.Value.Instance;
            var go = new GameObject("SdkMsgRecver");
            go.KeepAlive();
            S.Value.Instance = go.AddComponent<SDKChannelQuendaIAP>();
            Log("初始化SDK平台! {0}", S.Value.Instance);
            return S.Value.Instance;
        }
    }

    public static void SetOnSDKCallback(Action<int, string>? callback) => S.Value.OnSDKCallback = callback;

    public static void InitializedSDK() => Instance.InitializedSDK();
    public static void Login() => Instance.Login();
    public static void Logout() => Instance.Logout();
    public static void SwitchAccount() => Instance.SwitchAccount();
    public static void ExitGame() => Instance.ExitGame();
    public static void ExitGameImmediate() => Instance.ExitGameImmediate();
    public static void SubmitRoleData(ESDKRole opportunity, string json) => Instance.SubmitRoleData(opportunity, json);

    /// <summary>Buys the order-table record <paramref name="productId"/>; an id without a record fails before the store is asked.</summary>
    public static void BuyProduct(int productId, string requestId, string gameExt)
    {
        var cfg = OrderCfgHelper.Instance.GetCfg(productId);
        if (cfg == null)
        {
            Send(ESDKCallType.PayFail, CallbackText.Of("errorMsg", OrderErrorText + productId.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        Instance.BuyProduct(productId, requestId, cfg);
    }

    /// <summary>The app's channel id: "channelId" of the local configuration.</summary>
    public static int GetChannelId() => LocalConfig.GetInt(LocalConfig.channelId, 0);

    public static int GetPlatformId() => 1;

    public static string GetChannelName() => ChannelCfgHelper.Instance.GetCfg(GetChannelId())?.name ?? "";

    /// <summary>The user's language, else the channel's default; neither is a configuration fault and raises.</summary>
    public static int GetLanguage()
    {
        int language = UserSettings.Instance.GetInt("language", 0);
        if (language != 0) return language;
        int channelId = GetChannelId();
        var cfg = ChannelCfgHelper.Instance.GetCfg(channelId);
        if (cfg == null) throw new InvalidOperationException(LanguageErrorText + channelId.ToString(CultureInfo.InvariantCulture));
        return cfg.defaultLanguage;
    }

    /// <summary>Hands a notification to the script callback at once; a failing callback is logged.</summary>
    internal static void Send(ESDKCallType type, string json)
    {
        var callback = S.Value.OnSDKCallback;
        if (callback == null) return;
        try
        {
            callback((int)type, json);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
        }
    }

    internal static void Log(string format, params ReadOnlySpan<object?> values) => ConsoleLog.Log("[C#.SDK] " + StringUtil.ToFormat(format, values));
}
