using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pelko;

namespace SDK.Store;

/// <summary>
/// The desktop stand-in of a device store. It sells the configured products it finds in its catalogue (by
/// default the order table's Android product ids), asks on a purchase sheet drawn in the window, and hands out
/// JSON receipts with a "Payload" entry. Failures come from <see cref="ChannelDevSettings"/>.
/// </summary>
public sealed class DesktopStore : IStorePackage
{
    private readonly PendingPurchases _pending;

    public DesktopStore() : this(null)
    {
    }

    /// <param name="pendingFile">Where unconfirmed purchases are kept; the cache folder by default.</param>
    public DesktopStore(string? pendingFile)
    {
        _pending = pendingFile == null ? PendingPurchases.InCacheFolder() : new PendingPurchases(pendingFile);
    }

    /// <summary>Store product id → what the store shows for it; null for a product the store does not sell.</summary>
    public Func<string, ProductMetadata?> Catalogue { get; set; } = FromOrderTable;

    /// <summary>The running store, once initialised.</summary>
    public IStoreController? Controller { get; private set; }

    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        StoreRunner.Get().Post(() => Start(listener, configuration));
    }

    private void Start(IStoreListener listener, StoreConfiguration configuration)
    {
        int failure = ChannelDevSettings.StoreInitFailure;
        if (failure >= 0)
        {
            listener.OnInitializeFailed((InitializationFailureReason)failure);
            return;
        }
        var products = configuration.Products.Select(d =>
        {
            var metadata = Catalogue(d.Id);
            return new Product(d, metadata ?? new ProductMetadata(d.Id, ""), metadata != null);
        }).ToList();
        if (!products.Exists(p => p.AvailableToPurchase))
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        var controller = new DesktopStoreController(listener, products, _pending);
        Controller = controller;
        listener.OnInitialized(controller, controller);
        controller.DeliverUnfinished();
    }

    /// <summary>The order table as the store's catalogue: the record whose Android id matches, its title and US price.</summary>
    public static ProductMetadata? FromOrderTable(string storeId)
    {
        foreach (var cfg in OrderCfgHelper.Instance.GetAllCfg())
            if (cfg.gpOrder == storeId)
                return new ProductMetadata(cfg.title_, "$" + cfg.usbCost.ToString("0.00", CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>A receipt as the desktop store writes it: the store name, the transaction and the payload.</summary>
    internal static string MakeReceipt(string productId, string transactionId)
    {
        var purchase = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orderId"] = "DESKTOP." + transactionId,
            ["productId"] = productId,
            ["purchaseTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["purchaseToken"] = transactionId,
        });
        // A checksum, not a signature: the desktop store holds no signing key, and verification is the server's.
        var digest = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(purchase)));
        var payload = JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = purchase, ["signature"] = digest });
        return JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = "DesktopStore",
            ["TransactionID"] = transactionId,
            ["Payload"] = payload,
        });
    }
}
