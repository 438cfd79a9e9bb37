namespace CarHauler.Platform.Store;

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,

    /// <summary>Another purchase is still on the confirm dialog or waiting to be processed.</summary>
    ExistingPurchasePending,

    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,

    /// <summary>A non-consumable that was bought already.</summary>
    DuplicateTransaction,

    Unknown,
}
