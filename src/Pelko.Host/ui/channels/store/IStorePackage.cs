namespace SDK.Store;

/// <summary>The store purchasing package: the one seam a device store sits behind.</summary>
public interface IStorePackage
{
    /// <summary>Starts the store; the listener hears <see cref="IStoreListener.OnInitialized"/> or a failure later.</summary>
    void Initialize(IStoreListener listener, StoreConfiguration configuration);
}

/// <summary>The running store, given to the listener once it is up.</summary>
public interface IStoreController
{
    IReadOnlyList<Product> Products { get; }

    Product? FindProduct(string id);

    /// <summary>Starts buying; the outcome arrives as <see cref="IStoreListener.ProcessPurchase"/> or <see cref="IStoreListener.OnPurchaseFailed"/>.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Finishes a purchase the listener answered with <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(Product product);
}

/// <summary>Store-specific extras; the desktop store has none.</summary>
public interface IExtensionProvider
{
}

/// <summary>The store's notifications, all on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
    PurchaseProcessingResult ProcessPurchase(Product product);
}

/// <summary>The store package this build uses; a device build sets its own.</summary>
public static class StorePackage
{
    private sealed class State
    {
        public IStorePackage? Current;
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    public static IStorePackage Current
    {
        get => S.Value.Current ??= new DesktopStore();
        set => S.Value.Current = value;
    }
}
