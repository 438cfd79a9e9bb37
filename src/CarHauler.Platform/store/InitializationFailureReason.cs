namespace CarHauler.Platform.Store;

/// <summary>Why the purchase service could not start.</summary>
public enum InitializationFailureReason
{
    /// <summary>Purchasing is switched off on this device, or the receipts cannot be read.</summary>
    PurchasingUnavailable,

    /// <summary>None of the configured products is known to the store and available.</summary>
    NoProductsAvailable,

    /// <summary>The store does not know this app.</summary>
    AppNotKnown,
}
