/*
 * Connects the game's purchase calls to the store package and reports every outcome through
 * SDKChannel.Send. InitializedSDK registers the products of the order table, and the store answers
 * later through OnInitialized or OnInitializeFailed. BuyProduct needs the controller kept by
 * OnInitialized; it sends a failure itself when it cannot start a purchase, otherwise
 * ProcessPurchase or OnPurchaseFailed brings the result. The store can call ProcessPurchase
 * without a BuyProduct in this run, so the success message is built from the delivered product.
 */
using System.Globalization;
using System.Text.Json;
using Pelko;
using QuendaEngine;
using SDK.Store;

namespace SDK;

/// <summary>The store channel over the store purchasing package (<see cref="StorePackage.Current"/>).</summary>
public sealed class SDKChannelQuendaIAP : Behaviour, ISDKinterface, IStoreListener
{
    public const string NotInitialisedText = "购买商品失败，还未初始化SDK，请尝试重启游戏";
    public const string NotBuyableText = "购买商品失败，请稍后再试...";

    /// <summary>
    /// Looked up by the numeric value of InitializationFailureReason, so the order of the entries
    /// must follow that enum.
    /// </summary>
    private static readonly string[] InitFailTips =
    [
        "计费禁用!询问用户是否在设备设置中禁用了计费功能。",
        "没有可供购买的产品!开发人员配置错误;检查产品元数据!",
        "您的应用程序是否正确地上载到相关的发布控制台?",
    ];

    /// <summary>
    /// Looked up by the numeric value of PurchaseFailureReason; moving an entry would show the
    /// wrong text for a failure.
    /// </summary>
    private static readonly string[] PayFailTips =
    [
        "系统购买功能不可用。",
        "请求新购买时，购买已经在进行中。",
        "该产品无法在商店购买。",
        "购买收据的签名验证失败。",
        "用户选择取消而不是继续购买。",
        "付款已拒绝",
        "重复的交易",
        "您的应用程序是否正确地上载到相关的发布控制台",
    ];

    public IStoreController? mStoreController;
    public IExtensionProvider? mExtensionProvider;
    /// <summary>Product id of the purchase in progress.</summary>
    public int _productId;

    /// <summary>
    /// Both references are set together in OnInitialized, so this stays false while the store is
    /// starting and after a failed start, and InitializedSDK may then be called again.
    /// </summary>
    public bool IsInitialized => mStoreController != null && mExtensionProvider != null;

    public void InitializedSDK()
    {
        if (IsInitialized) return;
        SDKChannel.Log("初始化SDK，并初始化产品列表");
        var configuration = new StoreConfiguration();
        foreach (var cfg in OrderCfgHelper.Instance.GetAllCfg())
        {
            // Records without a store id cannot be sold here and are left out of the
            // configuration.
            if (string.IsNullOrEmpty(cfg.gpOrder)) continue;
            configuration.AddProduct(cfg.gpOrder, ProductType.Consumable);
            SDKChannel.Log("添加产品，ID：{0}, Type:{1}", cfg.gpOrder, nameof(ProductType.Consumable));
        }
        StorePackage.Current.Initialize(this, configuration);
    }

    public void BuyProduct(int productId, string requestId, OrderCfg orderCfg)
    {
        SDKChannel.Log("请求购买商品，ProductId:{0}", productId);
        // Stored before any check, so a refused request also replaces the previous id; OrderIdOf
        // falls back on it.
        _productId = productId;
        string tip;
        if (IsInitialized)
        {
            var product = mStoreController!.FindProduct(orderCfg.gpOrder);
            if (product != null && product.AvailableToPurchase)
            {
                // Returns without sending anything, because the listener callbacks report how the
                // purchase ended.
                mStoreController.InitiatePurchase(product);
                return;
            }
            tip = NotBuyableText;
        }
        else
        {
            tip = NotInitialisedText;
        }
        SDKChannel.Send(ESDKCallType.PayFail, CallbackText.Of("errorTip", tip));
    }

    public void SubmitRoleData(ESDKRole opportunity, string json)
    {
    }

    public void Login() => throw new NotImplementedException();
    public void Logout() => throw new NotImplementedException();
    public void SwitchAccount() => throw new NotImplementedException();
    public void ExitGame() => throw new NotImplementedException();
    public void ExitGameImmediate() => throw new NotImplementedException();

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        mStoreController = controller;
        mExtensionProvider = extensions;
        SDKChannel.Send(ESDKCallType.InitSuccess, CallbackText.Empty);
    }

    public void OnInitializeFailed(InitializationFailureReason reason) =>
        SDKChannel.Send(ESDKCallType.InitFail, CallbackText.Of("errorTip", TipOf(InitFailTips, (int)reason)));

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        SDKChannel.Send(ESDKCallType.PayFail, CallbackText.Of("errorTip", TipOf(PayFailTips, (int)reason)));

    public PurchaseProcessingResult ProcessPurchase(Product product)
    {
        // The receipt is long, nested JSON: the summary for the reader, the receipt itself at debug level.
        SDKChannel.Log("支付成功，订单:{0}, 产品:{1}", product.TransactionId ?? "", product.Definition.Id);
        Logger.Log("[C#.SDK] Receipt:{0}", product.Receipt ?? "");
        SDKChannel.Send(ESDKCallType.PaySuccess, CallbackText.Of(
        [
            new("productId", OrderIdOf(product.Definition.Id)),
            new("orderId", product.Definition.Id),
            new("payload", PayloadOf(product.Receipt)),
        ]));
        // Reached whatever the receipt held: one that is missing or cannot be parsed only leaves
        // "payload" empty.
        return PurchaseProcessingResult.Complete;
    }

    // The store also delivers purchases of an earlier run and late approvals, so the product comes from the
    // delivered store id; the purchase in progress only when no order record has that id.
    private string OrderIdOf(string storeId)
    {
        // A matching record whose id is not an integer is passed over and the search goes on. The
        // id is rewritten from the parsed number, so "007" is sent as "7".
        foreach (var cfg in OrderCfgHelper.Instance.GetAllCfg())
            if (cfg.gpOrder == storeId && int.TryParse(cfg.id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                return id.ToString(CultureInfo.InvariantCulture);
        return _productId.ToString(CultureInfo.InvariantCulture);
    }

    private static string PayloadOf(string? receipt)
    {
        if (string.IsNullOrEmpty(receipt)) return "";
        try
        {
            using var doc = JsonDocument.Parse(receipt);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Payload", out var payload)) return "";
            // A string payload comes back unquoted and any other kind as its JSON text:
            // {"Payload":"abc"} gives abc, {"Payload":{"a":1}} gives {"a":1}.
            return payload.ValueKind == JsonValueKind.String ? payload.GetString() ?? "" : payload.GetRawText();
        }
        catch (JsonException e)
        {
            Logger.LogError("[C#.SDK] receipt is not JSON: {0}", e.Message);
            return "";
        }
    }

    /// <summary>
    /// A reason beyond the table, such as 3 with the three initialisation tips, gives an empty tip
    /// instead of an exception.
    /// </summary>
    private static string TipOf(string[] tips, int reason) => reason >= 0 && reason < tips.Length ? tips[reason] : "";
}
