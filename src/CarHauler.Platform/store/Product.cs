namespace CarHauler.Platform.Store;

/// <summary>One product of the started store, with its metadata and the receipt of its latest purchase.</summary>
public sealed class Product
{
    internal Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase)
    {
        Definition = definition;
        Metadata = metadata;
        AvailableToPurchase = availableToPurchase;
    }

    public ProductDefinition Definition { get; }

    public ProductMetadata Metadata { get; }

    /// <summary>The store offers it now.</summary>
    public bool AvailableToPurchase { get; }

    /// <summary>The transaction of the latest purchase delivered for it, or null.</summary>
    public string? TransactionId { get; internal set; }

    public bool HasReceipt => TransactionId != null;
}
