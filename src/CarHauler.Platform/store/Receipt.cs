namespace CarHauler.Platform.Store;

/// <summary>One paid transaction in the receipt ledger.</summary>
public sealed record Receipt(string TransactionId, string ProductId, string StoreSpecificId, ProductType Type, DateTime PurchasedAt);
