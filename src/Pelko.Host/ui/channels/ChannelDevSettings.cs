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

    // Values set in code for this run; unset ones come from the local configuration.
    private sealed class State
    {
        public int? StoreInitFailure, StorePurchaseFailure, AdsLoadMilliseconds;
        public double? StoreDeferSeconds, AdSeconds;
        public string? AdsLoadFailure, AdsShowFailure, AnalyticsUrl;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>An <see cref="Store.InitializationFailureReason"/> value the store fails with; -1 to start normally.</summary>
    public static int StoreInitFailure
    {
        get => S.Value.StoreInitFailure ?? LocalConfig.GetInt(StoreInitFailKey, -1);
        set => S.Value.StoreInitFailure = value;
    }

    /// <summary>A <see cref="Store.PurchaseFailureReason"/> value "Buy" fails with; -1 to succeed.</summary>
    public static int StorePurchaseFailure
    {
        get => S.Value.StorePurchaseFailure ?? LocalConfig.GetInt(StorePayFailKey, -1);
        set => S.Value.StorePurchaseFailure = value;
    }

    /// <summary>Above 0, "Buy" waits for an approval this long before the purchase is delivered.</summary>
    public static double StoreDeferSeconds
    {
        get => S.Value.StoreDeferSeconds ?? LocalConfig.GetDouble(StoreDeferSecondsKey, 0);
        set => S.Value.StoreDeferSeconds = value;
    }

    /// <summary>Not empty: every ad load fails with this message.</summary>
    public static string AdsLoadFailure
    {
        get => S.Value.AdsLoadFailure ?? LocalConfig.GetString(AdsLoadFailKey, "") ?? "";
        set => S.Value.AdsLoadFailure = value;
    }

    /// <summary>Not empty: every ad show fails with this message.</summary>
    public static string AdsShowFailure
    {
        get => S.Value.AdsShowFailure ?? LocalConfig.GetString(AdsShowFailKey, "") ?? "";
        set => S.Value.AdsShowFailure = value;
    }

    /// <summary>Seconds an ad runs before closing it earns the reward.</summary>
    public static double AdSeconds
    {
        get => S.Value.AdSeconds ?? LocalConfig.GetDouble(AdsSecondsKey, 5);
        set => S.Value.AdSeconds = value;
    }

    /// <summary>Real milliseconds an ad load takes on the SDK's thread.</summary>
    public static int AdsLoadMilliseconds
    {
        get => S.Value.AdsLoadMilliseconds ?? LocalConfig.GetInt(AdsLoadMillisecondsKey, 300);
        set => S.Value.AdsLoadMilliseconds = value;
    }

    /// <summary>Not empty: analytics lines are also posted to this address + "/analytics".</summary>
    public static string AnalyticsUrl
    {
        get => S.Value.AnalyticsUrl ?? LocalConfig.GetString(AnalyticsUrlKey, "") ?? "";
        set => S.Value.AnalyticsUrl = value;
    }

    public static void Reset()
    {
        var state = S.Value;
        state.StoreInitFailure = state.StorePurchaseFailure = state.AdsLoadMilliseconds = null;
        state.StoreDeferSeconds = state.AdSeconds = null;
        state.AdsLoadFailure = state.AdsShowFailure = state.AnalyticsUrl = null;
    }
}
