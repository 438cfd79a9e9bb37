namespace CarHauler.Platform.Store;

/// <summary>A product as the local store offers it: the texts it shows and whether it can be bought now.</summary>
public sealed record StoreItem(string Id, string Title, string Description, string Price, bool Available = true);
