namespace CS.Analytics;

/// <summary>Account kinds of the analytics SDK; the game's own kinds start at <see cref="Type1"/>.</summary>
public enum RavletAccountType
{
    Anonymous = 0,
    Registered = 1,
    Type1 = 11,
    Type2 = 12,
    Type3 = 13,
}

/// <summary>The analytics SDK's account of the player.</summary>
public interface IRavletAccount
{
    string AccountId { get; }
    void SetAccountType(RavletAccountType type);
    void SetLevel(int level);
    void SetGameServer(string gameServer);
}

/// <summary>The analytics SDK: the seam its device package sits behind.</summary>
public interface IRavletSdk
{
    void OnStart(string appKey, string channel);
    IRavletAccount SetAccount(string accountId);
    void OnMissionBegin(string missionId);
    void OnMissionCompleted(string missionId);
    void OnPurchase(string item, int itemNumber, double priceInVirtualCurrency);
    void OnUse(string item, int itemNumber);
    void OnEvent(string actionId, IReadOnlyDictionary<string, object> parameters);
}
