using CS;
using QuendaEngine;

namespace SDK;

/// <summary>
/// Switches of the desktop store, ads and analytics stand-ins. Each reads its key of the local configuration
/// unless a test or the gallery has set it in code.
/// </summary>
public static class ChannelDevSettings
{
    public const string StoreInitFailKey = "dev_store_init_fail";
    public const string StorePayFailKey = "dev_store_pay_fail";
    public const string StoreDeferSecondsKey = "dev_store_defer_seconds";
    public const string AdsLoadFailKey = "dev_ads_load_fail";
    public const string AdsShowFailKey = "dev_ads_show_fail";
    public const string AdsSecondsKey = "dev_ads_seconds";
    public const string AdsLoadMillisecondsKey = "dev_ads_load_ms";
    public const string AnalyticsUrlKey = "ravlet_url";

    private static int? _storeInitFailure, _storePurchaseFailure, _adsLoadMilliseconds;
    private static double? _storeDeferSeconds, _adSeconds;
    private static string? _adsLoadFailure, _adsShowFailure, _analyticsUrl;

    static ChannelDevSettings() => EngineReset.Register(Reset);

    /// <summary>An <see cref="Store.InitializationFailureReason"/> value the store fails with; -1 to start normally.</summary>
    public static int StoreInitFailure
    {
        get => _storeInitFailure ?? LocalConfig.GetInt(StoreInitFailKey, -1);
        set => _storeInitFailure = value;
    }

    /// <summary>A <see cref="Store.PurchaseFailureReason"/> value "Buy" fails with; -1 to succeed.</summary>
    public static int StorePurchaseFailure
    {
        get => _storePurchaseFailure ?? LocalConfig.GetInt(StorePayFailKey, -1);
        set => _storePurchaseFailure = value;
    }

    /// <summary>Above 0, "Buy" waits for an approval this long before the purchase is delivered.</summary>
    public static double StoreDeferSeconds
    {
        get => _storeDeferSeconds ?? LocalConfig.GetDouble(StoreDeferSecondsKey, 0);
        set => _storeDeferSeconds = value;
    }

    /// <summary>Not empty: every ad load fails with this message.</summary>
    public static string AdsLoadFailure
    {
        get => _adsLoadFailure ?? LocalConfig.GetString(AdsLoadFailKey, "") ?? "";
        set => _adsLoadFailure = value;
    }

    /// <summary>Not empty: every ad show fails with this message.</summary>
    public static string AdsShowFailure
    {
        get => _adsShowFailure ?? LocalConfig.GetString(AdsShowFailKey, "") ?? "";
        set => _adsShowFailure = value;
    }

    /// <summary>Seconds an ad runs before closing it earns the reward.</summary>
    public static double AdSeconds
    {
        get => _adSeconds ?? LocalConfig.GetDouble(AdsSecondsKey, 5);
        set => _adSeconds = value;
    }

    /// <summary>Real milliseconds an ad load takes on the SDK's thread.</summary>
    public static int AdsLoadMilliseconds
    {
        get => _adsLoadMilliseconds ?? LocalConfig.GetInt(AdsLoadMillisecondsKey, 300);
        set => _adsLoadMilliseconds = value;
    }

    /// <summary>Not empty: analytics lines are also posted to this address + "/analytics".</summary>
    public static string AnalyticsUrl
    {
        get => _analyticsUrl ?? LocalConfig.GetString(AnalyticsUrlKey, "") ?? "";
        set => _analyticsUrl = value;
    }

    public static void Reset()
    {
        _storeInitFailure = _storePurchaseFailure = _adsLoadMilliseconds = null;
        _storeDeferSeconds = _adSeconds = null;
        _adsLoadFailure = _adsShowFailure = _analyticsUrl = null;
    }
}
