namespace SDK.Store;

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>What the listener answers for a delivered purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Handled: the store consumes it.</summary>
    Complete,
    /// <summary>Not yet handled: the store delivers it again until it is confirmed.</summary>
    Pending,
}

public enum ProductType
{
    Consumable,
    NonConsumable,
}
