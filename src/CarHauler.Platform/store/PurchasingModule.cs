namespace CarHauler.Platform.Store;

/// <summary>The standard purchasing module of a purchase service: the store the configuration is made for.</summary>
public sealed class PurchasingModule
{
    internal PurchasingModule(PurchaseService service) => Service = service;

    internal PurchaseService Service { get; }

    public string StoreName => PurchaseService.StoreName;
}
