/*
 * Takes SDKChannel through its store life: initialising, buying on the purchase sheet, failing,
 * cancelling, and delivering purchases late or after a restart. Results come back as callbacks
 * that the harness records in Calls, each with an ESDKCallType code and a JSON map. Tests that buy
 * first run Initialise, which waits for InitSuccess and clears the list so that later checks see
 * purchase callbacks alone. DesktopStore is used unless a test puts a RecordingStore in
 * StorePackage.Current, which must happen before initialising. ChannelDevSettings steers failures
 * and delays, and the pending file in the cache folder shows whether a purchase was consumed.
 */
using System.Text.Json;
using Pelko.Host.Tests.Runtime;
using QuendaEngine;
using SDK;
using SDK.Store;

namespace Pelko.Host.Tests.Channels;

public sealed class StoreChannelTests : IDisposable
{
    private const int PaySuccess = (int)ESDKCallType.PaySuccess, PayFail = (int)ESDKCallType.PayFail;
    private readonly ChannelHarness _h = new();

    public void Dispose() => _h.Dispose();

    private void Initialise()
    {
        SDKChannel.InitializedSDK();
        // Success may arrive some frames after the call, so the driver runs until one store
        // callback is recorded.
        _h.RunUntilCalls("store", 1);
        Assert.Equal((int)ESDKCallType.InitSuccess, _h.Calls.Single().Code);
        _h.Calls.Clear();
    }

    /// <summary>
    /// Requires exactly one recorded callback, so each use also proves that no extra or repeated
    /// one was sent. Clear Calls first when an earlier step has already produced some.
    /// </summary>
    private ChannelHarness.Call Only(int code)
    {
        var call = Assert.Single(_h.Calls);
        Assert.Equal(code, call.Code);
        return call;
    }

    /// <summary>
    /// The cases fix the order of the checks: 999 gives the configuration error even before
    /// initialising, so the order record is looked up before the store state. 101 has a record and
    /// fails only for the missing start. 103 passes both checks and is still refused with the
    /// general text.
    /// </summary>
    [Theory]
    [InlineData(999, true, "errorMsg", "获取充值配置表错误,productid：999")]
    [InlineData(-5, true, "errorMsg", "获取充值配置表错误,productid：-5")]
    [InlineData(999, false, "errorMsg", "获取充值配置表错误,productid：999")]
    [InlineData(101, false, "errorTip", "购买商品失败，还未初始化SDK，请尝试重启游戏")]
    [InlineData(103, true, "errorTip", "购买商品失败，请稍后再试...")]
    public void A_purchase_that_cannot_start_fails_with_its_text_and_no_sheet(int productId, bool initialised, string key, string text)
    {
        if (initialised) Initialise();

        SDKChannel.BuyProduct(productId, "req-1", "ext");
        // Two frames give a late second callback or a sheet the chance to appear before the checks
        // below.
        _h.Driver.StepFrames(2);

        var call = Only(PayFail);
        Assert.Equal(new Dictionary<string, string> { [key] = text }, call.Map);
        Assert.Null(PurchaseSheet.Current);
    }

    [Fact]
    public void An_id_without_an_order_record_never_reaches_the_store()
    {
        var store = new RecordingStore();
        StorePackage.Current = store;

        SDKChannel.BuyProduct(999, "req", "");

        Assert.Equal(PayFail, Only(PayFail).Code);
        // Buying must not start the store by itself; zero initialisations proves that the failure
        // came before any contact with it.
        Assert.Equal(0, store.Initialisations);
    }

    [Fact]
    public void Initialising_lists_every_android_product_once_and_a_second_call_after_success_does_nothing()
    {
        using var log = new LogCapture();
        var store = new RecordingStore();
        StorePackage.Current = store;

        SDKChannel.InitializedSDK();
        // RecordingStore reports success inside Initialize, so by now the channel counts as
        // initialised and the second call must be a no-op.
        _h.Driver.StepFrames(2);
        SDKChannel.InitializedSDK();
        _h.Driver.StepFrames(2);

        Assert.Equal(1, store.Initialisations);
        Assert.Equal(["gp.gem60", "gp.pack"], store.Configured);
        var call = Only((int)ESDKCallType.InitSuccess);
        Assert.Equal("{}", call.Json);
        Assert.Contains("[C#.SDK] 添加产品，ID：gp.pack, Type:Consumable", log.Texts);
        Assert.Contains(log.Texts, t => t.StartsWith("[C#.SDK] 初始化SDK平台! ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reasons 0 to 2 have texts of their own, while an unmapped reason such as 9 sends an empty
    /// tip instead of no callback.
    /// </summary>
    [Theory]
    [InlineData(0, "计费禁用!询问用户是否在设备设置中禁用了计费功能。")]
    [InlineData(1, "没有可供购买的产品!开发人员配置错误;检查产品元数据!")]
    [InlineData(2, "您的应用程序是否正确地上载到相关的发布控制台?")]
    [InlineData(9, "")]
    public void A_failed_start_sends_InitFail_with_the_reason_text_and_a_later_call_tries_again(int reason, string tip)
    {
        ChannelDevSettings.StoreInitFailure = reason;
        SDKChannel.InitializedSDK();
        _h.RunUntilCalls("store", 1);

        Assert.Equal(new Dictionary<string, string> { ["errorTip"] = tip }, Only((int)ESDKCallType.InitFail).Map);
        // With -1 the store starts normally. Initialise then asserts InitSuccess, which proves
        // that the failed attempt did not block a new one.
        ChannelDevSettings.StoreInitFailure = -1;
        _h.Calls.Clear();
        Initialise();
    }

    /// <summary>
    /// The catalogue returns null for each id, which must end in the same text as start reason 1 in
    /// the cases above.
    /// </summary>
    [Fact]
    public void A_store_that_knows_none_of_the_products_fails_with_no_products()
    {
        ((DesktopStore)StorePackage.Current).Catalogue = _ => null;
        SDKChannel.InitializedSDK();
        _h.RunUntilCalls("store", 1);

        Assert.Equal("没有可供购买的产品!开发人员配置错误;检查产品元数据!", Only((int)ESDKCallType.InitFail).Map["errorTip"]);
    }

    [Fact]
    public void Buying_on_the_sheet_delivers_the_order_the_store_id_and_the_receipts_payload_and_consumes_it()
    {
        Initialise();
        // Opened after Initialise so that the start's own lines, one of which can name gp.pack,
        // stay out of the log check below.
        using var log = new LogCapture(Logger.LogerLevel.ERROR);

        SDKChannel.BuyProduct(102, "req-7", "");
        var sheet = PurchaseSheet.Current;
        Assert.NotNull(sheet);
        Assert.Equal("Starter pack", sheet.Product!.Metadata.Title);
        Assert.Equal("$4.99", sheet.Product.Metadata.Price);
        // Opening the sheet decides nothing: no callback may be sent until the user buys or
        // cancels.
        Assert.Empty(_h.Calls);
        sheet.Buy();
        _h.Driver.Step();

        var map = Only(PaySuccess).Map;
        Assert.Equal("102", map["productId"]);
        Assert.Equal("gp.pack", map["orderId"]);
        var receipt = ((DesktopStore)StorePackage.Current).Controller!.FindProduct("gp.pack")!.Receipt!;
        // The scripts get the receipt's inner Payload string, not the whole receipt. That string
        // is itself JSON, and its json member names the product.
        Assert.Equal(JsonDocument.Parse(receipt).RootElement.GetProperty("Payload").GetString(), map["payload"]);
        using var payload = JsonDocument.Parse(map["payload"]);
        Assert.Contains("gp.pack", payload.RootElement.GetProperty("json").GetString());
        // At the default level one short line names the order and the product; the receipt stays out.
        string transaction = JsonDocument.Parse(receipt).RootElement.GetProperty("TransactionID").GetString()!;
        Assert.Equal(["[C#.SDK] 支付成功，订单:" + transaction + ", 产品:gp.pack"], log.Texts.Where(t => t.Contains("gp.pack", StringComparison.Ordinal)));
        // A transaction id followed by a backslash would mean that the receipt's escaped JSON had
        // been logged.
        Assert.DoesNotContain(log.Texts, t => t.Contains("Receipt", StringComparison.Ordinal) || t.Contains(transaction + "\\", StringComparison.Ordinal));
        Assert.Null(PurchaseSheet.Current);
        // The file is there but holds an empty list: the purchase was recorded as pending and then
        // removed once delivered. A purchase that fails leaves no file at all, as the next test
        // checks.
        Assert.Equal("[]", File.ReadAllText(Path.Combine(_h.Cache, PendingPurchases.FileName)));
    }

    /// <summary>
    /// Each reason maps to its own text, and 42 has none, so its tip is empty. Cancelling the sheet
    /// with no failure set (-1) gives the same text as reason 4.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "用户选择取消而不是继续购买。")]
    [InlineData(0, true, "系统购买功能不可用。")]
    [InlineData(1, true, "请求新购买时，购买已经在进行中。")]
    [InlineData(2, true, "该产品无法在商店购买。")]
    [InlineData(3, true, "购买收据的签名验证失败。")]
    [InlineData(4, true, "用户选择取消而不是继续购买。")]
    [InlineData(5, true, "付款已拒绝")]
    [InlineData(6, true, "重复的交易")]
    [InlineData(7, true, "您的应用程序是否正确地上载到相关的发布控制台")]
    [InlineData(42, true, "")]
    public void A_purchase_that_fails_or_is_cancelled_sends_PayFail_with_the_reason_text(int reason, bool buy, string tip)
    {
        Initialise();
        ChannelDevSettings.StorePurchaseFailure = reason;

        SDKChannel.BuyProduct(101, "req", "");
        if (buy) PurchaseSheet.Current!.Buy();
        else PurchaseSheet.Current!.Cancel();
        _h.Driver.Step();

        Assert.Equal(new Dictionary<string, string> { ["errorTip"] = tip }, Only(PayFail).Map);
        Assert.False(File.Exists(Path.Combine(_h.Cache, PendingPurchases.FileName)), "a failed purchase left a pending one");
    }

    /// <summary>
    /// The refused request for 102 must not replace the product remembered for the open sheet;
    /// otherwise the later Buy would report 102 for gp.gem60.
    /// </summary>
    [Fact]
    public void A_second_purchase_while_the_sheet_is_open_fails_and_the_first_keeps_its_own_product()
    {
        Initialise();

        SDKChannel.BuyProduct(101, "first", "");
        var sheet = PurchaseSheet.Current!;
        SDKChannel.BuyProduct(102, "second", "");
        _h.Driver.Step();
        Assert.Equal("请求新购买时，购买已经在进行中。", Only(PayFail).Map["errorTip"]);
        _h.Calls.Clear();
        sheet.Buy();

        var map = Only(PaySuccess).Map;
        Assert.Equal(("101", "gp.gem60"), (map["productId"], map["orderId"]));
    }

    [Fact]
    public void A_purchase_left_unconfirmed_by_an_earlier_run_is_delivered_at_start_as_its_own_product()
    {
        var pendingFile = Path.Combine(_h.Cache, PendingPurchases.FileName);
        // Writes the pending file before the start, standing in for a run that ended between
        // payment and confirmation.
        new PendingPurchases(pendingFile).Add(new PendingPurchases.Entry("gp.pack", "tx-1", DesktopStore.MakeReceipt("gp.pack", "tx-1")));

        SDKChannel.InitializedSDK();
        _h.RunUntilCalls("store", 2);

        // InitSuccess has to come first, then the old purchase. No BuyProduct ran here, so 102 can
        // only be found from the store id gp.pack.
        Assert.Equal([(int)ESDKCallType.InitSuccess, PaySuccess], _h.Codes("store"));
        var map = _h.Calls[1].Map;
        Assert.Equal(("102", "gp.pack"), (map["productId"], map["orderId"]));
        Assert.Empty(new PendingPurchases(pendingFile).Read());
    }

    [Fact]
    public void A_deferred_approval_that_arrives_after_another_purchase_names_its_own_product()
    {
        Initialise();
        // The delay is read for the first purchase and then set back to 0, so 102 completes at
        // once while 101 waits. The 1.5 second step passes the 1 second delay, which gives the
        // order 102, then 101, each with its own store id.
        ChannelDevSettings.StoreDeferSeconds = 1;
        SDKChannel.BuyProduct(101, "deferred", "");
        PurchaseSheet.Current!.Buy();
        ChannelDevSettings.StoreDeferSeconds = 0;
        SDKChannel.BuyProduct(102, "at once", "");
        PurchaseSheet.Current!.Buy();
        _h.Driver.Step(1.5f);
        _h.Driver.Step();

        Assert.Equal(
            [("102", "gp.pack"), ("101", "gp.gem60")],
            _h.Calls.Select(c => (c.Map["productId"], c.Map["orderId"])));
    }

    [Fact]
    public void A_payload_holding_escape_like_text_and_chinese_reaches_the_script_intact()
    {
        var payload = "{\"signature\":\"ab\\u003d\\u002B\",\"note\":\"钻石 \\\\u4e2d\"}";
        var store = new RecordingStore { Receipt = JsonSerializer.Serialize(new Dictionary<string, string> { ["Payload"] = payload }) };
        StorePackage.Current = store;
        Initialise();

        SDKChannel.BuyProduct(101, "req", "");
        store.DeliverPurchase("gp.gem60");

        var call = Only(PaySuccess);
        Assert.Equal(payload, call.Map["payload"]);
        Assert.Contains("钻石", call.Json);
    }

    /// <summary>
    /// The five account calls throw, whereas SubmitRoleData returns quietly and sends no callback.
    /// </summary>
    [Fact]
    public void Account_operations_are_not_supported_and_role_data_is_ignored()
    {
        Assert.Throws<NotImplementedException>(SDKChannel.Login);
        Assert.Throws<NotImplementedException>(SDKChannel.Logout);
        Assert.Throws<NotImplementedException>(SDKChannel.SwitchAccount);
        Assert.Throws<NotImplementedException>(SDKChannel.ExitGame);
        Assert.Throws<NotImplementedException>(SDKChannel.ExitGameImmediate);
        SDKChannel.SubmitRoleData(ESDKRole.EnterGame, "{}");
        Assert.Empty(_h.Calls);
    }

    [Fact]
    public void A_failing_script_callback_is_logged_and_the_purchase_is_still_consumed()
    {
        using var log = new LogCapture();
        Initialise();
        // Replaces the harness's callback only after initialising, so that the exception strikes
        // the purchase delivery and not the start.
        SDKChannel.SetOnSDKCallback((_, _) => throw new InvalidOperationException("script failed"));

        SDKChannel.BuyProduct(101, "req", "");
        PurchaseSheet.Current!.Buy();

        Assert.Contains("script failed", log.Messages(LogKind.Error));
        // Were the purchase left pending, the next start would deliver it again, as the
        // earlier-run test shows.
        Assert.Equal("[]", File.ReadAllText(Path.Combine(_h.Cache, PendingPurchases.FileName)));
    }

    /// <summary>A store that records what the channel asks of it and delivers purchases when told.</summary>
    private sealed class RecordingStore : IStorePackage, IStoreController, IExtensionProvider
    {
        /// <summary>
        /// Kept from Initialize so that DeliverPurchase can later call back into the channel.
        /// </summary>
        private IStoreListener? _listener;
        private List<Product> _products = [];

        public int Initialisations { get; private set; }
        public List<string> Configured { get; } = [];
        public string Receipt { get; init; } = "{\"Payload\":\"p\"}";

        public IReadOnlyList<Product> Products => _products;

        public void Initialize(IStoreListener listener, StoreConfiguration configuration)
        {
            Initialisations++;
            _listener = listener;
            Configured.AddRange(configuration.Products.Select(p => p.Id));
            _products = configuration.Products.Select(p => new Product(p, new ProductMetadata(p.Id, "$1"), true)).ToList();
            // Success is reported before Initialize returns, so tests with this store need no
            // waiting for it.
            listener.OnInitialized(this, this);
        }

        public Product? FindProduct(string id) => _products.Find(p => p.Definition.Id == id);

        /// <summary>
        /// Left empty so that a purchase stays open until the test calls DeliverPurchase.
        /// </summary>
        public void InitiatePurchase(Product product)
        {
        }

        public void ConfirmPendingPurchase(Product product)
        {
        }

        /// <summary>
        /// Call only after Initialize and with a configured id, since both lookups are assumed to
        /// succeed. The receipt is set before ProcessPurchase because the channel reads its payload
        /// from there.
        /// </summary>
        public void DeliverPurchase(string id)
        {
            var product = FindProduct(id)!;
            product.Receipt = Receipt;
            _listener!.ProcessPurchase(product);
        }
    }
}
