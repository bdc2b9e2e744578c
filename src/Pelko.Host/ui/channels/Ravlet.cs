using System.Globalization;
using CS.Analytics;
using Pelko;
using QuendaEngine;
using SDK;

namespace CS;

/// <summary>The scripts' analytics: a thin wrapper over the analytics SDK (<see cref="Sdk"/>).</summary>
public static class Ravlet
{
    // The run's SDK; ending the run disposes it.
    private sealed class State : IDisposable
    {
        public IRavletAccount? Account;
        public IRavletSdk? Sdk;

        public void Dispose()
        {
            (Sdk as IDisposable)?.Dispose();
            Sdk = null;
            Account = null;
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The SDK's account object once <see cref="SetAccount"/> ran.</summary>
    public static IRavletAccount? account { get => S.Value.Account; set => S.Value.Account = value; }

    public static IRavletSdk Sdk
    {
        get => S.Value.Sdk ??= new DesktopRavletSdk();
        set => S.Value.Sdk = value;
    }

    /// <summary>The start-up's analytics start: the app key "ravlet_key" of the local configuration and the channel name.</summary>
    public static void StartSdk() => Sdk.OnStart(LocalConfig.GetString(LocalConfig.ravlet_key, "") ?? "", SDKChannel.GetChannelName());

    public static void SetAccount(string account)
    {
        Ravlet.account = Sdk.SetAccount(account ?? "");
        Ravlet.account.SetAccountType(RavletAccountType.Type1);
    }

    public static void SetLevel(int level) => account?.SetLevel(level);

    public static void SetGameServer(string gameserver) => account?.SetGameServer(gameserver ?? "");

    public static void MissionCompleted(string missionId)
    {
        Sdk.OnMissionBegin(missionId ?? "");
        Sdk.OnMissionCompleted(missionId ?? "");
    }

    public static void OnPurchase(string item, int itemNumber, double priceInVirtualCurrency) => Sdk.OnPurchase(item ?? "", itemNumber, priceInVirtualCurrency);

    public static void OnUse(string item, int itemNumber) => Sdk.OnUse(item ?? "", itemNumber);

    /// <summary>
    /// A custom event. The pairs are a script table's entries: text keys stay, number keys become their decimal
    /// text, other keys are skipped; values that are not text, numbers or booleans are skipped. Each skip is logged.
    /// </summary>
    public static void OnEvent(string actionId, IEnumerable<KeyValuePair<object?, object?>> parameters)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in parameters)
        {
            var text = KeyText(key);
            if (text == null)
            {
                Logger.LogWarning("Ravlet.OnEvent {0}: key {1} is not text or a number, skipped", actionId, key);
                continue;
            }
            switch (value)
            {
                case string or bool or double or long or int:
                    map[text] = value;
                    break;
                case float f:
                    map[text] = (double)f;
                    break;
                default:
                    Logger.LogWarning("Ravlet.OnEvent {0}: value of {1} is not text, a number or a boolean, skipped", actionId, text);
                    break;
            }
        }
        Sdk.OnEvent(actionId ?? "", map);
    }

    private static string? KeyText(object? key) => key switch
    {
        string s => s,
        long or int => Convert.ToString(key, CultureInfo.InvariantCulture),
        double d when double.IsFinite(d) => d == Math.Floor(d) && Math.Abs(d) < 1e15 ? ((long)d).ToString(CultureInfo.InvariantCulture) : d.ToString("R", CultureInfo.InvariantCulture),
        _ => null,
    };
}
