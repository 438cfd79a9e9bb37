namespace CarHauler.Platform.Store;

/// <summary>The products a game sells, by id and type, collected before the service is started.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> _products = [];

    private ConfigurationBuilder(PurchasingModule module) => Module = module;

    /// <summary>A new, empty configuration for a purchasing module.</summary>
    public static ConfigurationBuilder Instance(PurchasingModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        return new ConfigurationBuilder(module);
    }

    public PurchasingModule Module { get; }

    public IReadOnlyList<ProductDefinition> Products => _products;

    /// <summary>Adds a product; the store knows it by the same id unless another is given. A repeated id replaces the earlier one.</summary>
    public ConfigurationBuilder AddProduct(string id, ProductType type, string? storeSpecificId = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        _products.RemoveAll(p => p.Id == id);
        _products.Add(new ProductDefinition(id, string.IsNullOrEmpty(storeSpecificId) ? id : storeSpecificId, type));
        return this;
    }
}
