namespace CarHauler.Platform.Store;

/// <summary>The started store: its products and the purchases made through it.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Asks the player to confirm buying a product; the answer reaches the listener later.</summary>
    void InitiatePurchase(Product product);

    /// <inheritdoc cref="InitiatePurchase(Product)"/>
    void InitiatePurchase(string productId);

    /// <summary>Ends the transaction of a purchase the listener answered with pending.</summary>
    void ConfirmPendingPurchase(Product product);
}
