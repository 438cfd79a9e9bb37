namespace CarHauler.Platform.Store;

/// <summary>What the purchase service calls back, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>Grants a paid purchase; <see cref="PurchaseProcessingResult.Complete"/> ends its transaction for good.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}
