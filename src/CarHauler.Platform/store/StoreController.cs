namespace CarHauler.Platform.Store;

/// <summary>The controller and extension provider a successful initialisation hands to its listener.</summary>
internal sealed class StoreController(PurchaseService service, ProductCollection products) : IStoreController, IExtensionProvider
{
    public ProductCollection Products { get; } = products;

    public string StoreName => PurchaseService.StoreName;

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        service.InitiatePurchase(Products.All.Contains(product) ? product : null, product.Definition.Id);
    }

    public void InitiatePurchase(string productId) => service.InitiatePurchase(Products.WithID(productId), productId);

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        service.ConfirmPendingPurchase(product);
    }
}
