namespace CarHauler.Platform.Store;

/// <summary>How a product may be bought: again and again, once for good, or as a renewing subscription.</summary>
public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
