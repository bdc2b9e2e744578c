/*
 * Registers the store, ad and analytics classes with a Lua state, so that scripts can call them by
 * path. Register does it all in one pass: the enums, the store channel, the ad channels through
 * the shared helper AdsChannel, then the Ravlet and GameCenter classes. Simple calls are typed
 * lambdas, while those taking a function or a table read their arguments from L themselves.
 * Missing texts are turned into "" in the typed lambdas before they reach the host classes.
 */
using ADS;
using CS;
using Kelvo.Lua;
using SDK;

namespace Pelko.LuaBindings;

/// <summary>The store, ads and analytics channels as the scripts see them.</summary>
[LuaModule]
internal static class ChannelsBindings
{
    // Static classes cannot be type arguments; these stand in for them under their Lua paths.
    private sealed class SDKChannelPath;
    private sealed class RavletPath;
    private sealed class GameCenterPath;

    /// <summary>
    /// The store channel has no instance to own its callback, as an ad channel does. This one
    /// object is passed on each call instead, so the owner and the name "store" stay the same when
    /// a script sets the callback again.
    /// </summary>
    private static readonly object StoreCallbackOwner = new();

    public static void Register(LuaState lua)
    {
        // The callbacks' codes, so scripts compare them by name: SDK.ESDKCallType.PaySuccess, ADS.EADSCallType.ShowEnd.
        lua.Enum<ESDKCallType>();
        lua.Enum<ESDKRole>();
        lua.Enum<EADSCallType>();
        lua.Enum<EADSType>();

        lua.Class<SDKChannelPath>("SDK.SDKChannel")
            .Static("SetOnSDKCallback", L =>
            {
                SDKChannel.SetOnSDKCallback(L.Callback<Action<int, string>>(1, StoreCallbackOwner, "store"));
                return L.None;
            })
            .Static("InitializedSDK", () => SDKChannel.InitializedSDK())
            .Static<int>("GetChannelId", () => SDKChannel.GetChannelId())
            .Static<int>("GetPlatformId", () => SDKChannel.GetPlatformId())
            .Static("Login", () => SDKChannel.Login())
            .Static("Logout", () => SDKChannel.Logout())
            .Static("SwitchAccount", () => SDKChannel.SwitchAccount())
            .Static<int, string, string>("BuyProduct", (id, request, ext) => SDKChannel.BuyProduct(id, request ?? "", ext ?? ""))
            .Static<ESDKRole, string>("SubmitRoleData", (role, json) => SDKChannel.SubmitRoleData(role, json ?? ""))
            .Static("ExitGame", () => SDKChannel.ExitGame())
            .Static("ExitGameImmediate", () => SDKChannel.ExitGameImmediate());

        // The base class gets only its two readers; the full set of operations is registered on
        // the concrete channels by AdsChannel.
        lua.Class<ADSChannel>()
            .Method<int>("GetADSId", c => c.GetADSId())
            .Method<string>("GetADSName", c => c.GetADSName());
        AdsChannel<ADSChannelZelmor>(lua);
        AdsChannel<ADSChannelQuenda>(lua);

        lua.Class<RavletPath>("CS.Ravlet")
            .Static<string>("SetAccount", account => Ravlet.SetAccount(account ?? ""))
            .Static<int>("SetLevel", level => Ravlet.SetLevel(level))
            .Static<string>("SetGameServer", server => Ravlet.SetGameServer(server ?? ""))
            .Static<string>("MissionCompleted", mission => Ravlet.MissionCompleted(mission ?? ""))
            .Static<string, int, double>("OnPurchase", (item, number, price) => Ravlet.OnPurchase(item ?? "", number, price))
            .Static<string, int>("OnUse", (item, number) => Ravlet.OnUse(item ?? "", number))
            .Static("OnEvent", L =>
            {
                var actionId = L.String(1);
                var table = L.Table(2);
                if (table == null)
                {
                    // Without a table the event is still sent, with no parameters.
                    Ravlet.OnEvent(actionId, []);
                    return L.None;
                }
                List<KeyValuePair<object, object?>> pairs;
                // Pairs returns a list, so the table's own reference can be released before the
                // event is sent; the references inside the pairs stay open until the finally
                // block.
                using (table) pairs = table.Pairs();
                try
                {
                    // The projection only changes the key type to a nullable one, since
                    // KeyValuePair is a struct and does not convert by itself. It is lazy, so it
                    // runs while OnEvent enumerates it, and nested references must be used before
                    // OnEvent returns because the finally block disposes them even when it throws.
                    Ravlet.OnEvent(actionId, pairs.Select(p => new KeyValuePair<object?, object?>(p.Key, p.Value)));
                }
                finally
                {
                    // Nested tables and functions come out as references; none is kept.
                    foreach (var (key, value) in pairs)
                    {
                        (key as IDisposable)?.Dispose();
                        (value as IDisposable)?.Dispose();
                    }
                }
                return L.None;
            });

        lua.Class<GameCenterPath>("CS.GameCenter")
            .Static<List<string>>("GetMacroList", () => GameCenter.GetMacroList());
    }

    /// <summary>
    /// Registers one concrete ad channel type, repeating the two readers of the base class. The
    /// channel c itself owns the callback, so two channels pass different owners under the same
    /// name "ads". A further channel type needs its own call from Register.
    /// </summary>
    private static void AdsChannel<T>(LuaState lua) where T : ADSChannel
    {
        lua.Class<T>()
            .Method("SetOnSDKCallback", (L, c) =>
            {
                c.SetOnSDKCallback(L.Callback<Action<string, int, string>>(1, c, "ads"));
                return L.None;
            })
            .Method<int>("GetADSId", c => c.GetADSId())
            .Method<string>("GetADSName", c => c.GetADSName())
            .Method("InitializedADS", c => c.InitializedADS())
            .Method<bool>("IsReady", c => c.IsReady())
            .Method<bool>("IsShowing", c => c.IsShowing())
            .Method("PreloadAd", c => c.PreloadAd())
            .Method("ShowRewardedVideo", c => c.ShowRewardedVideo());
    }
}
