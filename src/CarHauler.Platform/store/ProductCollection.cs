namespace CarHauler.Platform.Store;

/// <summary>The products of the started store, in the order they were configured.</summary>
public sealed class ProductCollection
{
    private readonly List<Product> _all;

    internal ProductCollection(List<Product> all) => _all = all;

    public IReadOnlyList<Product> All => _all;

    /// <summary>The product with this id (the game's id or the store's own), or null.</summary>
    public Product? WithID(string id)
    {
        foreach (var p in _all)
            if (p.Definition.Id == id)
                return p;
        foreach (var p in _all)
            if (p.Definition.StoreSpecificId == id)
                return p;
        return null;
    }
}
