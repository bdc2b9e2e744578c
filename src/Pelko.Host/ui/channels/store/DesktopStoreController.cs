/*
 * Sells products through an on-screen sheet and reports each outcome to the listener.
 * InitiatePurchase opens the sheet, whose answer returns to Chosen; a bought product is written to
 * the pending list and then goes to Deliver, which DeliverUnfinished also uses for entries read
 * back from disk. An entry leaves the list when the listener answers Complete or the product is
 * confirmed later.
 */
using Pelko;

namespace SDK.Store;

/// <summary>The desktop store once started: one purchase sheet at a time, receipts kept until confirmed.</summary>
internal sealed class DesktopStoreController(IStoreListener listener, List<Product> products, PendingPurchases pending)
    : IStoreController, IExtensionProvider
{
    private PurchaseSheet? _sheet;

    public IReadOnlyList<Product> Products => products;

    public Product? FindProduct(string id) => products.Find(p => p.Definition.Id == id);

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var runner = StoreRunner.Get();
        var known = FindProduct(product.Definition.Id);
        if (known == null || !known.AvailableToPurchase)
        {
            // Posted to the runner, so the listener hears the refusal in a later Update and not
            // inside its own call.
            runner.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        if (_sheet != null)
        {
            runner.Post(() => listener.OnPurchaseFailed(known, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        _sheet = PurchaseSheet.Open(known, bought => Chosen(known, bought));
    }

    public void ConfirmPendingPurchase(Product product)
    {
        // The id stays null until Deliver sets it, so confirming an undelivered product removes
        // nothing.
        if (product.TransactionId != null) pending.Remove(product.TransactionId);
    }

    /// <summary>Delivers the purchases an earlier run paid for but never confirmed.</summary>
    public void DeliverUnfinished()
    {
        // Read returns a fresh list, so Deliver may remove entries from the file during the loop.
        foreach (var entry in pending.Read()) Deliver(entry);
    }

    private void Chosen(Product product, bool bought)
    {
        // Cleared before any callback, so the listener can start another purchase from within it.
        _sheet = null;
        if (!bought)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }
        int failure = ChannelDevSettings.StorePurchaseFailure;
        // A negative setting forces no failure; 4, for example, reports UserCancelled, and nothing
        // is kept.
        if (failure >= 0)
        {
            listener.OnPurchaseFailed(product, (PurchaseFailureReason)failure);
            return;
        }
        var transaction = Guid.NewGuid().ToString("N");
        var entry = new PendingPurchases.Entry(product.Definition.Id, transaction, DesktopStore.MakeReceipt(product.Definition.Id, transaction));
        // Kept before delivery, so a quit before the game confirms it cannot lose a paid purchase.
        pending.Add(entry);
        double defer = ChannelDevSettings.StoreDeferSeconds;
        if (defer > 0) StoreRunner.Get().PostAfter(defer, () => Deliver(entry));
        else Deliver(entry);
    }

    private void Deliver(PendingPurchases.Entry entry)
    {
        var product = FindProduct(entry.ProductId);
        if (product == null)
        {
            Logger.LogError("desktop store: kept purchase of unknown product {0} stays pending", entry.ProductId);
            return;
        }
        // Set before ProcessPurchase, because the listener reads both from the product.
        product.Receipt = entry.Receipt;
        product.TransactionId = entry.TransactionId;
        if (listener.ProcessPurchase(product) == PurchaseProcessingResult.Complete) pending.Remove(entry.TransactionId);
    }
}
