namespace CarHauler.Platform.Store;

/// <summary>A product as the game configures it: its id, the id the store knows it by, and its type.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);
