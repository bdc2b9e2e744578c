/*
 * Calls that the static store facade forwards to its implementation; for purchases the facade has
 * already found the order record.
 */
using Pelko;

namespace SDK;

/// <summary>A store implementation behind <see cref="SDKChannel"/>.</summary>
public interface ISDKinterface
{
    void InitializedSDK();
    void Login();
    void Logout();
    void SwitchAccount();
    void BuyProduct(int productId, string requestId, OrderCfg orderCfg);
    void SubmitRoleData(ESDKRole opportunity, string json);
    void ExitGame();
    void ExitGameImmediate();
}
