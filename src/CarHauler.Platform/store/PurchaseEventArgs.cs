namespace CarHauler.Platform.Store;

/// <summary>A purchase the player paid for, handed to the listener to grant.</summary>
public sealed class PurchaseEventArgs(Product purchasedProduct) : EventArgs
{
    public Product PurchasedProduct { get; } = purchasedProduct;
}
